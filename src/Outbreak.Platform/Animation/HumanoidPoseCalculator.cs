using System.Numerics;

namespace Outbreak.Platform.Animation;

/// <summary>
/// Turns what an animator is playing into a <see cref="HumanoidPose"/>. The motion comes from the
/// state's tag ("Idle", "Walk", "Run", "Attack", "Hit", "Death", "Talk"; anything else stands idle),
/// its phase from the state's normalized time, and the gait from the "Speed" parameter, so a walk
/// speeds up and lengthens its stride with the mover. During a transition the two states' poses are
/// blended by the transition weight. Pure arithmetic: no allocation.
/// </summary>
public static class HumanoidPoseCalculator
{
    public const string SpeedParameter = "Speed";

    /// <summary>Walking pace used when the animator has no speed (a character driven only by a walking flag).</summary>
    public const float NominalWalkSpeed = 1.4f;

    public const float NominalRunSpeed = 4f;

    private const float Tau = MathF.PI * 2f;

    private static readonly float[] AttackKeys = { 0f, 0.3f, 0.42f, 0.6f, 1f };

    public static HumanoidPose Evaluate(AnimationRuntime animator, HumanoidStyle style)
    {
        ArgumentNullException.ThrowIfNull(animator);
        int speedId = animator.Controller.GetParameterId(SpeedParameter);
        float speed = speedId >= 0 && animator.Controller.Parameters[speedId].Type == AnimatorParameterType.Float
            ? animator.GetFloat(speedId)
            : 0f;
        var current = animator.GetCurrentStateInfo();
        if (!animator.IsInTransition)
        {
            return Evaluate(in current, speed, style);
        }

        var next = animator.GetNextStateInfo();
        return Evaluate(in current, in next, animator.TransitionWeight, speed, style);
    }

    /// <summary>The pose of a blend between two states.</summary>
    public static HumanoidPose Evaluate(in AnimatorStateInfo current, in AnimatorStateInfo next, float weight, float speed, HumanoidStyle style)
    {
        var from = Evaluate(in current, speed, style);
        if (next.State is null)
        {
            return from;
        }

        var to = Evaluate(in next, speed, style);
        return HumanoidPose.Lerp(in from, in to, weight);
    }

    /// <summary>The pose of one state at its current time.</summary>
    public static HumanoidPose Evaluate(in AnimatorStateInfo state, float speed, HumanoidStyle style)
    {
        float phase = state.Phase;
        return state.Tag switch
        {
            "Walk" => Locomotion(phase, speed >= 0.05f ? speed : NominalWalkSpeed, style),
            "Run" => Locomotion(phase, speed >= 0.05f ? speed : NominalRunSpeed, style),
            "Attack" => Attack(phase, style),
            "Hit" => Hit(phase, style),
            "Death" => Death(phase, style),
            "Talk" => Talk(phase, style),
            _ => Idle(phase, style),
        };
    }

    /// <summary>Standing and breathing; <paramref name="phase"/> runs through one breath.</summary>
    public static HumanoidPose Idle(float phase, HumanoidStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        float breath = MathF.Sin(phase * Tau);
        var pose = HumanoidPose.AddScaled(style.Stance, style.Breath, breath);
        pose.HeadYaw += style.IdleHeadSway * MathF.Sin((phase * Tau) + 1f);
        return pose;
    }

    /// <summary>A walk or run cycle; <paramref name="phase"/> is one full stride of both legs.</summary>
    public static HumanoidPose Locomotion(float phase, float speed, HumanoidStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        float s = MathF.Max(0f, speed);
        float theta = phase * Tau;
        float sin = MathF.Sin(theta);
        float cos = MathF.Cos(theta);
        float run = SmoothStep(2f, 4f, s);
        float stride = Math.Clamp(0.22f + (0.13f * s), 0.22f, 0.75f) * style.StrideScale;
        float knee = style.Knee + (style.KneeRun * run);
        float bob = 0.03f + (0.03f * run);

        var pose = HumanoidPose.AddScaled(HumanoidPose.AddScaled(style.Carry, style.CarryRun, run), style.CarrySway, sin);
        pose.HipsOffset += new Vector3(0f, -bob * MathF.Abs(sin), 0f);
        pose.UpperLegLeftPitch += -stride * sin;
        pose.UpperLegRightPitch += stride * sin;
        pose.LowerLegLeftPitch += 0.05f + (knee * MathF.Max(0f, cos));
        pose.LowerLegRightPitch += 0.05f + (knee * MathF.Max(0f, -cos));
        pose.SpineYaw += 0.06f * sin;
        pose.HeadPitch += style.HeadLevel * pose.SpinePitch;
        float arm = stride * style.ArmSwing;
        pose.UpperArmLeftPitch += arm * sin;
        pose.UpperArmRightPitch -= arm * sin;
        return pose;
    }

