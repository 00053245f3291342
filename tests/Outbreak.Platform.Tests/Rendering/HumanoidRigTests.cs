/*
 * Builds humanoid rigs in a fresh engine and checks their size, their joint directions and how an
 * Animator drives them. Rig supplies the object, and a step must run before the joints are read,
 * which is why the tests use them only after Step. The last test is separate: it covers the order
 * of overlays in the engine's RenderRegistry, with a small Overlay whose Order can change and
 * whose drawing does nothing.
 */
using System.Numerics;
using Outbreak.Platform.Animation;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Tests.Engine;

namespace Outbreak.Platform.Tests.Rendering;

public class HumanoidRigTests
{
    private static HumanoidRig Rig(HumanoidStyle? style = null)
    {
        var go = new GameObject("Person");
        var rig = go.AddComponent<HumanoidRig>();
        rig.style = style ?? HumanoidStyle.Default;
        return rig;
    }

    [Fact]
    public void The_rig_stands_on_its_origin_about_as_tall_as_a_person()
    {
        using var t = new TestEngine();
        var rig = Rig();
        t.Step();
        var parts = new List<MeshRenderer>();
        rig.GameObject.GetComponentsInChildren(parts);
        Assert.True(parts.Count >= 15);
        // Takes half the world height of each part above its centre as its upper edge, which holds
        // for unit-high meshes that stand upright. The lowest edge below is found the same way.
        var top = parts.Max(p => p.Transform.Position.Y + (p.Transform.LossyScale.Y / 2f));
        Assert.InRange(top, 1.7f, 1.9f);
        var lowest = parts.Min(p => p.Transform.Position.Y - (p.Transform.LossyScale.Y / 2f));
        Assert.InRange(lowest, -0.02f, 0.03f);
    }

    [Fact]
    public void Joint_angles_follow_the_pose_conventions()
    {
        using var t = new TestEngine();
        var rig = Rig();
        rig.Transform.Position = new Vector3(5, 0, 5);
        // Turned off so that the hand-written pose is what the step applies. The checks compare
        // joints with each other or use directions, so the rig's place at (5, 0, 5) cancels out.
        rig.driveFromAnimator = false;
        rig.pose = new HumanoidPose { UpperArmRightPitch = -MathF.PI / 2f, LowerLegLeftPitch = 1f, HeadYaw = 0.8f };
        t.Step();

        // An arm reaching forward (negative pitch) puts the hand in front of the shoulder (+Z).
        var reach = rig.HandRight!.Position - rig.UpperArmRight!.Position;
        Assert.True(reach.Z > 0.5f && MathF.Abs(reach.Y) < 0.1f, $"hand at {reach}");
        // A bent knee (positive pitch) swings the foot backwards.
        Assert.True(rig.LowerLegLeft!.TransformDirection(-Vector3.UnitY).Z < -0.5f);
        // A positive head yaw looks to the right (+X).
        Assert.True(rig.Head!.Forward.X > 0.5f);
    }

    [Fact]
    public void An_animator_on_the_object_drives_the_pose_every_frame()
    {
        using var t = new TestEngine();
        var rig = Rig(Animation.TestStyles.ArmsForward);
        var animator = rig.GameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = Animation.TestStyles.Walker();
        animator.SetFloat("Speed", 1.5f);
        t.Step(5);

        var seen = new HashSet<float>();
        for (var i = 0; i < 20; i++)
        {
            t.Step();
            // Rounding to three decimals keeps tiny float noise from counting as a new leg
            // position.
            seen.Add(MathF.Round(rig.UpperLegLeft!.LocalRotation.X, 3));
        }
        Assert.True(seen.Count > 5, "the legs do not move while walking");
        // The style carries the arms out in front.
        Assert.True(rig.HandLeft!.Position.Z - rig.UpperArmLeft!.Position.Z > 0.3f);
    }

    [Fact]
    public void Overlays_draw_in_order_and_leave_when_removed()
    {
        using var t = new TestEngine();
        var registry = RenderRegistry.For(t.Engine);
        var a = new Overlay(10);
        var b = new Overlay(-5);
        var c = new Overlay(10);
        registry.AddOverlay(a);
        registry.AddOverlay(b);
        registry.AddOverlay(c);
        // Adding the same overlay twice must not list it twice. Overlays a and c share order 10
        // and stay in the order they were added.
        registry.AddOverlay(a);
        Assert.Equal(new IOverlay[] { b, a, c }, registry.Overlays);

        b.Order = 20;
        // The registry is told after Order changes. The orders then read 10, 10, 20, with a still
        // ahead of c, so sorting again must keep ties in place.
        registry.OverlayOrderChanged();
        Assert.Equal(new IOverlay[] { a, c, b }, registry.Overlays);
        registry.RemoveOverlay(a);
        Assert.Equal(new IOverlay[] { c, b }, registry.Overlays);
    }

    private sealed class Overlay(int order) : IOverlay
    {
        public int Order { get; set; } = order;

        public void DrawOverlay(int screenWidth, int screenHeight) { }
    }
}
