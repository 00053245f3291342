using Outbreak.Platform.Rendering;

namespace Outbreak.Game.Checkpoint;

/// <summary>The hand-held thermometer gun; the one the player actually carries.</summary>
public sealed class FeverMachine : HeldMachine
{
    public static FeverMachine? Instance;

    /// <summary>The visible body, hidden while the body scanner takes its place in the hand.</summary>
    public MeshRenderer? mesh;

    public override bool IsFeverMachine => true;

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
        if (controller != null && controller.IsAlive) controller.isEquipped = value;
    }

    private readonly List<MeshRenderer> _parts = new(4);

    /// <summary>Shows or hides the body, with the parts mounted on it.</summary>
    public void ShowMesh(bool shown)
    {
        if (mesh == null || !mesh.IsAlive) return;
        mesh.GameObject.GetComponentsInChildren(_parts);
        foreach (var part in _parts) part.Enabled = shown;
        _parts.Clear();
    }
}
