using System.Numerics;

namespace Outbreak.Platform.Rendering;

/// <summary>
/// A place the camera can be: the <see cref="CameraBrain"/> puts the real camera on the enabled
/// virtual camera with the highest <see cref="Priority"/> (the one enabled last on a tie).
/// </summary>
public sealed class VirtualCamera : RenderComponent
{
    public int Priority = 10;

    /// <summary>When set, the camera sits at this transform plus <see cref="followOffset"/> (in the followed object's axes); else at this object.</summary>
    public Engine.Transform? Follow;

    /// <summary>When set, the camera turns to face this transform; else it takes this object's (or the followed object's) rotation.</summary>
    public Engine.Transform? LookAt;

    public Vector3 followOffset;

    /// <summary>Vertical field of view in degrees while live; 0 keeps the camera's own.</summary>
    public float fieldOfView;

    /// <summary>Seconds to blend into this camera; a negative value uses the brain's default.</summary>
    public float blendInTime = -1f;

    /// <summary>Where and how this virtual camera wants the real one this frame.</summary>
    public void GetPose(out Vector3 position, out Quaternion rotation)
    {
        if (Follow is { } f && f.GameObject.IsAlive)
        {
            position = f.Position + Vector3.Transform(followOffset, f.Rotation);
            rotation = f.Rotation;
        }
        else
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
        }
        if (LookAt is { } l && l.GameObject.IsAlive)
        {
            var d = l.Position - position;
            if (d.LengthSquared() > 1e-8f) rotation = LookRotation(Vector3.Normalize(d));
        }
    }

    /// <summary>The rotation that looks along <paramref name="forward"/> with +Y kept up (engine axes: +Z forward).</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        var yaw = MathF.Atan2(forward.X, forward.Z);
        var pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    private protected override void Join(RenderRegistry registry) => registry.VirtualCameras.Add(this);

    private protected override void Leave(RenderRegistry registry) => registry.VirtualCameras.Remove(this);
}
