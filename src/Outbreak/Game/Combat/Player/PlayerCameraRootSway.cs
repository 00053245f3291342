using System.Numerics;
using Outbreak.Game.Combat.Weapons;
using Outbreak.Platform.Engine;

namespace Outbreak.Game.Combat.Player;

/// <summary>
/// A slow breathing motion of the camera root, set directly each frame; it stops dead while the
/// fire button is held so aiming under fire is steady.
/// </summary>
public sealed class PlayerCameraRootSway : Behaviour
{
    public float swayAmount = 0.05f;
    public float swaySpeed = 1.2f;
    public MobileFireButton? fireButton;
    public Vector3 initialPosition;
    public Quaternion initialRotation = Quaternion.Identity;

    protected override void Start()
    {
        initialPosition = Transform.LocalPosition;
        initialRotation = Transform.LocalRotation;
    }

    protected override void Update()
    {
        if (fireButton != null && fireButton.IsAlive && fireButton.isHolding)
        {
            Transform.SetLocalPositionAndRotation(initialPosition, initialRotation);
            return;
        }

        var t = Time.Elapsed * swaySpeed;
        var s = MathF.Sin(t);
        var c = MathF.Cos(t * 0.5f);
        Transform.SetLocalPositionAndRotation(
            initialPosition + new Vector3(swayAmount * s, swayAmount * c, 0f),
            initialRotation * MathUtil.FromEuler(swayAmount * c * 2f, swayAmount * s * 2f, 0f));
    }
}
