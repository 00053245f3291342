/*
 * Checks the poses HumanoidPoseCalculator computes for each activity, by comparing joint pitches
 * at chosen phases with each other or with values worked out from the style. The first tests call
 * the pose functions directly with a phase and a style. The last two drive an AnimationRuntime
 * built from the Walker controller, then compare Evaluate with a pose put together by hand from
 * the runtime's own state info. TestStyles supplies the stooped style whose numbers the expected
 * values rest on, so changing a number there moves the assertions here.
 */
using Outbreak.Platform.Animation;

namespace Outbreak.Platform.Tests.Animation;

public class HumanoidPoseCalculatorTests
{
    private const float HalfPi = MathF.PI / 2f;

    /// <summary>
    /// Tests receive a style's name and look it up with TestStyles.Get, so a failing case is
    /// reported by a readable name.
    /// </summary>
    public static TheoryData<string> Styles => new(TestStyles.Names);

    [Theory]
    [MemberData(nameof(Styles))]
    public void DeathFallsOntoTheBackOverTheClip(string name)
    {
        var style = TestStyles.Get(name);
        Assert.Equal(0f, HumanoidPoseCalculator.Death(0f, style).RootPitch);
        float previous = 0f;
        // Adding 0.05 repeatedly rounds, so the loop may end just short of 1. The pose at exactly
        // 1 is therefore asserted separately below.
        for (float p = 0.05f; p <= 1f; p += 0.05f)
        {
            float pitch = HumanoidPoseCalculator.Death(p, style).RootPitch;
            Assert.True(pitch <= previous, $"the body rose again at {p}");
            previous = pitch;
        }

        var lying = HumanoidPoseCalculator.Death(1f, style);
        Assert.Equal(-HalfPi, lying.RootPitch, 4);
        Assert.Equal(0f, lying.HipsOffset.Y, 3);
        // The body already lies flat at 0.9, so the fall must finish before the clip does and then
        // hold.
        Assert.Equal(-HalfPi, HumanoidPoseCalculator.Death(0.9f, style).RootPitch, 4);
    }

