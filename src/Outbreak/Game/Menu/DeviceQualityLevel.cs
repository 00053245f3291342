namespace Outbreak.Game.Menu;

/// <summary>How much the device can draw; there is no level 0.</summary>
public enum DeviceQualityLevel
{
    Poor = 1,
    Low = 2,
    Medium = 3,
    High = 4,
    UltraHigh = 5,
    UnDefined = 6,
}
