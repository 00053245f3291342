namespace Outbreak.Platform.Animation;

/// <summary>
/// How a humanoid carries itself, in numbers: its stance and breathing at rest, and what its upper
/// body does on top of the walking legs. <see cref="Default"/> is an upright person whose arms swing
/// against the legs; a character that walks differently is a new instance with other numbers.
/// </summary>
/// <remarks>
/// The poses here use <see cref="HumanoidPose"/>'s conventions. At rest a character takes
/// <see cref="Stance"/> plus <see cref="Breath"/> times the sine of the breathing phase, with the head
/// turning by <see cref="IdleHeadSway"/>. Walking and running, the legs follow the gait (stride
/// scaled by <see cref="StrideScale"/>, knee lift <see cref="Knee"/> plus <see cref="KneeRun"/> at a
/// full run), and every joint adds <see cref="Carry"/> + run × <see cref="CarryRun"/> + sin(stride
/// phase) × <see cref="CarrySway"/>, where run goes from 0 at 2 m/s to 1 at 4 m/s. Arms then swing
/// against the legs by <see cref="ArmSwing"/> of the stride, and the head pitches by
/// <see cref="HeadLevel"/> times the spine's pitch (−0.5 keeps the eyes on the horizon). The attack,
/// hit, death and talk motions start from the rest pose, so they take the style with them.
/// </remarks>
public sealed class HumanoidStyle
{
    /// <summary>Upright, arms swinging at the sides.</summary>
    public static readonly HumanoidStyle Default = new()
    {
        Stance = new HumanoidPose
        {
            SpinePitch = 0.02f,
            UpperArmLeftRoll = -0.06f,
            UpperArmRightRoll = 0.06f,
            LowerArmLeftPitch = -0.12f,
            LowerArmRightPitch = -0.12f,
        },
        Breath = new HumanoidPose
        {
            HipsOffset = new(0f, 0.004f, 0f),
            SpinePitch = 0.015f,
            HeadPitch = -0.01f,
            UpperArmLeftRoll = -0.01f,
            UpperArmRightRoll = 0.01f,
        },
        Carry = new HumanoidPose
        {
            SpinePitch = 0.04f,
            UpperArmLeftRoll = -0.06f,
            UpperArmRightRoll = 0.06f,
            LowerArmLeftPitch = -0.25f,
            LowerArmRightPitch = -0.25f,
        },
        CarryRun = new HumanoidPose
        {
            SpinePitch = 0.18f,
            LowerArmLeftPitch = -1.1f,
            LowerArmRightPitch = -1.1f,
        },
        ArmSwing = 0.8f,
        HeadLevel = -0.5f,
    };

    /// <summary>The rest pose.</summary>
    public HumanoidPose Stance { get; init; }

    /// <summary>Added to the rest pose times the sine of the breathing phase.</summary>
    public HumanoidPose Breath { get; init; }

    /// <summary>Head yaw at rest, radians, a quarter breath out of step with the chest.</summary>
    public float IdleHeadSway { get; init; }

    /// <summary>1 takes the full stride for the speed; less shuffles.</summary>
    public float StrideScale { get; init; } = 1f;

    /// <summary>Knee lift at a walk, radians, and what a full run adds to it.</summary>
    public float Knee { get; init; } = 0.5f;

    public float KneeRun { get; init; } = 0.9f;

    /// <summary>Joint angles added on top of the gait while moving.</summary>
    public HumanoidPose Carry { get; init; }

    /// <summary>Added to <see cref="Carry"/> in proportion to how much the gait is a run.</summary>
    public HumanoidPose CarryRun { get; init; }

    /// <summary>Added to <see cref="Carry"/> times the sine of the stride phase.</summary>
    public HumanoidPose CarrySway { get; init; }

    /// <summary>Arm swing against the legs, as a fraction of the stride; 0 holds the arms where <see cref="Carry"/> puts them.</summary>
    public float ArmSwing { get; init; }

    /// <summary>Head pitch per radian of spine pitch while moving.</summary>
    public float HeadLevel { get; init; }
}
