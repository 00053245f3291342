using Outbreak.Platform.Engine;

namespace Outbreak.Game.Checkpoint;

/// <summary>
/// A survivor's findings, set in the scene: the temperature the fever machine reads (Fahrenheit,
/// 98.6 healthy) and whether the body scanner finds a mark. Nothing about it is random.
/// </summary>
public sealed class ScanTarget : Behaviour, IScanTarget
{
    /// <summary>Where a temperature counts as fever.</summary>
    public const float FeverLine = 100f;

    public float bodyTemperature = 98.6f;
    public bool bodyMark;
    public GameObject? feverScannerVisual;
    public GameObject? bodyScannerVisual;
    public bool feverScanned;
    public bool bodyScanned;

    public bool IsFeverScanned => feverScanned;
    public bool IsBodyScanned => bodyScanned;
    public float BodyTemperature => bodyTemperature;

    public bool HasFever() => bodyTemperature >= FeverLine;

    public bool HasBodyMark() => bodyMark;

    public void StartScanVisual(ScanType type) => SetVisual(type, true);

    public void StopScanVisual(ScanType type) => SetVisual(type, false);

    public void MarkFeverScanned()
    {
        feverScanned = true;
        OfferAction();
    }

    public void MarkBodyScanned()
    {
        bodyScanned = true;
        OfferAction();
    }

    /// <summary>Hides both scan effects (a reset puts the survivor back unscanned).</summary>
    public void HideVisuals()
    {
        SetVisual(ScanType.Fever, false);
        SetVisual(ScanType.Body, false);
    }

    private static void OfferAction()
    {
        var manager = SurvivorManager.Instance;
        if (manager != null && manager.IsAlive) manager.EnableActionButton();
    }

    private void SetVisual(ScanType type, bool shown)
    {
        var visual = type switch
        {
            ScanType.Fever => feverScannerVisual,
            ScanType.Body => bodyScannerVisual,
            _ => null,
        };
        if (visual != null && visual.IsAlive) visual.SetActive(shown);
    }
}
