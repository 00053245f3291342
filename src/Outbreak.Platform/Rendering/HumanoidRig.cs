/*
 * Builds a jointed figure from primitives and turns its joints to match a pose. Awake calls Build,
 * which makes a tree of unscaled joints through Joint, hangs scaled shapes on them through Part
 * and ends with a first ApplyPose. Later ApplyPose calls refresh the pose from the animator when
 * one drives the rig, then overwrite the joints' local rotations and the hips' position. Pose
 * angles are in radians, and changes made directly to those joint values last only until the next
 * ApplyPose.
 */
using System.Numerics;
using Outbreak.Platform.Animation;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Rendering;

/// <summary>
/// A primitive person, about 1.8 m tall with its feet at the object's origin, facing +Z: boxes
/// and capsules on a small joint tree built as child objects when the rig wakes. Each frame the
/// joints take <see cref="pose"/>, which comes from an <see cref="Animator"/> on the same object
/// when there is one with a controller (and <see cref="driveFromAnimator"/> is set), else stays
/// whatever was assigned. Tint it through the materials (<see cref="skin"/>, <see cref="shirt"/>,
/// <see cref="trousers"/>, <see cref="shoes"/>), which belong to this rig alone.
/// </summary>
public sealed class HumanoidRig : RenderComponent
{
    /// <summary>
    /// Matches the leg lengths so that the soles rest at zero: 0.98 - 0.06 (hip joint) - 0.44
    /// (knee) - 0.44 (foot centre) - 0.04 (half the foot's height) = 0. Change them together.
    /// </summary>
    public const float HipsHeight = 0.98f;

    public HumanoidStyle style = HumanoidStyle.Default;
    /// <summary>
    /// Overwritten by ApplyPose while an active animator with a runtime drives the rig; a pose set
    /// by hand lasts only without one, or with driveFromAnimator off.
    /// </summary>
    public HumanoidPose pose;
    public bool driveFromAnimator = true;

    /// <summary>The animator to read; null looks for one on this object.</summary>
    public Animator? animator;

    /// <summary>
    /// The body parts are built with these material objects, so recolour by setting their color;
    /// the fields themselves cannot be replaced.
    /// </summary>
    public readonly Material skin = new(new Color(0.86f, 0.67f, 0.53f));
    public readonly Material shirt = new(new Color(0.25f, 0.33f, 0.45f));
    public readonly Material trousers = new(new Color(0.2f, 0.2f, 0.22f));
    public readonly Material shoes = new(new Color(0.1f, 0.08f, 0.07f));

    /// <summary>
    /// Guards against a second set of limbs and tells ApplyPose that the joints exist.
    /// </summary>
    private bool _built;

    /// <summary>
    /// This and the joints below are null until Build has run.
    /// </summary>
    public Transform? Body { get; private set; }
    public Transform? Hips { get; private set; }
    public Transform? Spine { get; private set; }
    public Transform? Head { get; private set; }
    public Transform? UpperArmLeft { get; private set; }
    public Transform? LowerArmLeft { get; private set; }
    public Transform? HandLeft { get; private set; }
    public Transform? UpperArmRight { get; private set; }
    public Transform? LowerArmRight { get; private set; }
    public Transform? HandRight { get; private set; }
    public Transform? UpperLegLeft { get; private set; }
    public Transform? LowerLegLeft { get; private set; }
    public Transform? UpperLegRight { get; private set; }
    public Transform? LowerLegRight { get; private set; }

    /// <summary>Sets the four colours at once.</summary>
    public void SetColors(Color skinColor, Color shirtColor, Color trousersColor, Color? shoesColor = null)
    {
        skin.color = skinColor;
        shirt.color = shirtColor;
        trousers.color = trousersColor;
        // Without a shoe colour the shoes keep the one they have.
        if (shoesColor is { } s) shoes.color = s;
    }

    protected override void Awake() => Build();

