namespace Outbreak.Game.Checkpoint;

/// <summary>The hand-held body scanner: carried along with the fever machine, shown only for the body scan.</summary>
public sealed class BodyScanner : HeldMachine
{
    public static BodyScanner? Instance;

    public override bool IsFeverMachine => false;

    protected override void Awake()
    {
        Instance = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void SetEquipped(bool value)
    {
        if (controller == null || !controller.IsAlive) return;
        controller.isEquipped = value;
        if (!value) controller.DisableScannerUI();
    }
}
