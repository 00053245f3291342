using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Tests.Engine;
using Xunit.Abstractions;

namespace Outbreak.Platform.Tests.Rendering;

/// <summary>
/// The renderer gives each surface only the lights whose range reaches its box; a short-range
/// lamp near the end of a long turned wall or the corner of a wide ground must still light it.
/// </summary>
[Collection("Window")]
public class LightReachWindowTests
{
    private readonly WindowFixture _window;
    private readonly ITestOutputHelper _out;

    public LightReachWindowTests(WindowFixture window, ITestOutputHelper output)
    {
        _window = window;
        _out = output;
    }

    // A new engine with this class's dim look: each engine starts from the default settings.
    private static TestEngine DimEngine()
    {
        var t = new TestEngine();
        RenderSettings.ambientColor = new Color(0.02f, 0.02f, 0.02f);
        RenderSettings.skyColor = new Color(0.01f, 0.01f, 0.01f);
        RenderSettings.fogDensity = 0f;
        return t;
    }

    [SkippableFact]
    public void Short_lamps_near_the_far_ends_of_big_surfaces_light_them()
    {
        _window.Require();
        using var t = DimEngine();
        var eye = new GameObject("Main Camera") { Tag = "MainCamera" };
        eye.Transform.Position = new Vector3(0f, 2f, -8f);
        eye.Transform.LookAt(new Vector3(0f, 1f, 2f));
        eye.AddComponent<Camera>();

        var ground = new GameObject("Ground");
        ground.Transform.LocalScale = new Vector3(20f, 1f, 20f);
        MeshRenderer.Create(ground, PrimitiveShape.Plane, new Material(new Color(0.6f, 0.6f, 0.6f)));
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 3.5f, 3f);
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 20f * MathF.PI / 180f);
        wall.Transform.LocalScale = new Vector3(24f, 3f, 0.4f);
        MeshRenderer.Create(wall, PrimitiveShape.Cube, new Material(new Color(0.6f, 0.6f, 0.6f)));

        // Red: half a metre over the ground, 7 m from its centre. Green: a metre in front of the
        // wall 9 m along it, too high to reach the ground.
        Lamp(new Vector3(5f, 0.5f, 5f), new Color(1f, 0f, 0f), 2.5f);
        var atWall = wall.Transform.TransformPoint(new Vector3(9f / 24f, 0.5f / 3f, -1f / 0.4f));
        Lamp(atWall, new Color(0f, 1f, 0f), 2f);

        var r = _window.Renderer!;
        r.Engine = t.Engine;
        t.Engine.Renderer = r;
        t.Step(2);
        var path = Path.Combine(_window.Folder, "light-reach.png");
        Assert.True(r.Screenshot(path));
        _out.WriteLine("screenshot: " + path);
        var px = new Pixels(path);
        var red = px.Count(c => c.R > c.G + 40 && c.R > c.B + 40);
        var green = px.Count(c => c.G > c.R + 40 && c.G > c.B + 40);
        Assert.True(red > 300, $"ground corner lamp lit {red} pixels");
        Assert.True(green > 300, $"wall end lamp lit {green} pixels");
    }

    private static void Lamp(Vector3 at, Color color, float range)
    {
        var go = new GameObject("Lamp");
        go.Transform.Position = at;
        var l = go.AddComponent<Light>();
        l.color = color;
        l.intensity = 3f;
        l.range = range;
    }
}