    /// <summary>Creates the limbs (once); called on wake, and safe to call earlier to reach the joints.</summary>
    public void Build()
    {
        if (_built) return;
        // Set before any child is created, so a nested call returns at once, and so ApplyPose at
        // the end does not skip its work.
        _built = true;
        // Sits at the feet, so RootPitch tips the whole figure about the ground point rather than
        // the hips.
        Body = Joint("Body", Transform, Vector3.Zero);
        // Parents must exist before their children, which fixes the order of the calls from here
        // on.
        Hips = Joint("Hips", Body, new Vector3(0f, HipsHeight, 0f));
        Part("Pelvis", Hips, PrimitiveShape.Cube, new Vector3(0f, 0.02f, 0f), new Vector3(0.36f, 0.18f, 0.22f), trousers);

        // Spine and legs both hang from the hips: moving the hips carries all of them, while
        // bending the spine leaves the legs still.
        Spine = Joint("Spine", Hips, new Vector3(0f, 0.08f, 0f));
        Part("Torso", Spine, PrimitiveShape.Cube, new Vector3(0f, 0.28f, 0f), new Vector3(0.42f, 0.54f, 0.24f), shirt);
        Head = Joint("Head", Spine, new Vector3(0f, 0.56f, 0f));
        Part("Neck", Head, PrimitiveShape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.11f, 0.08f, 0.11f), skin);
        Part("Skull", Head, PrimitiveShape.Cube, new Vector3(0f, 0.15f, 0.01f), new Vector3(0.21f, 0.24f, 0.23f), skin);

