/*
 * Provides two shared styles that tell the humanoid animation how a body stands, breathes, strides
 * and holds its arms. Both are created once, when the type is initialised, and every reader gets
 * the same objects. The second sets its own values, and whatever it leaves out keeps the default
 * of HumanoidStyle or HumanoidPose. Its left and right arms differ slightly, such as -1.35 against
 * -1.3 in Carry, so the pose is not a mirror image.
 */
using Outbreak.Platform.Animation;

namespace Outbreak.Content.Animation;

/// <summary>How the game's characters carry themselves. Survivors and soldiers stand and walk upright.</summary>
public static class CharacterStyles
{
    /// <summary>
    /// Taken straight from the platform, so changing that default also changes these characters.
    /// </summary>
    public static readonly HumanoidStyle Human = HumanoidStyle.Default;

    /// <summary>Stooped, head hanging, arms held out in front and swaying against a shuffling stride.</summary>
    public static readonly HumanoidStyle Zombie = new()
    {
        Stance = new HumanoidPose
        {
            HipsOffset = new(0f, -0.03f, 0f),
            SpinePitch = 0.3f,
            HeadPitch = 0.35f,
            UpperArmLeftPitch = -0.3f,
            UpperArmRightPitch = -0.2f,
            UpperArmLeftRoll = -0.08f,
            UpperArmRightRoll = 0.08f,
            LowerArmLeftPitch = -0.25f,
            LowerArmRightPitch = -0.2f,
            UpperLegLeftPitch = -0.06f,
            UpperLegRightPitch = -0.06f,
            LowerLegLeftPitch = 0.12f,
            LowerLegRightPitch = 0.12f,
        },
        Breath = new HumanoidPose
        {
            HipsOffset = new(0f, 0.006f, 0f),
            SpinePitch = 0.04f,
            UpperArmLeftPitch = 0.05f,
            UpperArmRightPitch = -0.05f,
        },
        IdleHeadSway = 0.12f,
        StrideScale = 0.8f,
        Knee = 0.35f,
        KneeRun = 0.6f,
        Carry = new HumanoidPose
        {
            SpinePitch = 0.28f,
            HeadPitch = 0.25f,
            UpperArmLeftPitch = -1.35f,
            UpperArmRightPitch = -1.3f,
            UpperArmLeftRoll = 0.05f,
            UpperArmRightRoll = -0.05f,
            LowerArmLeftPitch = -0.15f,
            LowerArmRightPitch = -0.2f,
        },
        CarryRun = new HumanoidPose { SpinePitch = 0.1f },
        CarrySway = new HumanoidPose
        {
            HeadYaw = -0.05f,
            UpperArmLeftPitch = 0.12f,
            UpperArmRightPitch = -0.12f,
        },
    };
}
