using System.Numerics;

namespace Outbreak.Platform.Animation;

/// <summary>
/// Joint angles of a primitive humanoid, in radians, for the renderer to pose boxes and capsules.
/// </summary>
/// <remarks>
/// Every pitch is a rotation about the character's own right axis (+X) in the engine's frame, and
/// every roll a rotation about its forward axis (+Z), so a joint's local rotation is simply
/// <c>Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch)</c>. With that rule a positive pitch
/// tips a segment that points up (spine, head) forwards, and swings a segment that hangs down (arm,
/// leg) backwards: an arm reaching forward has a negative pitch, a bent knee a positive lower-leg
/// pitch and a bent elbow a negative lower-arm pitch. Lower limbs are relative to their upper limb,
/// the head to the spine, the spine to the hips. A positive roll swings a hanging arm towards +X, so
/// a left arm lifts sideways with a negative roll and a right arm with a positive one.
/// </remarks>
public struct HumanoidPose
{
    /// <summary>Offset of the hips from their rest height and place, metres, in the character's upright frame (before <see cref="RootPitch"/>).</summary>
    public Vector3 HipsOffset;

    /// <summary>
    /// Whole-body pitch about the point between the feet on the ground, applied after every other
    /// joint, for falls: -π/2 lies on the back, +π/2 face down.
    /// </summary>
    public float RootPitch;

    public float SpinePitch;

    /// <summary>Twist of the spine about the up axis (positive turns the chest to the right).</summary>
    public float SpineYaw;

    public float HeadPitch;

    /// <summary>Positive turns the head to the right.</summary>
    public float HeadYaw;

    public float UpperArmLeftPitch;
    public float UpperArmLeftRoll;
    public float LowerArmLeftPitch;
    public float UpperArmRightPitch;
    public float UpperArmRightRoll;
    public float LowerArmRightPitch;
    public float UpperLegLeftPitch;
    public float LowerLegLeftPitch;
    public float UpperLegRightPitch;
    public float LowerLegRightPitch;

    /// <summary><paramref name="a"/> plus <paramref name="k"/> times <paramref name="b"/>, joint by joint.</summary>
    public static HumanoidPose AddScaled(in HumanoidPose a, in HumanoidPose b, float k) => new()
    {
        HipsOffset = a.HipsOffset + (b.HipsOffset * k),
        RootPitch = a.RootPitch + (b.RootPitch * k),
        SpinePitch = a.SpinePitch + (b.SpinePitch * k),
        SpineYaw = a.SpineYaw + (b.SpineYaw * k),
        HeadPitch = a.HeadPitch + (b.HeadPitch * k),
        HeadYaw = a.HeadYaw + (b.HeadYaw * k),
        UpperArmLeftPitch = a.UpperArmLeftPitch + (b.UpperArmLeftPitch * k),
        UpperArmLeftRoll = a.UpperArmLeftRoll + (b.UpperArmLeftRoll * k),
        LowerArmLeftPitch = a.LowerArmLeftPitch + (b.LowerArmLeftPitch * k),
        UpperArmRightPitch = a.UpperArmRightPitch + (b.UpperArmRightPitch * k),
        UpperArmRightRoll = a.UpperArmRightRoll + (b.UpperArmRightRoll * k),
        LowerArmRightPitch = a.LowerArmRightPitch + (b.LowerArmRightPitch * k),
        UpperLegLeftPitch = a.UpperLegLeftPitch + (b.UpperLegLeftPitch * k),
        LowerLegLeftPitch = a.LowerLegLeftPitch + (b.LowerLegLeftPitch * k),
        UpperLegRightPitch = a.UpperLegRightPitch + (b.UpperLegRightPitch * k),
        LowerLegRightPitch = a.LowerLegRightPitch + (b.LowerLegRightPitch * k),
    };

    /// <summary>Blends two poses joint by joint; <paramref name="t"/> 0 gives <paramref name="a"/>, 1 gives <paramref name="b"/>.</summary>
    public static HumanoidPose Lerp(in HumanoidPose a, in HumanoidPose b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new HumanoidPose
        {
            HipsOffset = Vector3.Lerp(a.HipsOffset, b.HipsOffset, t),
            RootPitch = L(a.RootPitch, b.RootPitch, t),
            SpinePitch = L(a.SpinePitch, b.SpinePitch, t),
            SpineYaw = L(a.SpineYaw, b.SpineYaw, t),
            HeadPitch = L(a.HeadPitch, b.HeadPitch, t),
            HeadYaw = L(a.HeadYaw, b.HeadYaw, t),
            UpperArmLeftPitch = L(a.UpperArmLeftPitch, b.UpperArmLeftPitch, t),
            UpperArmLeftRoll = L(a.UpperArmLeftRoll, b.UpperArmLeftRoll, t),
            LowerArmLeftPitch = L(a.LowerArmLeftPitch, b.LowerArmLeftPitch, t),
            UpperArmRightPitch = L(a.UpperArmRightPitch, b.UpperArmRightPitch, t),
            UpperArmRightRoll = L(a.UpperArmRightRoll, b.UpperArmRightRoll, t),
            LowerArmRightPitch = L(a.LowerArmRightPitch, b.LowerArmRightPitch, t),
            UpperLegLeftPitch = L(a.UpperLegLeftPitch, b.UpperLegLeftPitch, t),
            LowerLegLeftPitch = L(a.LowerLegLeftPitch, b.LowerLegLeftPitch, t),
            UpperLegRightPitch = L(a.UpperLegRightPitch, b.UpperLegRightPitch, t),
            LowerLegRightPitch = L(a.LowerLegRightPitch, b.LowerLegRightPitch, t),
        };

        static float L(float x, float y, float t) => x + ((y - x) * t);
    }
}
