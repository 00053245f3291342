/*
 * Fires three-second bursts through the complete player rig and measures how far the crosshair
 * strays from the aim. Rig must be called first in each test, as it installs the fake input
 * device, builds the floor, player and HUD, and steps a few frames. The tests then press the fake
 * mouse, step the world and compare Sight directions or the state of the zombie.
 */
using System.Numerics;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Physics;
using Outbreak.Platform.UI;
using Outbreak.Tests.Game.Combat.Zombies;
using Xunit.Abstractions;

namespace Outbreak.Tests.Game.Combat.Weapons;

/// <summary>The gunner's whole rig (view, sway, aim assist, gun) held on fire with the mouse.</summary>
public sealed class RecoilTests(ITestOutputHelper output) : IDisposable
{
    private readonly CombatWorld _w = new();
    /// <summary>
    /// Stays null until Rig has run, which is why the tests use it with a null-forgiving mark only
    /// after that call.
    /// </summary>
    private FakeInputBackend? _device;

    public void Dispose() => _w.Dispose();

    private PlayerRig Rig()
    {
        _device = new FakeInputBackend();
        InputSystem.Install(_w.F.Engine, _device);
        var floor = new GameObject("Floor");
        // The box is 1 m thick and centred half a metre down, which puts its top at y = 0 under
        // the player's feet.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Transform.LocalScale = new Vector3(60f, 1f, 60f);
        floor.AddComponent<BoxCollider>();
        var rig = PlayerRig.Build(Vector3.Zero);
        var hud = UICanvas.Create("Hud");
        CombatHudWidgets.Build(hud.Transform, rig).FireButtonObject.SetActive(true);
        rig.Gun.crosshairImage = new GameObject("Crosshair").AddComponent<UIImage>();
        _w.F.Step(3); // the cursor locks
        return rig;
    }

    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>Where the player sees the crosshair: the view with its kick and shake.</summary>
    private static Vector3 Sight(PlayerRig rig) => rig.Camera.CenterRay().Direction;

    private static void AimAt(PlayerRig rig, Vector3 point)
    {
        var d = Vector3.Normalize(point - rig.Camera.Transform.Position);
        // Yaw is measured from +Z towards +X, so a point straight ahead gives 0 and one to the
        // right gives 90. Pitch is negated because looking up is negative.
        rig.Controller.SnapView(MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, -MathF.Asin(d.Y) * 180f / MathF.PI);
    }

    [Fact]
    public void A_three_second_burst_ends_where_it_started_and_the_view_settles_after()
    {
        var rig = Rig();
        var start = Sight(rig);
        _device!.PressMouse();
        var worst = 0f;
        for (var i = 0; i < 180; i++)
        {
            _w.F.Step();
            // The kick recovers between shots, so the peak has to be sampled on each frame; the
            // last frame alone could miss it.
            worst = MathF.Max(worst, AngleBetween(start, Sight(rig)));
        }
        // Read before the mouse is released, so it shows the climb under fire and not the recovery
        // afterwards.
        var atEnd = AngleBetween(start, Sight(rig));
        _device.ReleaseMouse();
        output.WriteLine($"shots {rig.Gun.ShotsFired}, worst {worst:0.00} deg, at the end {atEnd:0.00} deg");
        // Ten shots a second make about 30 in three seconds, and two fewer are tolerated.
        Assert.True(rig.Gun.ShotsFired >= 28, $"only {rig.Gun.ShotsFired} shots");
        Assert.True(worst > 0.3f, "the shots do not kick the view at all");
        Assert.True(atEnd < 2f, $"the burst climbed {atEnd:0.00} degrees off the aim");

        _w.F.Seconds(1f);
        Assert.Equal(Vector2.Zero, rig.Gun.Kick);
    }

    [Fact]
    public void A_three_second_burst_at_a_zombie_by_the_gun_kills_it()
    {
        var rig = Rig();
        var zombie = _w.Zombie(new Vector3(0.3f, 0f, 7f));
        var ai = zombie.GetComponent<ZombieAI>()!;
        ai.Enabled = false;
        AimAt(rig, ai.aimPoint!.Position);
        // The view gets two frames to take up the snapped angles before the crosshair is checked,
        // so a miss later on is due to the burst and not to a bad start.
        _w.F.Step(2);
        Assert.True(rig.Gun.CrosshairOnTarget, "the crosshair does not start on the zombie");
        _device!.PressMouse();
        _w.F.Seconds(3f);
        _device.ReleaseMouse();
        Assert.True(zombie.isDead, $"the zombie survived with {zombie.currentHealth} after {rig.Gun.ShotsFired} shots");
    }
}
