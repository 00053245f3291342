using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Game.Combat.Player;

/// <summary>
/// Keeps the camera drifting gently around its rest pose so a still view does not look frozen;
/// while the gun fires the drift fades out and the camera eases back to rest.
/// </summary>
public sealed class CameraIdleSway : Behaviour
{
    public float positionAmount = 0.02f;
    public float rotationAmount = 1.5f;
    public float speed = 2f;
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
        var a = Time.Elapsed * speed;
        var k = isFiring ? 0f : 1f;
        var posGoal = initialLocalPos + (new Vector3(MathF.Sin(a), MathF.Cos(1.2f * a), 0f) * (positionAmount * k));
        var rotGoal = initialLocalRot * MathUtil.FromEuler(
            k * rotationAmount * MathF.Sin(1.3f * a), k * rotationAmount * MathF.Cos(a), 0f);
        var f = MathUtil.Clamp01(Time.DeltaTime * Follow);
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, posGoal, f);
        Transform.LocalRotation = Quaternion.Lerp(Transform.LocalRotation, rotGoal, f);
    }
}
