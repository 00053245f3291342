/*
 * Draws small scenes in a real raylib window and judges them by the pixels of a screenshot. Every
 * test first calls Require on the shared WindowFixture, which skips it when no window opened, then
 * builds a scene with DimEngine, Eye, Box and Lamp. Shot connects the engine to the shared
 * renderer, steps it, saves a PNG and reads it back as Pixels. The checks use average colours in
 * boxes given as fractions of the image, pixel counts by colour, and the renderer's Stats. Because
 * the window outlives each test, a test that changes its size has to restore it.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Tests.Engine;
using Xunit.Abstractions;

namespace Outbreak.Platform.Tests.Rendering;

/// <summary>
/// The "Window" collection hands every class in it the same WindowFixture and keeps their tests
/// from running in parallel, which matters because they share one window.
/// </summary>
[Collection("Window")]
public class RaylibRendererWindowTests
{
    private readonly WindowFixture _window;
    private readonly ITestOutputHelper _out;

    public RaylibRendererWindowTests(WindowFixture window, ITestOutputHelper output)
    {
        _window = window;
        _out = output;
    }

    private static Camera Eye(Vector3 at, Vector3 lookAt)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = at;
        go.Transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    private static MeshRenderer Box(string name, Vector3 at, Vector3 size, Color color, PrimitiveShape shape = PrimitiveShape.Cube)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = size;
        return MeshRenderer.Create(go, shape, new Material(color));
    }

    private static Light Lamp(Vector3 at, Color color, float intensity = 2f, float range = 15f)
    {
        var go = new GameObject("Lamp");
        go.Transform.Position = at;
        var l = go.AddComponent<Light>();
        l.color = color;
        l.intensity = intensity;
        l.range = range;
        return l;
    }

    /// <summary>
    /// Returns the picture after the given number of frames. The renderer and the engine must refer
    /// to each other before Step, as the stepping draws the frames. Stats are logged after the
    /// screenshot, so they describe the last drawn frame. A name used twice in the same folder
    /// means the same file path, so each shot has its own.
    /// </summary>
    private Pixels Shot(TestEngine t, string name, int frames = 2)
    {
        // Null when no window opened, so the calling test must have passed Require first.
        var r = _window.Renderer!;
        r.Engine = t.Engine;
        t.Engine.Renderer = r;
        t.Step(frames);
        var path = Path.Combine(_window.Folder, name + ".png");
        Assert.True(r.Screenshot(path), "the screenshot was not written");
        _out.WriteLine($"{name}: {path} draws={r.Stats.MeshDraws} lights={r.Stats.Lights} particles={r.Stats.Particles}");
        return new Pixels(path);
    }

    // A new engine with this class's dim look: each engine starts from the default settings.
    private static TestEngine DimEngine()
    {
        var t = new TestEngine();
        RenderSettings.ambientColor = new Color(0.05f, 0.05f, 0.05f);
        RenderSettings.skyColor = new Color(0.02f, 0.02f, 0.03f);
        RenderSettings.fogColor = new Color(0.02f, 0.02f, 0.03f);
        RenderSettings.fogDensity = 0.01f;
        return t;
    }

    [SkippableFact]
    public void A_lit_scene_fills_the_screen_with_shading_and_right_is_on_the_right()
    {
        _window.Require();
        using var t = DimEngine();
        // The camera looks along +Z from behind the scene, so world +X should fall on the right of
        // the picture.
        Eye(new Vector3(0, 2, -6), new Vector3(0, 0.8f, 0));
        Box("Ground", Vector3.Zero, new Vector3(30, 1, 30), new Color(0.5f, 0.5f, 0.5f), PrimitiveShape.Plane);
        Box("Crate", new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f), Color.white);
        Box("Marker", new Vector3(3, 0.5f, 0), Vector3.One, new Color(0.1f, 1f, 0.1f));
        Box("Pole", new Vector3(-3, 1, 0), new Vector3(0.4f, 2f, 0.4f), Color.white, PrimitiveShape.Cylinder);
        Box("Ball", new Vector3(-1.6f, 0.4f, -1.5f), new Vector3(0.8f, 0.8f, 0.8f), Color.white, PrimitiveShape.Sphere);
        Box("Rod", new Vector3(1.6f, 0.5f, -1.5f), new Vector3(0.3f, 1f, 0.3f), Color.white, PrimitiveShape.Capsule);
        Lamp(new Vector3(-1.5f, 2.5f, -2f), new Color(1f, 0.2f, 0.1f), 3f);
        Lamp(new Vector3(2.5f, 2.5f, -2f), new Color(0.9f, 0.9f, 1f), 2f);

        var px = Shot(t, "lit");
        Assert.Equal((1280, 720), (px.Width, px.Height));
        Assert.True(px.DistinctColors() > 300, $"only {px.DistinctColors()} colours: the lights do not shade");

        // The green marker stands at +X: with +Z forward it must appear right of the centre.
        var right = px.Mean(0.62f, 0.4f, 0.9f, 0.75f);
        var left = px.Mean(0.1f, 0.4f, 0.38f, 0.75f);
        Assert.True(right.G > right.R + 10, $"right half {right} shows no green marker");
        // Nothing green stands on the left, and the lamp on that side is mostly red, so green may
        // not exceed red there.
        Assert.True(left.G <= left.R, $"left half {left} shows green: the view is mirrored");
        // The six Box calls all lie in view, so each costs one mesh draw and none is culled.
        Assert.Equal((6, 0), (_window.Renderer!.Stats.MeshDraws, _window.Renderer.Stats.MeshesCulled));
    }

    [SkippableFact]
    public void A_spot_light_lights_a_pool_inside_its_cone_only()
    {
        _window.Require();
        using var t = DimEngine();
        Eye(new Vector3(0, 6, -8), new Vector3(0, 0, 2));
        // The ground is far wider than the spot's pool, so the sample at the left edge still lands
        // where only the cone's limit keeps it dark.
        Box("Ground", Vector3.Zero, new Vector3(60, 1, 60), new Color(0.7f, 0.7f, 0.7f), PrimitiveShape.Plane);
        var spot = Lamp(new Vector3(0, 6, 2), Color.white, 3f, 20f);
        spot.type = LightType.Spot;
        spot.spotAngle = 40f;
        spot.Transform.LookAt(new Vector3(0, 0, 2)); // straight down onto (0, 0, 2)

        var px = Shot(t, "spot");
        // Camera and lamp both aim at (0, 0, 2), which puts the pool at the middle of the picture.
        // This box lies just below the middle, on the near side of that point.
        var centre = px.Mean(0.47f, 0.55f, 0.53f, 0.62f);
        var aside = px.Mean(0.02f, 0.55f, 0.1f, 0.62f);
        Assert.True(centre.R > 120, $"no pool under the spot: {centre}");
        Assert.True(aside.R < 40, $"light outside the cone: {aside}");
    }

    [SkippableFact]
    public void Fog_pulls_far_things_to_the_fog_colour_and_hiding_a_renderer_removes_it()
    {
        _window.Require();
        using var t = DimEngine();
        // These settings replace the ones DimEngine has just written, so they must come after it.
        RenderSettings.fogDensity = 0.03f;
        RenderSettings.fogColor = new Color(0.3f, 0.3f, 0.6f);
        // With the sky equal to the fog, the sky sample below serves as the measured fog colour.
        // Later checks compare against it instead of a fixed number.
        RenderSettings.skyColor = RenderSettings.fogColor;
        RenderSettings.ambientColor = new Color(0.8f, 0.8f, 0.8f);
        Eye(new Vector3(0, 1, 0), new Vector3(0, 1, 10));
        var near = Box("Near", new Vector3(-1.2f, 1, 4), new Vector3(1.5f, 1.5f, 1.5f), Color.white);
        Box("Middle", new Vector3(5f, 1, 30), new Vector3(5, 5, 5), Color.white);
        Box("Far", new Vector3(40f, 1, 90), new Vector3(16, 16, 16), Color.white);

        var px = Shot(t, "fog");
        var n = px.Mean(0.38f, 0.42f, 0.42f, 0.58f);
        var m = px.Mean(0.56f, 0.45f, 0.6f, 0.55f);
        var f = px.Mean(0.7f, 0.45f, 0.73f, 0.55f);
        var sky = px.Mean(0.9f, 0.05f, 0.95f, 0.1f);
        Assert.True(n.R > 140 && n.B > 140, $"near box {n} should be bright");
        // Half a fog depth away: between the surface and the fog, on both channels.
        Assert.True(m.R > sky.R + 15 && m.R < n.R - 15 && m.B > m.R, $"middle box {m} is not part-fogged (near {n}, fog {sky})");
        Assert.True(MathF.Abs(f.R - sky.R) < 6 && MathF.Abs(f.B - sky.B) < 6, $"far box {f} should have sunk into the fog {sky}");

        near.Enabled = false;
        // Samples the same box as the near reading. With the white cube gone the background shows
        // through, where blue is clearly above red.
        var hidden = Shot(t, "fog-hidden").Mean(0.38f, 0.42f, 0.42f, 0.58f);
        Assert.True(hidden.B > hidden.R + 40, $"the hidden box still shows: {hidden}");
    }

    [SkippableFact]
    public void A_particle_burst_and_an_outline_show_up_where_they_are()
    {
        _window.Require();
        using var t = DimEngine();
        Eye(new Vector3(0, 1, -5), new Vector3(0, 1, 0));
        // A neutral grey crate cannot pass any of the colour tests below, so matching pixels come
        // from the effects alone.
        var crate = Box("Crate", new Vector3(-1.5f, 1, 0), Vector3.One, new Color(0.3f, 0.3f, 0.3f));
        var outline = crate.GameObject.AddComponent<Outline>();
        outline.color = new Color(1f, 0f, 1f);
        outline.width = 0.08f;
        var ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
        ps.Transform.Position = new Vector3(1.5f, 1, 0);
        ps.burstCount = 150;
        ps.startLifetime = 5f;
        ps.startSpeed = 0.6f;
        ps.spread = 180f;
        ps.startSize = 0.12f;
        ps.startColor = new Color(1f, 0.9f, 0.1f);
        // Same as the start colour, so a spark's age does not change its hue and one colour test
        // fits them all.
        ps.endColor = new Color(1f, 0.9f, 0.1f);
        ps.emissive = true;
        ps.Play();
        var tracer = new GameObject("Tracer").AddComponent<LineRenderer>();
        tracer.SetPositions([new Vector3(-3, 0.2f, 1), new Vector3(3, 0.2f, 1)]);
        tracer.startWidth = tracer.endWidth = 0.1f;
        tracer.color = new Color(0f, 1f, 1f);

        // Many frames are needed because the sparks start at one point and leave slowly at 0.6
        // m/s. Fewer would leave them bunched in a small patch.
        var px = Shot(t, "effects", frames: 40);
        // The three tests cannot match the same pixel: magenta needs green below 90 and cyan needs
        // red below 60, while yellow needs both high.
        static bool Yellow(Raylib_cs.Color c) => c.R > 180 && c.G > 150;
        static bool Magenta(Raylib_cs.Color c) => c.R > 180 && c.B > 180 && c.G < 90;
        static bool Cyan(Raylib_cs.Color c) => c.G > 200 && c.B > 200 && c.R < 60;
        Assert.True(px.Count(Yellow) > 500, $"{px.Count(Yellow)} spark pixels");
        Assert.True(px.Count(Magenta) > 300, $"{px.Count(Magenta)} outline pixels");
        // A 6 m line 0.1 m wide, 6 m away, crosses most of the view in a strip a few pixels high.
        Assert.True(px.Count(Cyan) > 1500, $"{px.Count(Cyan)} line pixels");
        // Compares the area around the sparks at +X with the empty top left corner, so it checks
        // their place as well as their presence.
        Assert.True(px.Mean(0.6f, 0.3f, 0.8f, 0.7f).R > px.Mean(0.05f, 0.05f, 0.15f, 0.15f).R + 20, "the sparks are not right of centre");

        outline.Enabled = false;
        ps.Stop(clear: true);
        // A line with no points draws nothing, so the tracer vanishes while its component stays
        // enabled.
        tracer.positionCount = 0;
        var after = Shot(t, "effects-off");
        Assert.Equal(0, after.Count(Magenta));
        Assert.Equal(0, after.Count(Yellow));
        Assert.Equal(0, after.Count(Cyan));
    }

    [SkippableFact]
    public void A_resolution_request_resizes_the_window_and_the_next_frame_follows()
    {
        _window.Require();
        using var t = DimEngine();
        Eye(new Vector3(0, 1, -4), new Vector3(0, 1, 0));
        Box("Crate", new Vector3(0, 1, 0), Vector3.One, Color.white);
        // The window is shared with later tests, which expect 1280 by 720, so the size must be put
        // back even when an assertion fails.
        try
        {
            Screen.SetResolution(800, 450, false);
            var px = Shot(t, "resized", frames: 3);
            Assert.Equal((800, 450), (Screen.width, Screen.height));
            Assert.Equal((800, 450), (px.Width, px.Height));
        }
        finally
        {
            Screen.SetResolution(1280, 720, false);
            // A request takes effect as a frame is rendered, so one frame is drawn here to finish
            // the change before the test ends.
            _window.Renderer!.Render();
        }
        Assert.Equal((1280, 720), (Screen.width, Screen.height));
    }

    [SkippableFact]
    public void Night_vision_turns_the_view_green_grainy_and_dark_at_the_edges()
    {
        _window.Require();
        using var t = DimEngine();
        // The scene has no lamps, so this ambient light is all that makes the ground and crate
        // visible.
        RenderSettings.ambientColor = new Color(0.3f, 0.3f, 0.3f);
        var cam = Eye(new Vector3(0, 1.5f, -6), new Vector3(0, 1, 0));
        Box("Ground", Vector3.Zero, new Vector3(30, 1, 30), new Color(0.4f, 0.35f, 0.3f), PrimitiveShape.Plane);
        // The crate fills the centre and is much redder than green. A green result must therefore
        // come from the effect, and red must return once it is off.
        Box("Crate", new Vector3(0, 1, 0), new Vector3(2, 2, 2), new Color(0.8f, 0.3f, 0.2f));
        var nv = cam.GameObject.AddComponent<NightVisionEffect>();

        var px = Shot(t, "night-vision");
        var all = px.Mean(0f, 0f, 1f, 1f);
        Assert.True(all.G > all.R * 1.8f && all.G > all.B * 1.8f, $"mean {all} is not green");
        var centre = px.Mean(0.4f, 0.4f, 0.6f, 0.6f);
        var corner = px.Mean(0f, 0f, 0.08f, 0.08f);
        // Both samples pass through the same effect, so the darker corner shows the fall-off
        // towards the edges.
        Assert.True(centre.G > corner.G + 20, $"no vignette: centre {centre} corner {corner}");
        Assert.True(px.DistinctColors() > 100, "no grain");
        Assert.True(_window.Renderer!.Stats.PostPass);

        nv.Enabled = false;
        var plain = Shot(t, "night-vision-off").Mean(0.4f, 0.4f, 0.6f, 0.6f);
        Assert.True(plain.R > plain.G, $"the crate {plain} should be red again");
        // Disabling the component must also drop the extra pass, not just its visible result.
        Assert.False(_window.Renderer!.Stats.PostPass);
    }
}