    /// <summary>
    /// A two-handed blow: wind up with the arms high (to 0.3), strike forward with a lunge (by 0.42,
    /// where an attack clip lands its blow), hold, and recover to standing.
    /// </summary>
    public static HumanoidPose Attack(float phase, HumanoidStyle style)
    {
        var rest = Idle(0f, style);
        var pose = rest;
        float p = Math.Clamp(phase, 0f, 1f);
        pose.UpperArmLeftPitch = Keys(p, rest.UpperArmLeftPitch, -2.5f, -1.0f, -1.05f, rest.UpperArmLeftPitch);
        pose.UpperArmRightPitch = Keys(p, rest.UpperArmRightPitch, -2.5f, -1.0f, -1.05f, rest.UpperArmRightPitch);
        pose.LowerArmLeftPitch = Keys(p, rest.LowerArmLeftPitch, -0.6f, -0.1f, -0.2f, rest.LowerArmLeftPitch);
        pose.LowerArmRightPitch = Keys(p, rest.LowerArmRightPitch, -0.6f, -0.1f, -0.2f, rest.LowerArmRightPitch);
        pose.SpinePitch = Keys(p, rest.SpinePitch, -0.15f, 0.45f, 0.4f, rest.SpinePitch);
        pose.HeadPitch = Keys(p, rest.HeadPitch, -0.2f, 0.1f, 0.1f, rest.HeadPitch);
        pose.UpperLegRightPitch = Keys(p, rest.UpperLegRightPitch, 0.1f, -0.45f, -0.4f, rest.UpperLegRightPitch);
        pose.LowerLegRightPitch = Keys(p, rest.LowerLegRightPitch, 0.05f, 0.45f, 0.4f, rest.LowerLegRightPitch);
        pose.UpperLegLeftPitch = Keys(p, rest.UpperLegLeftPitch, 0f, 0.25f, 0.2f, rest.UpperLegLeftPitch);
        pose.HipsOffset = new Vector3(
            0f,
            Keys(p, rest.HipsOffset.Y, rest.HipsOffset.Y, -0.08f, -0.07f, rest.HipsOffset.Y),
            Keys(p, 0f, -0.05f, 0.15f, 0.12f, 0f));
        return pose;
    }

    /// <summary>A flinch: snaps back by 0.2 of the clip, then eases back to standing.</summary>
    public static HumanoidPose Hit(float phase, HumanoidStyle style)
    {
        var pose = Idle(0f, style);
        float p = Math.Clamp(phase, 0f, 1f);
        float f = p < 0.2f ? SmoothStep(0f, 0.2f, p) : 1f - SmoothStep(0.2f, 1f, p);
        pose.SpinePitch += -0.45f * f;
        pose.HeadPitch += -0.35f * f;
        pose.UpperArmLeftPitch += -0.6f * f;
        pose.UpperArmRightPitch += -0.6f * f;
        pose.UpperArmLeftRoll += -0.3f * f;
        pose.UpperArmRightRoll += 0.3f * f;
        pose.LowerArmLeftPitch += -0.9f * f;
        pose.LowerArmRightPitch += -0.9f * f;
        pose.UpperLegLeftPitch += -0.1f * f;
        pose.UpperLegRightPitch += -0.1f * f;
        pose.LowerLegLeftPitch += 0.2f * f;
        pose.LowerLegRightPitch += 0.2f * f;
        pose.HipsOffset += new Vector3(0f, -0.03f * f, -0.08f * f);
        return pose;
    }