        // Arms hang from the spine, so they follow the torso's lean and turn. The left side has
        // negative X.
        UpperArmLeft = Joint("UpperArm.L", Spine, new Vector3(-0.27f, 0.5f, 0f));
        Part("Sleeve.L", UpperArmLeft, PrimitiveShape.Capsule, new Vector3(0f, -0.15f, 0f), new Vector3(0.11f, 0.34f, 0.11f), shirt);
        LowerArmLeft = Joint("LowerArm.L", UpperArmLeft, new Vector3(0f, -0.3f, 0f));
        Part("Forearm.L", LowerArmLeft, PrimitiveShape.Capsule, new Vector3(0f, -0.14f, 0f), new Vector3(0.09f, 0.3f, 0.09f), skin);
        HandLeft = Joint("Hand.L", LowerArmLeft, new Vector3(0f, -0.3f, 0f));
        Part("Fist.L", HandLeft, PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.08f, 0.1f, 0.09f), skin);

        // Mirrors the left arm: only the sign of the shoulder's X differs, so change both sides
        // together.
        UpperArmRight = Joint("UpperArm.R", Spine, new Vector3(0.27f, 0.5f, 0f));
        Part("Sleeve.R", UpperArmRight, PrimitiveShape.Capsule, new Vector3(0f, -0.15f, 0f), new Vector3(0.11f, 0.34f, 0.11f), shirt);
        LowerArmRight = Joint("LowerArm.R", UpperArmRight, new Vector3(0f, -0.3f, 0f));
        Part("Forearm.R", LowerArmRight, PrimitiveShape.Capsule, new Vector3(0f, -0.14f, 0f), new Vector3(0.09f, 0.3f, 0.09f), skin);
        HandRight = Joint("Hand.R", LowerArmRight, new Vector3(0f, -0.3f, 0f));
        Part("Fist.R", HandRight, PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.08f, 0.1f, 0.09f), skin);

        UpperLegLeft = Joint("UpperLeg.L", Hips, new Vector3(-0.1f, -0.06f, 0f));
        Part("Thigh.L", UpperLegLeft, PrimitiveShape.Cube, new Vector3(0f, -0.22f, 0f), new Vector3(0.15f, 0.46f, 0.16f), trousers);
        LowerLegLeft = Joint("LowerLeg.L", UpperLegLeft, new Vector3(0f, -0.44f, 0f));
        Part("Shin.L", LowerLegLeft, PrimitiveShape.Cube, new Vector3(0f, -0.2f, 0f), new Vector3(0.13f, 0.42f, 0.14f), trousers);
        // There is no ankle joint; the foot is fixed to the shin and turns with the knee. Its
        // centre lies 0.05 forward so that it sticks out in front.
        Part("Foot.L", LowerLegLeft, PrimitiveShape.Cube, new Vector3(0f, -0.44f, 0.05f), new Vector3(0.13f, 0.08f, 0.26f), shoes);

        UpperLegRight = Joint("UpperLeg.R", Hips, new Vector3(0.1f, -0.06f, 0f));
        Part("Thigh.R", UpperLegRight, PrimitiveShape.Cube, new Vector3(0f, -0.22f, 0f), new Vector3(0.15f, 0.46f, 0.16f), trousers);
        LowerLegRight = Joint("LowerLeg.R", UpperLegRight, new Vector3(0f, -0.44f, 0f));
        Part("Shin.R", LowerLegRight, PrimitiveShape.Cube, new Vector3(0f, -0.2f, 0f), new Vector3(0.13f, 0.42f, 0.14f), trousers);
        Part("Foot.R", LowerLegRight, PrimitiveShape.Cube, new Vector3(0f, -0.44f, 0.05f), new Vector3(0.13f, 0.08f, 0.26f), shoes);

        // Takes up the current pose now, so the joints are right for a caller that built the rig
        // early.
        ApplyPose();
    }

    /// <summary>Poses the joints from the animator (if driven) or from <see cref="pose"/>.</summary>
    internal void ApplyPose()
    {
        // The null-forgiving joint accesses below rely on this check.
        if (!_built) return;
        if (driveFromAnimator)
        {
            // Dropping a dead animator lets the next line look for a replacement.
            if (animator is { IsAlive: false }) animator = null;
            // Repeated on each call while none is found, so an animator added later is picked up.
            animator ??= GetComponent<Animator>();
            // With no runtime, or with the animator inactive, the last pose is kept rather than
            // reset.
            if (animator is { Runtime: { } runtime, IsActiveAndEnabled: true }) pose = HumanoidPoseCalculator.Evaluate(runtime, style);
        }

        Body!.LocalRotation = Pitch(pose.RootPitch);
        // Offset from the fixed rest height, not from the current position, so repeated calls do
        // not add up.
        Hips!.LocalPosition = new Vector3(0f, HipsHeight, 0f) + pose.HipsOffset;
        // The right-hand factor acts first: the spine leans, then the lean is turned about the
        // vertical. Swapping the factors would change the direction of the lean.
        Spine!.LocalRotation = Yaw(pose.SpineYaw) * Pitch(pose.SpinePitch);
        Head!.LocalRotation = Yaw(pose.HeadYaw) * Pitch(pose.HeadPitch);
        // The arm swings forward or back first, and the roll then moves it sideways about the
        // parent's Z axis.
        UpperArmLeft!.LocalRotation = Roll(pose.UpperArmLeftRoll) * Pitch(pose.UpperArmLeftPitch);
        LowerArmLeft!.LocalRotation = Pitch(pose.LowerArmLeftPitch);
        UpperArmRight!.LocalRotation = Roll(pose.UpperArmRightRoll) * Pitch(pose.UpperArmRightPitch);
        LowerArmRight!.LocalRotation = Pitch(pose.LowerArmRightPitch);
        UpperLegLeft!.LocalRotation = Pitch(pose.UpperLegLeftPitch);
        LowerLegLeft!.LocalRotation = Pitch(pose.LowerLegLeftPitch);
        UpperLegRight!.LocalRotation = Pitch(pose.UpperLegRightPitch);
        LowerLegRight!.LocalRotation = Pitch(pose.LowerLegRightPitch);
    }

    /// <summary>
    /// Positive angles tip an upright part towards +Z but swing a hanging one towards -Z, so an arm
    /// at -π/2 points straight ahead.
    /// </summary>
    private static Quaternion Pitch(float a) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
    private static Quaternion Yaw(float a) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
    /// <summary>
    /// Positive angles move a hanging arm towards +X, so the two arms need opposite signs to
    /// spread.
    /// </summary>
    private static Quaternion Roll(float a) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);

    /// <summary>
    /// Joints keep a scale of 1, because a scale here would stretch the whole limb below.
    /// </summary>
    private static Transform Joint(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    /// <summary>
    /// The size is set on a separate child that has no children of its own, so it shapes this part
    /// alone.
    /// </summary>
    private static void Part(string name, Transform joint, PrimitiveShape shape, Vector3 center, Vector3 size, Material material)
    {
        var go = new GameObject(name, joint);
        go.Transform.LocalPosition = center;
        go.Transform.LocalScale = size;
        MeshRenderer.Create(go, shape, material);
    }

    private protected override void Join(RenderRegistry registry) => registry.Rigs.Add(this);

    /// <summary>
    /// Takes only the rig off the list; the limbs and _built stay, so joining again needs no
    /// rebuild.
    /// </summary>
    private protected override void Leave(RenderRegistry registry) => registry.Rigs.Remove(this);
}
