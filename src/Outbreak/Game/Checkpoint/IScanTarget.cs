/*
 * Lets the scanner controller show effects on a survivor and record finished scans without
 * depending on the class behind them.
 */
namespace Outbreak.Game.Checkpoint;

/// <summary>What the scanners read on a survivor.</summary>
public interface IScanTarget
{
    bool IsFeverScanned { get; }
    bool IsBodyScanned { get; }
    float BodyTemperature { get; }
    bool HasFever();
    bool HasBodyMark();
    void StartScanVisual(ScanType type);
    void StopScanVisual(ScanType type);
    void MarkFeverScanned();
    void MarkBodyScanned();
}
