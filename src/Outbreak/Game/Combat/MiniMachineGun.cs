using Outbreak.Platform.Engine;

namespace Outbreak.Game.Combat;

/// <summary>The mounted gun. The runner only needs its crosshair returned to the idle look.</summary>
public sealed class MiniMachineGun : Behaviour
{
    public bool CrosshairOnTarget { get; set; }

    public void ResetCrosshair() => CrosshairOnTarget = false;
}
