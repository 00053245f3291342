/*
 * Runs the checkpoint scan of a survivor, from a button press or an automatic start to the result
 * panel. Update picks currentTarget with a ray from the camera, and Scan starts ScanProcess on it,
 * which times the stages, marks the target and calls ShowResultPanel. AssignSurvivor goes through
 * StartFeverScan to AutomaticScan instead, which sets the target itself, calls the same Scan and
 * steps currentPhase alongside. Both routes share currentTarget, scanType and isScanning, and
 * Update drops the target unless isEquipped is set. OnActionComplete closes the round by hiding
 * the panel and calling the next survivor.
 */
using System.Collections;
using Outbreak.Game.Level;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Game.Checkpoint;

/// <summary>
/// The scanning at the checkpoint. While the machines are in the hand, aiming at a survivor not yet
/// fully scanned offers the scan button; one press runs the fever scan, a short pause and the body
/// scan (2.5 s each), then puts the machines away and shows the result panel.
/// </summary>
public sealed class GenericScannerController : Behaviour
{
    public enum ScannerPhase
    {
        None = 0,
        Fever = 1,
        Body = 2,
        Complete = 3,
    }

    /// <summary>The pause between the two scans, with the body scanner coming into the hand.</summary>
    public const float SwapPause = 0.2f;

    public static readonly Color ResultRed = new(1f, 0f, 0f, 1f);
    public static readonly Color ResultGreen = new(0f, 1f, 0f, 1f);

    public Camera? fpsCamera;
    public GameObject? scanButtonUI;
    public float scanRange = 3f;
    public float scanDuration = 2.5f;
    public string FeverDescription = "Fever detected!";
    public string NoFeverDescription = "Temperature normal";
    public string BodyMarkedDescription = "Body marked!";
    public string BodyNormalDescription = "No marks detected";
    public GameObject? FeverIcon, BodyIcon;
    public AudioSource? scannerAudioSource;
    public AudioClip? feverScanSound, bodyScanSound;
    public GameObject? feverMachine, bodyScannerMachine;
    public IScanTarget? currentTarget;
    /// <summary>
    /// Held from the first step of ScanProcess to its last, so a second Scan in that time does
    /// nothing and Update stops re-aiming.
    /// </summary>
    public bool isScanning;
    public bool isEquipped;
    /// <summary>
    /// Chooses which finding Update checks: Fever looks at the fever scan, any other phase, None
    /// included, at the body scan.
    /// </summary>
    public ScannerPhase currentPhase = ScannerPhase.None;
    public Survivor? currentSurvivor;
    /// <summary>
    /// Where ScanProcess enters: Fever runs both stages, Body skips to the second. A full run
    /// leaves it at Body until StartFeverScan sets it back.
    /// </summary>
    public ScanType scanType = ScanType.Fever;

    /// <summary>Played when the result panel comes up: a calm chime for a clear survivor, a warning otherwise.</summary>
    public AudioClip? resultOkSound, resultBadSound;

