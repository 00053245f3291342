using System.Numerics;
using Outbreak.Game.Combat.Player;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Physics;

namespace Outbreak.Tests.Game.Combat.Player;

/// <summary>
/// The player rig on a flat floor with deterministic physics, optionally with the input system on
/// a fake device (so the frame's device poll rewrites the look input as in the game).
/// </summary>
internal sealed class LookRig : IDisposable
{
    public LookRig(bool withInputSystem = false, Vector3? feet = null)
    {
        F = new GameFixture();
        PhysicsWorld.Install(F.Engine, deterministic: true);
        if (withInputSystem)
        {
            Device = new FakeInputBackend();
            InputSystem.Install(F.Engine, Device);
        }
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Transform.LocalScale = new Vector3(80f, 1f, 80f);
        floor.AddComponent<BoxCollider>();
        Rig = PlayerRig.Build(feet ?? Vector3.Zero);
        // Mouse look off: these tests drive the look input themselves.
        Rig.Input.cursorLocked = false;
        F.Step();
    }

    public GameFixture F { get; }
    public FakeInputBackend? Device { get; }
    public PlayerRig Rig { get; }
    public FirstPersonController C => Rig.Controller;
    public PlayerInputState Input => Rig.Input;

    /// <summary>Steps frames with the look input written before each one (as a touch control would keep it), then lets go.</summary>
    public void Look(Vector2 look, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Input.look = look;
            F.Step();
        }
        Input.look = Vector2.Zero;
    }

    public void Dispose() => F.Dispose();
}