    /// <summary>
    /// Knees buckle, then the body topples backwards about the feet, faster as it goes, and lies on
    /// its back from 0.85 of the clip on.
    /// </summary>
    public static HumanoidPose Death(float phase, HumanoidStyle style)
    {
        var pose = Idle(0f, style);
        float p = Math.Clamp(phase, 0f, 1f);
        float buckle = p < 0.3f ? SmoothStep(0f, 0.3f, p) : 1f - SmoothStep(0.55f, 0.85f, p);
        float fall = Math.Clamp((p - 0.15f) / 0.7f, 0f, 1f);
        fall *= fall; // gravity: slow to tip, fast to land
        float flail = MathF.Sin(MathF.PI * fall);

        pose.RootPitch = -MathF.PI / 2f * fall;
        pose.HipsOffset = new Vector3(0f, pose.HipsOffset.Y * (1f - fall) - (0.25f * buckle), 0f);
        pose.LowerLegLeftPitch = Lerp(pose.LowerLegLeftPitch, 0.15f, fall) + (0.8f * buckle);
        pose.LowerLegRightPitch = Lerp(pose.LowerLegRightPitch, 0.25f, fall) + (0.7f * buckle);
        pose.UpperLegLeftPitch = Lerp(pose.UpperLegLeftPitch, 0f, fall) - (0.5f * buckle);
        pose.UpperLegRightPitch = Lerp(pose.UpperLegRightPitch, 0f, fall) - (0.45f * buckle);
        pose.SpinePitch = Lerp(pose.SpinePitch, 0f, fall) + (0.2f * buckle);
        pose.HeadPitch = Lerp(pose.HeadPitch, 0f, fall) - (0.3f * flail);
        pose.UpperArmLeftPitch = Lerp(pose.UpperArmLeftPitch, -0.3f, fall) - (1.8f * flail);
        pose.UpperArmRightPitch = Lerp(pose.UpperArmRightPitch, -0.4f, fall) - (1.6f * flail);
        pose.UpperArmLeftRoll = Lerp(pose.UpperArmLeftRoll, -0.9f, fall);
        pose.UpperArmRightRoll = Lerp(pose.UpperArmRightRoll, 0.9f, fall);
        pose.LowerArmLeftPitch = Lerp(pose.LowerArmLeftPitch, -0.2f, fall);
        pose.LowerArmRightPitch = Lerp(pose.LowerArmRightPitch, -0.3f, fall);
        pose.HeadYaw = Lerp(pose.HeadYaw, 0.35f, fall);
        return pose;
    }

    /// <summary>Standing and talking with the hands; <paramref name="phase"/> runs through one cycle of gestures.</summary>
    public static HumanoidPose Talk(float phase, HumanoidStyle style)
    {
        float theta = phase * Tau;
        var pose = Idle(phase, style);
        pose.UpperArmRightPitch = -0.45f - (0.2f * MathF.Sin(2f * theta));
        pose.LowerArmRightPitch = -1.2f - (0.3f * MathF.Sin(3f * theta));
        pose.UpperArmLeftPitch = -0.15f + (0.1f * MathF.Sin(theta + 1f));
        pose.LowerArmLeftPitch = -0.5f - (0.15f * MathF.Sin(2f * theta + 0.5f));
        pose.HeadPitch += 0.08f * MathF.Sin(3f * theta);
        pose.HeadYaw += 0.15f * MathF.Sin(theta);
        pose.SpineYaw = 0.05f * MathF.Sin(theta);
        return pose;
    }

    private static float Keys(float p, float k0, float k1, float k2, float k3, float k4)
    {
        var t = AttackKeys;
        if (p <= t[1])
        {
            return Lerp(k0, k1, Ease((p - t[0]) / (t[1] - t[0])));
        }

        if (p <= t[2])
        {
            return Lerp(k1, k2, Ease((p - t[1]) / (t[2] - t[1])));
        }

        if (p <= t[3])
        {
            return Lerp(k2, k3, Ease((p - t[2]) / (t[3] - t[2])));
        }

        return Lerp(k3, k4, Ease((p - t[3]) / (t[4] - t[3])));
    }

    private static float Ease(float x) => SmoothStep(0f, 1f, x);

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
