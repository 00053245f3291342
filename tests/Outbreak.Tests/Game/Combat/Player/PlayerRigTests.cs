/*
 * Tests the assembled player rig together with its combat HUD. Hud joins a LookRig on a fake input
 * device to the widgets, shows the fire button and steps two frames before a test begins. Some
 * tests move and press the fake mouse, so input travels through the UI to the gun or the view;
 * others call the gun or health directly and check what the widgets show.
 */
using System.Numerics;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;

namespace Outbreak.Tests.Game.Combat.Player;

public sealed class PlayerRigTests
{
    private sealed class Hud : IDisposable
    {
        public Hud()
        {
            Look = new LookRig(withInputSystem: true);
            Canvas = UICanvas.Create("Hud");
            Widgets = CombatHudWidgets.Build(Canvas.Transform, Look.Rig);
            Widgets.FireButtonObject.SetActive(true);
            Look.F.Step(2);
        }

        public LookRig Look { get; }
        public UICanvas Canvas { get; }
        public CombatHudWidgets Widgets { get; }
        /// <summary>
        /// Not null here, because the rig is created with the input system on.
        /// </summary>
        public FakeInputBackend Device => Look.Device!;

        public void Dispose() => Look.Dispose();
    }

    private static Vector2 Centre(UIRect r) => r.screenRect.center;

    [Fact]
    public void The_rig_is_a_tagged_player_whose_gun_shoots_past_its_own_body()
    {
        using var h = new Hud();
        var rig = h.Look.Rig;
        Assert.Equal("Player", rig.Player.Tag);
        var tagged = new List<GameObject>();
        GameObject.FindGameObjectsWithTag("Player", tagged);
        // The search must return the rig's player and nothing else, so no second object in the
        // scene may carry the tag.
        Assert.Equal([rig.Player], tagged);
        Assert.False(rig.NightVision.Enabled);
        Assert.InRange(rig.Camera.Transform.Position.Y, 1.5f, 1.7f); // eye height, give or take the sway

        var zombie = ZombieFactory.Create("Zombie", null, new Vector3(0f, 0f, 10f), 180f, null);
        // With its AI off the zombie stays in the line of fire at Z = 10.
        zombie.GetComponent<ZombieAI>()!.Enabled = false;
        h.Look.F.Step();
        rig.Gun.TryFire();
        Assert.Equal(90, zombie.currentHealth);
        Assert.True(Vector3.Distance(rig.Gun.bulletLine!.GetPosition(0), rig.GunParts.FirePoint.Position) < 1e-4f);
        // The tracer ends on the near side of the zombie, between 9 and 10. A shot stopped by the
        // player's own body would end close to the origin and leave the zombie unhurt.
        Assert.InRange(rig.Gun.bulletLine.GetPosition(1).Z, 9f, 10f);
    }

    [Fact]
    public void The_mouse_as_a_finger_holds_the_fire_button_and_the_gun_fires_until_it_lifts()
    {
        using var h = new Hud();
        var zombie = ZombieFactory.Create("Zombie", null, new Vector3(0f, 0f, 10f), 180f, null);
        zombie.GetComponent<ZombieAI>()!.Enabled = false;
        var fireButton = h.Widgets.FireButton;
        // The pointer rests on the button for a frame before the press, so the press has a target
        // under it.
        h.Device.MoveMouse(Centre(fireButton.GetComponent<UIRect>()!));
        h.Look.F.Step();
        h.Device.PressMouse();
        h.Look.F.Step(20);
        Assert.True(fireButton.isHolding);
        Assert.True(h.Look.Rig.CameraSway.isFiring && h.Look.Rig.GunSway.isFiring);
        Assert.True(h.Look.Rig.Gun.ShotsFired >= 3);
        Assert.True(zombie.currentHealth < 100);

        h.Device.ReleaseMouse();
        h.Look.F.Step();
        // Counted after the frame that handles the release, so half a second more must add no
        // shot.
        var shots = h.Look.Rig.Gun.ShotsFired;
        h.Look.F.Seconds(0.5f);
        Assert.False(fireButton.isHolding);
        Assert.Equal(shots, h.Look.Rig.Gun.ShotsFired);
    }

    [Fact]
    public void Dragging_the_look_pad_with_the_mouse_turns_the_view()
    {
        using var h = new Hud();
        var pad = h.Widgets.LookPad.GetComponent<UIRect>()!;
        var at = Centre(pad);
        h.Device.MoveMouse(at);
        h.Look.F.Step();
        h.Device.PressMouse();
        h.Look.F.Step();
        for (var i = 1; i <= 10; i++)
        {
            // Ten moves of 8 pixels, one per frame, make a steady drag of 80 pixels to the right.
            h.Device.MoveMouse(at + new Vector2(i * 8f, 0f));
            h.Look.F.Step();
        }
        Assert.True(h.Look.Input.look.X > 0.5f);
        Assert.True(h.Look.C._targetYaw > 5f);
        h.Device.ReleaseMouse();
        h.Look.F.Step();
        // The look input must return to exactly zero on release, or the view would go on turning.
        Assert.Equal(Vector2.Zero, h.Look.Input.look);
    }

    [Fact]
    public void The_hud_widgets_are_wired_to_the_rig()
    {
        using var h = new Hud();
        var rig = h.Look.Rig;
        Assert.Same(h.Widgets.HealthSlider, rig.Health.healthSlider);
        Assert.Same(h.Widgets.RedFlash, rig.Health.redFlashImage);
        Assert.Same(h.Widgets.FireButton, rig.Gun.fireButton);
        Assert.Same(h.Widgets.FireButton, rig.RootSway.fireButton);
        Assert.False(h.Widgets.NightVisionButtonObject!.ActiveSelf);

        rig.Health.TakeDamage(30);
        // 100 - 30 shows on the slider without a frame in between, while the flash needs a few
        // frames to build up.
        Assert.Equal(70f, h.Widgets.HealthSlider.value);
        h.Look.F.Step(6);
        Assert.True(h.Widgets.RedFlash.color.a > 0.1f);
    }
}
