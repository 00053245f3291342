/*
 * Checks how a CameraBrain picks among virtual cameras and moves the real Camera, and how Camera
 * finds the main one and converts between world and screen. The rig tests build one main camera
 * and some virtual ones, change priority or enabled state, then step the engine so the brain can
 * choose and blend. With a step of 0.1 s and a one-second blend, ten steps make a full blend,
 * which is where the step counts come from.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Tests.Engine;

namespace Outbreak.Platform.Tests.Rendering;

public class CameraRigTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Camera and brain share one object, so the position the brain produces can be read from the
    /// camera's own transform.
    /// </summary>
    private static (Camera Cam, CameraBrain Brain) MainCamera(float blend = 1f)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        var brain = go.AddComponent<CameraBrain>();
        brain.defaultBlendTime = blend;
        return (cam, brain);
    }

    private static VirtualCamera Virtual(string name, Vector3 at, int priority)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var v = go.AddComponent<VirtualCamera>();
        v.Priority = priority;
        return v;
    }

    [Fact]
    public void Highest_priority_wins_and_the_first_choice_is_a_cut()
    {
        using var t = new TestEngine();
        var (cam, brain) = MainCamera();
        Virtual("Low", new Vector3(1, 0, 0), 5);
        var high = Virtual("High", new Vector3(0, 5, 0), 20);
        t.Step(1, Dt);

        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.False(brain.IsBlending);
        // The camera is exactly in place after one step although the blend time is one second:
        // with no earlier view there is nothing to blend from.
        Assert.Equal(new Vector3(0, 5, 0), cam.Transform.Position);
    }

    [Fact]
    public void On_a_tie_the_camera_enabled_last_wins()
    {
        using var t = new TestEngine();
        var (_, brain) = MainCamera();
        var a = Virtual("A", Vector3.Zero, 10);
        var b = Virtual("B", Vector3.One, 10);
        t.Step(1, Dt);
        Assert.Same(b, brain.ActiveVirtualCamera);

        // Switching A off and on makes it the most recently enabled, which turns the tie its way;
        // the order of creation no longer counts.
        a.Enabled = false;
        a.Enabled = true;
        t.Step(1, Dt);
        Assert.Same(a, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Switching_blends_with_an_ease_and_lands_exactly()
    {
        using var t = new TestEngine();
        var (cam, brain) = MainCamera(blend: 1f);
        var a = Virtual("A", Vector3.Zero, 10);
        var b = Virtual("B", new Vector3(10, 0, 0), 1);
        t.Step(1, Dt);

        b.Priority = 50;
        t.Step(5, Dt); // half way through a one-second blend
        Assert.True(brain.IsBlending);
        // The brain names the target of the blend as active from the start, not only on arrival.
        Assert.Same(b, brain.ActiveVirtualCamera);
        Assert.Equal(5f, cam.Transform.Position.X, 2); // ease in-out is at one half at the middle

        t.Step(1, Dt);
        Assert.True(cam.Transform.Position.X > 5.5f && cam.Transform.Position.X < 10f);
        // This makes eleven steps of 0.1 s, one more than the blend needs, so rounding in the
        // summed time cannot leave it unfinished. The end position is then compared exactly.
        t.Step(5, Dt);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), cam.Transform.Position);
        _ = a;
    }

    [Fact]
    public void Disabling_the_live_camera_falls_back_and_an_interrupted_blend_starts_from_where_the_camera_is()
    {
        using var t = new TestEngine();
        var (cam, brain) = MainCamera(blend: 1f);
        var a = Virtual("A", Vector3.Zero, 10);
        var b = Virtual("B", new Vector3(10, 0, 0), 20);
        t.Step(1, Dt);
        Assert.Same(b, brain.ActiveVirtualCamera);

        b.Enabled = false;
        t.Step(5, Dt);
        Assert.Same(a, brain.ActiveVirtualCamera);
        var midway = cam.Transform.Position.X;
        // With B gone, the camera eases from 10 back towards A at 0 and is half way after five
        // steps.
        Assert.Equal(5f, midway, 2);

        b.Enabled = true; // back before the blend ended: no jump
        t.Step(1, Dt);
        // The new blend runs from about 5 to 10 and starts slowly, so its first step covers at
        // most 0.5. Restarting from A at 0 or cutting to B at 10 would fall outside the range.
        Assert.InRange(cam.Transform.Position.X, midway - 0.01f, midway + 0.5f);
    }

    [Fact]
    public void Follow_and_look_at_place_and_turn_the_camera()
    {
        using var t = new TestEngine();
        var (cam, _) = MainCamera();
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(0, 0, 10);
        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(3, 0, 0);
        var v = Virtual("Follow", Vector3.Zero, 10);
        v.Follow = player.Transform;
        v.followOffset = new Vector3(0, 2, 0);
        v.LookAt = target.Transform;
        t.Step(1, Dt);

        // The followed position plus the offset, (3, 0, 0) + (0, 2, 0), replaces the virtual
        // camera's own place at the origin.
        Assert.Equal(new Vector3(3, 2, 0), cam.Transform.Position);
        var toTarget = Vector3.Normalize(new Vector3(0, 0, 10) - new Vector3(3, 2, 0));
        // A dot product above 0.9999 means the view is within about 0.8 degrees of the target.
        Assert.True(Vector3.Dot(cam.Transform.Forward, toTarget) > 0.9999f);
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one()
    {
        using var t = new TestEngine();
        var plain = new GameObject("Plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.main);
        var tagged = new GameObject("Tagged") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.main);
        // Deactivating the tagged camera takes it out of the choice, so the untagged one serves
        // again.
        tagged.GameObject.SetActive(false);
        Assert.Same(plain, Camera.main);
    }

    [Fact]
    public void Screen_points_and_rays_agree_and_right_is_right()
    {
        using var t = new TestEngine();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1, 0);

        // The camera looks along +Z and the screen's centre is (640, 360). A point at eye height
        // to the right keeps Y at 360, and Z carries the depth, about 10.
        var right = cam.WorldToScreenPoint(new Vector3(2, 1, 10), 1280, 720);
        Assert.True(right.X > 640 && MathF.Abs(right.Y - 360) < 0.01f && right.Z > 9.9f);
        var above = cam.WorldToScreenPoint(new Vector3(0, 3, 10), 1280, 720);
        // Screen Y grows downwards, so a higher point has a smaller Y.
        Assert.True(above.Y < 360);
        // A negative depth marks a point behind the camera.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, -5), 1280, 720).Z < 0);

        var (origin, dir) = cam.ScreenPointToRay(new Vector2(right.X, right.Y), 1280, 720);
        // Walking the point's own distance along the ray lands on it only if the direction has
        // unit length and passes through the same pixel.
        var hit = origin + (dir * (Vector3.Distance(origin, new Vector3(2, 1, 10))));
        Assert.True(Vector3.Distance(hit, new Vector3(2, 1, 10)) < 1e-3f);
    }
}
