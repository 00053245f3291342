using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;

namespace Outbreak.Platform.Vehicles;

/// <summary>
/// Keeps its object (a camera) behind and above a vehicle, looking a little ahead of it. The
/// heading it sits behind follows the vehicle's on the ground plane only, so bumps and body roll
/// do not shake the view, and both heading and place ease after the vehicle, framed by time so
/// the follow feels the same at any frame rate. It jumps into place when it is switched on.
/// </summary>
public sealed class VehicleChaseCamera : Behaviour
{
    public Engine.Transform? target;
    public float distance = 12.5f;
    public float height = 5f;
    /// <summary>Where on the vehicle it looks: this high above its origin, this far ahead.</summary>
    public float lookHeight = 1.2f;
    public float lookAhead = 9f;
    /// <summary>How quickly it closes on its place and heading, per second.</summary>
    public float followSharpness = 6f;
    public float turnSharpness = 3.5f;

    private bool _placed;
    private float _yaw;
    private Vector3 _position;

    protected override void OnEnable() => _placed = false;

    protected override void LateUpdate()
    {
        if (target == null || !target.GameObject.IsAlive) return;
        var f = target.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        var yaw = flat.LengthSquared() > 1e-6f ? MathF.Atan2(flat.X, flat.Z) * MathUtil.Rad2Deg : _yaw;
        var dt = Time.DeltaTime;
        if (!_placed) _yaw = yaw;
        else _yaw += MathUtil.DeltaAngle(_yaw, yaw) * (1f - MathF.Exp(-turnSharpness * dt));

        var heading = MathUtil.FromEuler(0f, _yaw, 0f);
        var back = Vector3.Transform(Vector3.UnitZ, heading);
        var wanted = target.Position - back * distance + new Vector3(0f, height, 0f);
        _position = _placed ? Vector3.Lerp(_position, wanted, 1f - MathF.Exp(-followSharpness * dt)) : wanted;
        _placed = true;

        var look = target.Position + back * lookAhead + new Vector3(0f, lookHeight, 0f) - _position;
        var rotation = look.LengthSquared() > 1e-6f ? VirtualCamera.LookRotation(Vector3.Normalize(look)) : Transform.Rotation;
        Transform.SetPositionAndRotation(_position, rotation);
    }
}