    protected override void Update()
    {
        if (!isEquipped)
        {
            if (Shown(scanButtonUI)) scanButtonUI!.SetActive(false);
            currentTarget = null;
            return;
        }
        if (isScanning)
        {
            SetShown(scanButtonUI, false);
            return;
        }
        if (fpsCamera != null && fpsCamera.IsAlive)
        {
            var view = fpsCamera.Transform;
            // The ray has to meet the survivor's collider first: a wall in between, or a distance
            // beyond scanRange, leaves no target. Triggers are passed through.
            if (Physics.Raycast(view.Position, view.Forward, out var hit, scanRange, PhysicsLayers.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                && hit.collider.GetComponent<ScanTarget>() is { } target && target.IsAlive)
            {
                var done = currentPhase == ScannerPhase.Fever ? target.IsFeverScanned : target.IsBodyScanned;
                if (!done)
                {
                    currentTarget = target;
                    SetShown(scanButtonUI, true);
                    return;
                }
            }
        }
        currentTarget = null;
        SetShown(scanButtonUI, false);
    }

    /// <summary>
    /// Update does not run while the controller is disabled, so the button is hidden here or it
    /// would stay on screen.
    /// </summary>
    protected override void OnDisable() => SetShown(scanButtonUI, false);

    public void Scan()
    {
        if (currentTarget != null && !isScanning) StartRoutine(ScanProcess());
    }

    /// <summary>
    /// With the default 2.5 s scans, a run from Fever takes 2.5 + 0.2 + 2.5 = 5.2 s; one that
    /// enters at Body takes 2.5 s.
    /// </summary>
    private IEnumerator ScanProcess()
    {
        isScanning = true;
        SetShown(scanButtonUI, false);
        // Kept in a local because DisableScannerUI, or Update once unequipped, may clear
        // currentTarget during the waits; the run still finishes on the survivor it began with.
        var target = currentTarget;
        if (target == null)
        {
            isScanning = false;
            yield break;
        }

        if (scanType == ScanType.Fever)
        {
            HeldFeverMachine()?.ShowMesh(true);
            SetShown(FeverIcon, true);
            SetShown(BodyIcon, false);
            PlayLoop(feverScanSound);
            target.StartScanVisual(ScanType.Fever);
            yield return new WaitForSeconds(scanDuration);
            target.StopScanVisual(ScanType.Fever);
            // In ScanTarget this also calls EnableActionButton, so the action is offered after the
            // fever stage, before the body scan has run.
            target.MarkFeverScanned();
            SetShown(FeverIcon, false);
            scanType = ScanType.Body;
            SetShown(bodyScannerMachine, true);
            yield return new WaitForSeconds(SwapPause);
            HeldFeverMachine()?.ShowMesh(false);
        }

        SetShown(BodyIcon, true);
        PlayLoop(bodyScanSound);
        target.StartScanVisual(ScanType.Body);
        yield return new WaitForSeconds(scanDuration);
        target.StopScanVisual(ScanType.Body);
        target.MarkBodyScanned();
        SetShown(BodyIcon, false);

        // The loop has to stop before ShowResultPanel, which plays its sound on this same source.
        if (scannerAudioSource != null && scannerAudioSource.IsAlive) scannerAudioSource.Stop();
        SetShown(feverMachine, false);
        SetShown(bodyScannerMachine, false);
        // The panel needs the Survivor beside the target. If there is none, or the target is gone,
        // the panel is skipped but the state below is still cleared.
        if (target is Behaviour b && b.IsAlive && b.GetComponent<Survivor>() is { } survivor) ShowResultPanel(survivor);
        currentTarget = null;
        isScanning = false;
    }

    public void ShowResultPanel(Survivor? survivor)
    {
        var target = survivor != null && survivor.IsAlive ? survivor.GetComponent<ScanTarget>() : null;
        if (target == null) return;
        var ui = UIManager.HasInstance ? UIManager.Instance : null;
        if (ui != null)
        {
            SetShown(ui.feverResultUI, true);
            // A finding counts once its scan is marked: 101.5 shows as "101.5 °F" in red after the
            // fever scan, and as "Normal" in green without it.
            var fever = target.feverScanned && target.bodyTemperature > ScanTarget.FeverLine;
            Write(ui.FeverDescriptionTxt, fever ? FeverDescription : NoFeverDescription, null);
            Write(ui.FeverValueTxt, fever ? TemperatureText(target.bodyTemperature) : "Normal", fever ? ResultRed : ResultGreen);
            var marked = target.bodyScanned && target.bodyMark;
            Write(ui.BodyDescriptionTxt, marked ? BodyMarkedDescription : BodyNormalDescription, null);
            Write(ui.BodyValueTxt, marked ? "Marked" : "Clean", marked ? ResultRed : ResultGreen);
            PlayResultSound(fever || marked ? resultBadSound : resultOkSound);
        }
        // Reached without a UI too, so a missing panel does not withhold the action button.
        var manager = SurvivorManager.Instance;
        if (manager != null && manager.IsAlive) manager.EnableActionButton();
    }

    /// <summary>
    /// The temperature as the panel prints it. The values are Fahrenheit (98.6 healthy, fever from
    /// 100), so the unit printed is °F.
    /// </summary>
    public static string TemperatureText(float temperature) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} °F", temperature);

    public void AssignSurvivor(Survivor? survivor)
    {
        currentSurvivor = survivor;
        StartFeverScan();
    }

