using Outbreak.Platform.Animation;

namespace Outbreak.Platform.Tests.Animation;

public class HumanoidPoseCalculatorTests
{
    private const float HalfPi = MathF.PI / 2f;

    [Theory]
    [InlineData(HumanoidStyle.Human)]
    [InlineData(HumanoidStyle.Zombie)]
    public void DeathFallsOntoTheBackOverTheClip(HumanoidStyle style)
    {
        Assert.Equal(0f, HumanoidPoseCalculator.Death(0f, style).RootPitch);
        float previous = 0f;
        for (float p = 0.05f; p <= 1f; p += 0.05f)
        {
            float pitch = HumanoidPoseCalculator.Death(p, style).RootPitch;
            Assert.True(pitch <= previous, $"the body rose again at {p}");
            previous = pitch;
        }

        var lying = HumanoidPoseCalculator.Death(1f, style);
        Assert.Equal(-HalfPi, lying.RootPitch, 4);
        Assert.Equal(0f, lying.HipsOffset.Y, 3);
        Assert.Equal(-HalfPi, HumanoidPoseCalculator.Death(0.9f, style).RootPitch, 4);
    }

    [Theory]
    [InlineData(0.5f, 1.4f)]
    [InlineData(1.4f, 3f)]
    [InlineData(3f, 4.5f)]
    public void FasterGaitsTakeLongerStrides(float slower, float faster)
    {
        float Stride(float speed) => MathF.Abs(HumanoidPoseCalculator.Locomotion(0.25f, speed, HumanoidStyle.Human).UpperLegLeftPitch);
        Assert.True(Stride(faster) > Stride(slower));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    [InlineData(0.8f)]
    public void WalkingSwingsLegsAgainstEachOtherAndArmsAgainstLegs(float phase)
    {
        var pose = HumanoidPoseCalculator.Locomotion(phase, 1.4f, HumanoidStyle.Human);
        Assert.Equal(-pose.UpperLegLeftPitch, pose.UpperLegRightPitch, 5);
        Assert.True(pose.UpperLegLeftPitch * pose.UpperArmLeftPitch < 0f, "the left arm swings with the left leg");
    }

    [Fact]
    public void WalkingHalfACycleLaterMirrorsTheLegs()
    {
        var a = HumanoidPoseCalculator.Locomotion(0.2f, 1.4f, HumanoidStyle.Human);
        var b = HumanoidPoseCalculator.Locomotion(0.7f, 1.4f, HumanoidStyle.Human);
        Assert.Equal(a.UpperLegLeftPitch, b.UpperLegRightPitch, 4);
        Assert.Equal(a.LowerLegLeftPitch, b.LowerLegRightPitch, 4);
    }

    [Fact]
    public void ZombiesWalkWithArmsOutInFront()
    {
        for (float p = 0f; p < 1f; p += 0.1f)
        {
            var pose = HumanoidPoseCalculator.Locomotion(p, 2f, HumanoidStyle.Zombie);
            Assert.InRange(pose.UpperArmLeftPitch, -1.6f, -1.1f);
            Assert.InRange(pose.UpperArmRightPitch, -1.6f, -1.1f);
        }
    }

    [Theory]
    [InlineData(HumanoidStyle.Human)]
    [InlineData(HumanoidStyle.Zombie)]
    public void AttackRaisesTheArmsThenSwingsThemForwardAndRecovers(HumanoidStyle style)
    {
        var rest = HumanoidPoseCalculator.Idle(0f, style);
        var windup = HumanoidPoseCalculator.Attack(0.3f, style);
        var strike = HumanoidPoseCalculator.Attack(ZombieAnimations.DealDamageTime / ZombieAnimations.AttackLength, style);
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
        var rest = HumanoidPoseCalculator.Idle(0f, HumanoidStyle.Zombie);
        var flinch = HumanoidPoseCalculator.Hit(0.2f, HumanoidStyle.Zombie);
        Assert.True(flinch.SpinePitch < rest.SpinePitch - 0.3f);
        Assert.True(flinch.HeadPitch < rest.HeadPitch - 0.2f);
        Assert.Equal(rest.SpinePitch, HumanoidPoseCalculator.Hit(1f, HumanoidStyle.Zombie).SpinePitch, 4);
        Assert.Equal(rest.SpinePitch, HumanoidPoseCalculator.Hit(0f, HumanoidStyle.Zombie).SpinePitch, 4);
    }

    [Fact]
    public void IdleBreathesWithoutMovingTheLegs()
    {
        var a = HumanoidPoseCalculator.Idle(0.25f, HumanoidStyle.Human);
        var b = HumanoidPoseCalculator.Idle(0.75f, HumanoidStyle.Human);
        Assert.True(a.SpinePitch > b.SpinePitch);
        Assert.True(a.HipsOffset.Y > b.HipsOffset.Y);
        Assert.Equal(0f, a.UpperLegLeftPitch);
        Assert.Equal(0f, b.UpperLegRightPitch);
    }

    [Fact]
    public void TalkingGesturesWithTheForearm()
    {
        float min = float.MaxValue, max = float.MinValue;
        for (float p = 0f; p < 1f; p += 0.05f)
        {
            float elbow = HumanoidPoseCalculator.Talk(p, HumanoidStyle.Human).LowerArmRightPitch;
            min = MathF.Min(min, elbow);
            max = MathF.Max(max, elbow);
        }

        Assert.True(max < -0.7f, "the forearm stays raised");
        Assert.True(max - min > 0.4f, "and moves");
    }

    [Fact]
    public void BlendIsJointByJoint()
    {
        var a = HumanoidPoseCalculator.Attack(0.42f, HumanoidStyle.Zombie);
        var b = HumanoidPoseCalculator.Death(1f, HumanoidStyle.Zombie);
        var half = HumanoidPose.Lerp(a, b, 0.5f);
        Assert.Equal((a.RootPitch + b.RootPitch) / 2f, half.RootPitch, 5);
        Assert.Equal((a.UpperArmLeftPitch + b.UpperArmLeftPitch) / 2f, half.UpperArmLeftPitch, 5);
        Assert.Equal((a.HipsOffset.Z + b.HipsOffset.Z) / 2f, half.HipsOffset.Z, 5);
        Assert.Equal(b.LowerLegRightPitch, HumanoidPose.Lerp(a, b, 2f).LowerLegRightPitch, 5);
    }

    [Fact]
    public void RuntimePoseFollowsTheStateTheSpeedAndTheBlend()
    {
        var r = new AnimationRuntime(ZombieAnimations.CreateController());
        r.SetFloat(ZombieAnimations.Speed, 2f);
        r.Update(0f);
        Assert.True(r.IsInTransition);
        r.Update(0.1f);

        var current = r.GetCurrentStateInfo();
        var next = r.GetNextStateInfo();
        var expected = HumanoidPose.Lerp(
            HumanoidPoseCalculator.Idle(current.Phase, HumanoidStyle.Zombie),
            HumanoidPoseCalculator.Locomotion(next.Phase, 2f, HumanoidStyle.Zombie),
            r.TransitionWeight);
        var pose = HumanoidPoseCalculator.Evaluate(r, HumanoidStyle.Zombie);
        Assert.Equal(0.5f, r.TransitionWeight, 4);
        Assert.Equal(expected.UpperLegLeftPitch, pose.UpperLegLeftPitch, 5);
        Assert.Equal(expected.SpinePitch, pose.SpinePitch, 5);
    }

    [Fact]
    public void WalkWithoutASpeedUsesAWalkingPace()
    {
        var r = new AnimationRuntime(HumanAnimations.CreateController());
        r.SetBool(HumanAnimations.IsWalking, true);
        for (int i = 0; i < 40; i++)
        {
            r.Update(1f / 60f);
        }

        Assert.True(r.GetCurrentStateInfo().IsName("Walk"));
        var pose = HumanoidPoseCalculator.Evaluate(r, HumanoidStyle.Human);
        var expected = HumanoidPoseCalculator.Locomotion(r.GetCurrentStateInfo().Phase, HumanoidPoseCalculator.NominalWalkSpeed, HumanoidStyle.Human);
        Assert.Equal(expected.UpperLegLeftPitch, pose.UpperLegLeftPitch, 5);
        Assert.NotEqual(0f, pose.UpperLegLeftPitch);
    }
}