    [Theory]
    [InlineData(0.5f, 1.4f)]
    [InlineData(1.4f, 3f)]
    [InlineData(3f, 4.5f)]
    public void FasterGaitsTakeLongerStrides(float slower, float faster)
    {
        // Phase is held at 0.25 for both speeds, so any difference in leg pitch comes from speed
        // alone. Abs makes the test independent of which leg leads.
        float Stride(float speed) => MathF.Abs(HumanoidPoseCalculator.Locomotion(0.25f, speed, HumanoidStyle.Default).UpperLegLeftPitch);
        Assert.True(Stride(faster) > Stride(slower));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    [InlineData(0.8f)]
    public void WalkingSwingsLegsAgainstEachOtherAndArmsAgainstLegs(float phase)
    {
        var pose = HumanoidPoseCalculator.Locomotion(phase, 1.4f, HumanoidStyle.Default);
        Assert.Equal(-pose.UpperLegLeftPitch, pose.UpperLegRightPitch, 5);
        // A negative product needs opposite signs and two nonzero pitches, so a phase at which
        // either swing passes through zero would fail here.
        Assert.True(pose.UpperLegLeftPitch * pose.UpperArmLeftPitch < 0f, "the left arm swings with the left leg");
    }

    [Fact]
    public void WalkingHalfACycleLaterMirrorsTheLegs()
    {
        var a = HumanoidPoseCalculator.Locomotion(0.2f, 1.4f, HumanoidStyle.Default);
        var b = HumanoidPoseCalculator.Locomotion(0.7f, 1.4f, HumanoidStyle.Default);
        // Phases 0.2 and 0.7 are half a cycle apart, so what the left leg does at one the right
        // leg must do at the other, knee included.
        Assert.Equal(a.UpperLegLeftPitch, b.UpperLegRightPitch, 4);
        Assert.Equal(a.LowerLegLeftPitch, b.LowerLegRightPitch, 4);
    }

    [Fact]
    public void A_style_that_holds_its_arms_keeps_them_where_it_carries_them_and_sways_them()
    {
        var style = TestStyles.ArmsForward;
        float min = float.MaxValue, max = float.MinValue;
        for (float p = 0f; p < 1f; p += 0.05f)
        {
            var pose = HumanoidPoseCalculator.Locomotion(p, 2f, style);
            // The bounds are the carried pitch of -1.3 plus or minus the sway of 0.1, with a
            // little room for rounding.
            Assert.InRange(pose.UpperArmLeftPitch, -1.4f - 1e-4f, -1.2f + 1e-4f);
            // The arms sway in opposition around -1.3, so their pitches always sum to -2.6. With a
            // sway of 0.1 the left is at -1.2 and the right at -1.4, and 1.4 - 2.6 gives -1.2
            // again.
            Assert.Equal(pose.UpperArmLeftPitch, -pose.UpperArmRightPitch - 2.6f, 4);
            Assert.Equal(0.3f, pose.HeadPitch, 4); // no levelling: the head hangs with the spine
            min = MathF.Min(min, pose.UpperArmLeftPitch);
            max = MathF.Max(max, pose.UpperArmLeftPitch);
        }
        // The full travel is 0.2 from peak to peak. The lower limit of 0.15 leaves room for the
        // sampled phases missing the exact peaks.
        Assert.True(max - min > 0.15f, "the held arms sway with the stride");
    }

    [Fact]
    public void A_shorter_stride_and_a_lower_knee_come_from_the_style()
    {
        var upright = HumanoidPoseCalculator.Locomotion(0.25f, 1.4f, HumanoidStyle.Default);
        var shuffle = HumanoidPoseCalculator.Locomotion(0.25f, 1.4f, TestStyles.ArmsForward);
        // StrideScale is 0.5 in ArmsForward, so the same phase and speed must give half the
        // default leg pitch.
        Assert.Equal(upright.UpperLegLeftPitch * 0.5f, shuffle.UpperLegLeftPitch, 4);
        // The knees are read at phase 0 rather than 0.25, and at the same speed, so the two
        // results differ through the style's knee settings.
        var uprightKnee = HumanoidPoseCalculator.Locomotion(0f, 1.4f, HumanoidStyle.Default).LowerLegLeftPitch;
        var shuffleKnee = HumanoidPoseCalculator.Locomotion(0f, 1.4f, TestStyles.ArmsForward).LowerLegLeftPitch;
        Assert.Equal(0.55f, uprightKnee, 4);
        Assert.Equal(0.25f, shuffleKnee, 4);
    }

    [Fact]
    public void The_rest_pose_breathes_by_the_style_and_turns_the_head_out_of_step()
    {
        var style = TestStyles.ArmsForward;
        var inhale = HumanoidPoseCalculator.Idle(0.25f, style);
        var exhale = HumanoidPoseCalculator.Idle(0.75f, style);
        // Breathing peaks a quarter of the way through the cycle and bottoms out at three
        // quarters. For this style the spine goes from 0.3 + 0.04 = 0.34 down to 0.3 - 0.04 =
        // 0.26.
        Assert.Equal(style.Stance.SpinePitch + style.Breath.SpinePitch, inhale.SpinePitch, 5);
        Assert.Equal(style.Stance.SpinePitch - style.Breath.SpinePitch, exhale.SpinePitch, 5);
        // A phase of 0.25 is an angle of pi/2, and the head runs one radian ahead of the breath.
        // The yaw is then 0.12 * sin(2.57), about 0.065, and not the full 0.12.
        Assert.Equal(style.IdleHeadSway * MathF.Sin(MathF.PI / 2f + 1f), inhale.HeadYaw, 5);
        Assert.Equal(0f, HumanoidPoseCalculator.Idle(0.25f, HumanoidStyle.Default).HeadYaw);
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void AttackRaisesTheArmsThenSwingsThemForwardAndRecovers(string name)
    {
        var style = TestStyles.Get(name);
        // Idle at phase 0 serves as the rest pose. Attack has to match it at both ends, or the
        // arms would jump when the clip starts or finishes.
        var rest = HumanoidPoseCalculator.Idle(0f, style);
        var windup = HumanoidPoseCalculator.Attack(0.3f, style);
        var strike = HumanoidPoseCalculator.Attack(0.42f, style);
        // Negative arm pitch raises the arm: near -pi/2 it points forward, and past -2 it is on
        // its way overhead.
        Assert.True(windup.UpperArmRightPitch < -2f, "arms above the head");
        Assert.InRange(strike.UpperArmRightPitch, -1.3f, -0.8f); // reaching out in front
        Assert.True(strike.SpinePitch > windup.SpinePitch + 0.4f, "leans into the blow");
        Assert.Equal(rest.UpperArmRightPitch, HumanoidPoseCalculator.Attack(0f, style).UpperArmRightPitch, 4);
        Assert.Equal(rest.UpperArmRightPitch, HumanoidPoseCalculator.Attack(1f, style).UpperArmRightPitch, 4);
        Assert.Equal(rest.SpinePitch, HumanoidPoseCalculator.Attack(1f, style).SpinePitch, 4);
    }

    [Fact]
    public void HitFlinchesBackThenRecovers()
    {
        var rest = HumanoidPoseCalculator.Idle(0f, TestStyles.ArmsForward);
        var flinch = HumanoidPoseCalculator.Hit(0.2f, TestStyles.ArmsForward);
        // Positive spine and head pitch lean forward, so a flinch backward shows as a drop below
        // the rest values. Both limits are relative because the style is already stooped.
        Assert.True(flinch.SpinePitch < rest.SpinePitch - 0.3f);
        Assert.True(flinch.HeadPitch < rest.HeadPitch - 0.2f);
        Assert.Equal(rest.SpinePitch, HumanoidPoseCalculator.Hit(1f, TestStyles.ArmsForward).SpinePitch, 4);
        Assert.Equal(rest.SpinePitch, HumanoidPoseCalculator.Hit(0f, TestStyles.ArmsForward).SpinePitch, 4);
    }

    [Fact]
    public void IdleBreathesWithoutMovingTheLegs()
    {
        var a = HumanoidPoseCalculator.Idle(0.25f, HumanoidStyle.Default);
        var b = HumanoidPoseCalculator.Idle(0.75f, HumanoidStyle.Default);
        Assert.True(a.SpinePitch > b.SpinePitch);
        Assert.True(a.HipsOffset.Y > b.HipsOffset.Y);
        // Exact zeros hold because the default style stands with straight legs and breathing adds
        // nothing to them.
        Assert.Equal(0f, a.UpperLegLeftPitch);
        Assert.Equal(0f, b.UpperLegRightPitch);
    }

    [Fact]
    public void TalkingGesturesWithTheForearm()
    {
        float min = float.MaxValue, max = float.MinValue;
        for (float p = 0f; p < 1f; p += 0.05f)
        {
            float elbow = HumanoidPoseCalculator.Talk(p, HumanoidStyle.Default).LowerArmRightPitch;
            min = MathF.Min(min, elbow);
            max = MathF.Max(max, elbow);
        }

        // A raised forearm has negative pitch, so the maximum is its lowest point. Bounding that
        // keeps the elbow bent through every sampled phase.
        Assert.True(max < -0.7f, "the forearm stays raised");
        Assert.True(max - min > 0.4f, "and moves");
    }

    [Fact]
    public void BlendIsJointByJoint()
    {
        var a = HumanoidPoseCalculator.Attack(0.42f, TestStyles.ArmsForward);
        var b = HumanoidPoseCalculator.Death(1f, TestStyles.ArmsForward);
        var half = HumanoidPose.Lerp(a, b, 0.5f);
        Assert.Equal((a.RootPitch + b.RootPitch) / 2f, half.RootPitch, 5);
        Assert.Equal((a.UpperArmLeftPitch + b.UpperArmLeftPitch) / 2f, half.UpperArmLeftPitch, 5);
        Assert.Equal((a.HipsOffset.Z + b.HipsOffset.Z) / 2f, half.HipsOffset.Z, 5);
        // A weight of 2 must give b itself, which shows that Lerp clamps the weight instead of
        // overshooting the target.
        Assert.Equal(b.LowerLegRightPitch, HumanoidPose.Lerp(a, b, 2f).LowerLegRightPitch, 5);
    }

    [Fact]
    public void RuntimePoseFollowsTheStateTheSpeedAndTheBlend()
    {
        var r = new AnimationRuntime(TestStyles.Walker());
        r.SetFloat("Speed", 2f);
        // A zero-length update lets the controller act on the new Speed and enter the transition
        // without using up any of its time.
        r.Update(0f);
        Assert.True(r.IsInTransition);
        // 0.1 s into a 0.2 s transition puts the weight at 0.5, so both states contribute equally
        // to the pose.
        r.Update(0.1f);

        var current = r.GetCurrentStateInfo();
        var next = r.GetNextStateInfo();
        // The states are read after the update because each has its own phase, and the blend must
        // use those same phases. Only Walk takes the speed of 2.
        var expected = HumanoidPose.Lerp(
            HumanoidPoseCalculator.Idle(current.Phase, TestStyles.ArmsForward),
            HumanoidPoseCalculator.Locomotion(next.Phase, 2f, TestStyles.ArmsForward),
            r.TransitionWeight);
        var pose = HumanoidPoseCalculator.Evaluate(r, TestStyles.ArmsForward);
        Assert.Equal(0.5f, r.TransitionWeight, 4);
        Assert.Equal(expected.UpperLegLeftPitch, pose.UpperLegLeftPitch, 5);
        Assert.Equal(expected.SpinePitch, pose.SpinePitch, 5);
    }

    [Fact]
    public void WalkWithoutASpeedUsesAWalkingPace()
    {
        var r = new AnimationRuntime(TestStyles.Walker());
        // Only the flag is set. Speed stays at 0, which would otherwise mean a walk without any
        // stride.
        r.SetBool("walking", true);
        // 40 frames of 1/60 s come to about 0.67 s, well past the 0.2 s transition, so Walk is the
        // sole current state when the pose is read.
        for (int i = 0; i < 40; i++)
        {
            r.Update(1f / 60f);
        }

        Assert.True(r.GetCurrentStateInfo().IsName("Walk"));
        var pose = HumanoidPoseCalculator.Evaluate(r, HumanoidStyle.Default);
        var expected = HumanoidPoseCalculator.Locomotion(r.GetCurrentStateInfo().Phase, HumanoidPoseCalculator.NominalWalkSpeed, HumanoidStyle.Default);
        Assert.Equal(expected.UpperLegLeftPitch, pose.UpperLegLeftPitch, 5);
        // Guards against both sides agreeing on a motionless leg, which the comparison above would
        // accept.
        Assert.NotEqual(0f, pose.UpperLegLeftPitch);
    }
}

/// <summary>Two ways to carry a body for the tests, and a controller that walks on speed or on a flag.</summary>
internal static class TestStyles
{
    /// <summary>Stooped and shuffling, the arms held out in front and swaying against the stride.</summary>
    public static readonly HumanoidStyle ArmsForward = new()
    {
        Stance = new HumanoidPose { SpinePitch = 0.3f, HeadPitch = 0.35f, UpperArmLeftPitch = -0.3f, UpperArmRightPitch = -0.3f },
        Breath = new HumanoidPose { SpinePitch = 0.04f, UpperArmLeftPitch = 0.05f },
        IdleHeadSway = 0.12f,
        StrideScale = 0.5f,
        Knee = 0.2f,
        KneeRun = 0.5f,
        Carry = new HumanoidPose { SpinePitch = 0.3f, HeadPitch = 0.3f, UpperArmLeftPitch = -1.3f, UpperArmRightPitch = -1.3f },
        CarrySway = new HumanoidPose { UpperArmLeftPitch = 0.1f, UpperArmRightPitch = -0.1f },
    };

    public static readonly string[] Names = ["Default", "ArmsForward"];

    /// <summary>
    /// Any name other than Default yields ArmsForward, so a name added to Names needs its own case
    /// here or it will repeat that style.
    /// </summary>
    public static HumanoidStyle Get(string name) => name == "Default" ? HumanoidStyle.Default : ArmsForward;

    /// <summary>
    /// Two separate transitions lead to Walk, so either speed or the flag starts it. The way back
    /// carries both conditions, so it needs a low speed and a cleared flag. Between 0.05 and 0.1
    /// the speed triggers neither direction, which keeps the state from flickering.
    /// </summary>
    public static AnimatorController Walker()
    {
        var c = new AnimatorController("Walker");
        c.AddFloat("Speed");
        c.AddBool("walking");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 2f, loop: true));
        var walk = c.AddState("Walk", new AnimationClip("Walk", 1f, loop: true));
        idle.AddTransition(walk).When("Speed", AnimatorConditionMode.Greater, 0.1f).WithDuration(0.2f);
        idle.AddTransition(walk).If("walking").WithDuration(0.2f);
        walk.AddTransition(idle).When("Speed", AnimatorConditionMode.Less, 0.05f).IfNot("walking").WithDuration(0.2f);
        return c;
    }
}