    public void StartFeverScan()
    {
        if (currentSurvivor == null || !currentSurvivor.IsAlive) return;
        if (FeverMachine.Instance is { IsAlive: true } fever) fever.GameObject.SetActive(true);
        if (BodyScanner.Instance is { IsAlive: true } body) body.GameObject.SetActive(false);
        // Set before the routine starts: Update drops the target while isEquipped is false, and
        // Scan needs Fever here to run both stages.
        scanType = ScanType.Fever;
        isEquipped = true;
        currentPhase = ScannerPhase.Fever;
        StartRoutine(AutomaticScan(currentSurvivor));
    }

    private IEnumerator AutomaticScan(Survivor? survivor)
    {
        if (survivor == null || !survivor.IsAlive) yield break;
        currentTarget = survivor.GetComponent<ScanTarget>();
        yield return new WaitForSeconds(SwapPause);

        SetShown(FeverIcon, true);
        SetShown(BodyIcon, false);
        Scan();
        yield return new WaitForSeconds(scanDuration + SwapPause);

        SetShown(FeverIcon, false);
        SetShown(bodyScannerMachine, true);
        scanType = ScanType.Body;
        currentPhase = ScannerPhase.Body;
        SetShown(BodyIcon, true);
        // After 2.7 s by default, the run begun by the first Scan is in its body stage with
        // isScanning set, so this call returns without starting another.
        Scan();
        yield return new WaitForSeconds(scanDuration + SwapPause);

        SetShown(BodyIcon, false);
        SetShown(feverMachine, false);
        SetShown(bodyScannerMachine, false);
        currentPhase = ScannerPhase.Complete;
        ShowResultPanel(survivor);
        // The phase holds at Complete until the action button's object is active, then falls back
        // to None.
        yield return new WaitUntil(ActionButtonShown);
        currentPhase = ScannerPhase.None;
    }

    private static bool ActionButtonShown()
    {
        var manager = SurvivorManager.Instance;
        return manager != null && manager.IsAlive && Shown(manager.actionbtn);
    }

    public void DisableScannerUI()
    {
        SetShown(scanButtonUI, false);
        currentTarget = null;
    }

    public void OnActionComplete()
    {
        if (GameObject.ActiveInHierarchy) StartRoutine(AfterAction());
    }

    private IEnumerator AfterAction()
    {
        yield return new WaitForSeconds(2f);
        SetShown(feverMachine, true);
        SetShown(bodyScannerMachine, false);
        var ui = UIManager.HasInstance ? UIManager.Instance : null;
        if (ui != null) SetShown(ui.feverResultUI, false);
        var manager = SurvivorManager.Instance;
        if (manager != null && manager.IsAlive) manager.CallNextSurvivor();
    }

    /// <summary>
    /// The fever machine whose body is hidden while the body scanner is in the hand: the one on
    /// this object, or else the one on <see cref="feverMachine"/> (this controller lives beside the
    /// machines, so its own routines survive the machines being put away).
    /// </summary>
    public FeverMachine? HeldFeverMachine()
    {
        var own = GetComponent<FeverMachine>();
        if (own != null) return own;
        return feverMachine != null && feverMachine.IsAlive ? feverMachine.GetComponent<FeverMachine>() : null;
    }

    /// <summary>
    /// Replaces whatever clip is looping, which is how the fever sound ends when the body stage
    /// begins.
    /// </summary>
    private void PlayLoop(AudioClip? clip)
    {
        if (scannerAudioSource == null || !scannerAudioSource.IsAlive) return;
        scannerAudioSource.clip = clip;
        scannerAudioSource.loop = true;
        scannerAudioSource.Play();
    }

    private void PlayResultSound(AudioClip? clip)
    {
        if (clip == null || scannerAudioSource == null || !scannerAudioSource.IsAlive) return;
        scannerAudioSource.PlayOneShot(clip, 1f);
    }

    private static void Write(Platform.UI.UIText? text, string value, Color? color)
    {
        if (text == null || !text.IsAlive) return;
        text.text = value;
        // A null colour leaves the text's present colour, as the two description lines do.
        if (color is { } c) text.color = c;
    }

    private static bool Shown(GameObject? obj) => obj != null && obj.IsAlive && obj.ActiveSelf;

    /// <summary>
    /// Null or dead objects are passed over, and SetActive is called only on a change, so Update
    /// can use this every frame.
    /// </summary>
    internal static void SetShown(GameObject? obj, bool shown)
    {
        if (obj != null && obj.IsAlive && obj.ActiveSelf != shown) obj.SetActive(shown);
    }
}
