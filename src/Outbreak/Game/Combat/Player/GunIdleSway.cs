using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Game.Combat.Player;

/// <summary>
/// Sways the gun model slowly while it is idle; while firing it pulls the model back to its rest
/// pose at <see cref="returnSpeed"/>, so the kickback and the sway do not fight.
/// </summary>
public sealed class GunIdleSway : Behaviour
{
    public float positionAmount = 0.02f;
    public float rotationAmount = 2f;
    public float speed = 2f;
    public float returnSpeed = 8f;
    public Vector3 initialLocalPos;
    public Quaternion initialLocalRot = Quaternion.Identity;
    public bool isFiring;

    private const float Follow = 5f;

    protected override void Start()
    {
        initialLocalPos = Transform.LocalPosition;
        initialLocalRot = Transform.LocalRotation;
    }

    public void SetFiring(bool firing) => isFiring = firing;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (isFiring)
        {
            var r = MathUtil.Clamp01(dt * returnSpeed);
            Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, initialLocalPos, r);
            Transform.LocalRotation = Quaternion.Lerp(Transform.LocalRotation, initialLocalRot, r);
            return;
        }

        var a = Time.Elapsed * speed;
        var posGoal = initialLocalPos + new Vector3(positionAmount * MathF.Sin(a), positionAmount * MathF.Cos(1.2f * a), 0f);
        var rotGoal = initialLocalRot * MathUtil.FromEuler(rotationAmount * MathF.Sin(1.5f * a), rotationAmount * MathF.Cos(a), 0f);
        var f = MathUtil.Clamp01(dt * Follow);
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, posGoal, f);
        Transform.LocalRotation = Quaternion.Lerp(Transform.LocalRotation, rotGoal, f);
    }
}
