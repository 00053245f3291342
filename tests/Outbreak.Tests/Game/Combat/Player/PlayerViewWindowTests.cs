/*
 * Renders the player's view in a hidden window and judges it from two screenshots, one idle and
 * one while firing. The test builds a small lit scene with a zombie and a crate, adds the rig and
 * HUD, saves both pictures and then measures dark, red and bright pixels in them. Engine and
 * renderer refer to each other during the run, and the link is cut in the finally block before
 * either is disposed.
 */
using System.Numerics;
using Outbreak.Content.Models;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Tests.Rendering;
using Outbreak.Platform.UI;
using Xunit.Abstractions;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Tests.Game.Combat.Player;

/// <summary>What the gunner sees: the gun low in the view, its flash and tracer when firing, the HUD controls.</summary>
[Collection("Window")]
public sealed class PlayerViewWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_gunner_sees_the_gun_the_tracer_and_the_combat_controls()
    {
        // Comes first, so that a machine without a display leaves the test before a folder or
        // window is made.
        WindowGuard.RequireDisplay();

        // The process id keeps the pictures of parallel runs apart when no folder is given.
        var folder = System.Environment.GetEnvironmentVariable("OUTBREAK_SHOT_DIR") ?? Path.Combine(Path.GetTempPath(), "outbreak-player-view-" + System.Environment.ProcessId);
        Directory.CreateDirectory(folder);
        using var renderer = new RaylibRenderer(new RendererOptions { Title = GameHost.WindowTitle, Hidden = true, TargetFps = 0, Width = 1280, Height = 720 });
        using var f = new GameFixture();
        RenderSettings.skyColor = new Color(0.32f, 0.4f, 0.52f);
        RenderSettings.fogColor = RenderSettings.skyColor;
        RenderSettings.fogDensity = 0.01f;
        RenderSettings.ambientColor = new Color(0.45f, 0.45f, 0.5f);
        try
        {
            renderer.Engine = f.Engine;
            f.Engine.Renderer = renderer;
            PhysicsWorld.Install(f.Engine, deterministic: true);

            var ground = new GameObject("Ground");
            // One unit thick and centred at -0.5, the ground has its top at Y = 0, where the rig's
            // feet and the zombie stand.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Transform.LocalScale = new Vector3(120f, 1f, 120f);
            ground.AddComponent<BoxCollider>();
            MeshRenderer.Create(ground, PrimitiveShape.Cube, new Material(new Color(0.36f, 0.34f, 0.28f)));
            var sun = new GameObject("Sun");
            sun.Transform.Rotation = MathUtil.FromEuler(50f, 30f, 0f);
            var light = sun.AddComponent<Light>();
            light.type = LightType.Directional;
            light.intensity = 1.1f;

            var zombie = ZombieFactory.Create("Zombie", null, new Vector3(0.6f, 0f, 9f), 180f, null);
            zombie.GetComponent<ZombieAI>()!.Enabled = false;
            CharacterModels.Zombie(zombie.Transform, 0);
            var crate = new GameObject("Crate");
            // Half of the 1.2 height, so the crate rests on the ground, and far enough to the left
            // to stay out of the line of fire.
            crate.Transform.Position = new Vector3(-3f, 0.6f, 12f);
            crate.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
            crate.AddComponent<BoxCollider>();
            MeshRenderer.Create(crate, PrimitiveShape.Cube, new Material(new Color(0.45f, 0.33f, 0.2f)));

            var rig = PlayerRig.Build(Vector3.Zero);
            rig.Input.cursorLocked = false;
            var canvas = UICanvas.Create("Hud");
            var hud = CombatHudWidgets.Build(canvas.Transform, rig);
            hud.FireButtonObject.SetActive(true);
            hud.NightVisionButtonObject!.SetActive(true);
            // This crosshair is made here and handed to the gun, which recolours it; the check for
            // red further down depends on that link.
            var cross = UIFactory.Image(canvas.Transform, "Crosshair", Color.white, Sprite.Crosshair);
            cross.rectTransform.sizeDelta = new Vector2(56f, 56f);
            rig.Gun.crosshairImage = cross;
            // Lets the scene and HUD run for some frames before the idle picture is taken.
            f.Step(20);

            var idle = Path.Combine(folder, "player-view-idle.png");
            Assert.True(renderer.Screenshot(idle));
            // Turns the view towards the zombie at X = 0.6, Z = 9: atan(0.6 / 9) is about 3.8
            // degrees of yaw.
            rig.Controller.SnapView(MathF.Atan2(0.6f, 9f) * MathUtil.Rad2Deg, 4f);
            hud.FireButton.Press();
            // The count is tied to the gun's firing rate. If that rate changes, the picture may
            // miss the flash and the bright pixel check can fail.
            f.Step(13); // the third shot leaves on this frame: flash and tracer showing
            var firing = Path.Combine(folder, "player-view-firing.png");
            Assert.True(renderer.Screenshot(firing));
            output.WriteLine($"{idle}\n{firing}");

            Assert.True(zombie.currentHealth < 100, "the shots hit the zombie");
            Assert.Equal(Color.red, cross.color);
            var idlePx = new Pixels(idle);
            var firePx = new Pixels(firing);
            // The gun fills part of the lower middle of the view with dark metal, unlike the ground around it.
            var dark = idlePx.Share(0.5f, 0.7f, 0.72f, 1f, c => c.R + c.G + c.B < 200);
            // The ground's own colour adds up to about 250 before lighting, above the limit of
            // 200, which helps keep it out of the dark share.
            Assert.True(dark > 0.08f, $"only {dark:P0} of the gun's corner of the view is dark metal");
            // The fire button (bottom right) is red.
            var button = idlePx.Mean(0.88f, 0.78f, 0.92f, 0.84f);
            Assert.True(button.R > button.G + 60, $"fire button {button}");
            // Firing adds bright flash and tracer pixels the idle view does not have.
            var bright = (int)(firePx.Count(c => c.R > 230 && c.G > 170) - idlePx.Count(c => c.R > 230 && c.G > 170));
            // Subtracting the idle count cancels bright parts present in both pictures, leaving
            // mostly what firing added.
            Assert.True(bright > 150, $"only {bright} more bright pixels while firing");
        }
        finally
        {
            // Runs even when an assertion fails, and before the using declarations dispose the
            // fixture and then the renderer.
            f.Engine.Renderer = null;
        }
    }
}
