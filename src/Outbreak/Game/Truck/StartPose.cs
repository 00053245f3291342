using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;

namespace Outbreak.Game.Truck;

/// <summary>
/// Puts a loose prop (a cone) back where it first stood, at rest, each time it is switched on
/// again: a task that starts over finds its props as they were.
/// </summary>
public sealed class StartPose : Behaviour
{
    private Vector3 _position;
    private Quaternion _rotation;
    private bool _known;

    protected override void OnEnable()
    {
        if (!_known)
        {
            _position = Transform.Position;
            _rotation = Transform.Rotation;
            _known = true;
            return;
        }
        Transform.SetPositionAndRotation(_position, _rotation);
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }
}
