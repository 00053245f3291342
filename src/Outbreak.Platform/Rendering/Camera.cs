using System.Numerics;

namespace Outbreak.Platform.Rendering;

/// <summary>
/// The eye the world is drawn from: its object's position and rotation (looking along +Z, +Y up),
/// plus a kick the game sets (<see cref="viewOffset"/>) and the shake of a
/// <see cref="CameraShakeListener"/> on the same object.
/// </summary>
public sealed class Camera : RenderComponent
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClip = 0.1f;
    public float farClip = 500f;

    /// <summary>
    /// A turn on top of the aimed rotation (a gun's kick, say). Like the shake it is part of the view
    /// only and never written into the transform, so whoever sets it decides how it returns to zero.
    /// </summary>
    public Quaternion viewOffset = Quaternion.Identity;

    private CameraShakeListener? _shake;

    /// <summary>The camera the world is seen through (see <see cref="RenderRegistry.MainCamera"/>); null when there is none.</summary>
    public static Camera? main => RenderRegistry.Current?.MainCamera;

    /// <summary>Where the eye really is this frame, shake included.</summary>
    public Vector3 ViewPosition => Transform.Position + (Shake?.PositionOffset ?? Vector3.Zero);

    /// <summary>Which way the eye really looks this frame, kick and shake included.</summary>
    public Quaternion ViewRotation
    {
        get
        {
            var r = viewOffset.IsIdentity ? Transform.Rotation : Transform.Rotation * viewOffset;
            return Shake is { } s ? Quaternion.Normalize(r * s.RotationOffset) : r;
        }
    }

    private CameraShakeListener? Shake
    {
        get
        {
            if (_shake is { IsAlive: false }) _shake = null;
            _shake ??= GetComponent<CameraShakeListener>();
            return _shake is { IsActiveAndEnabled: true } ? _shake : null;
        }
    }

    /// <summary>World to view, in the engine's axes (the eye at the origin looking along +Z).</summary>
    public Matrix4x4 WorldToView
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(ViewRotation);
            world.Translation = ViewPosition;
            Matrix4x4.Invert(world, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// The point on screen (pixels, origin top left) of a world point, and its depth in metres
    /// along the view; depth ≤ 0 means it is behind the eye.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Screen.width, Screen.height);

    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var v = Vector3.Transform(world, WorldToView);
        if (v.Z <= 1e-5f) return new Vector3(-1f, -1f, v.Z);
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var aspect = screenHeight > 0 ? (float)screenWidth / screenHeight : 1f;
        var nx = v.X / (v.Z * tan * aspect);
        var ny = v.Y / (v.Z * tan);
        return new Vector3((nx + 1f) * 0.5f * screenWidth, (1f - ny) * 0.5f * screenHeight, v.Z);
    }

    /// <summary>A ray from the eye through a screen pixel (origin top left); the direction is normalised.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen) => ScreenPointToRay(screen, Screen.width, Screen.height);

    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, int screenWidth, int screenHeight)
    {
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var aspect = screenHeight > 0 ? (float)screenWidth / screenHeight : 1f;
        var nx = (screen.X / Math.Max(1, screenWidth) * 2f) - 1f;
        var ny = 1f - (screen.Y / Math.Max(1, screenHeight) * 2f);
        var local = Vector3.Normalize(new Vector3(nx * tan * aspect, ny * tan, 1f));
        return (ViewPosition, Vector3.Transform(local, ViewRotation));
    }

    /// <summary>The ray through the middle of the view (a crosshair).</summary>
    public (Vector3 Origin, Vector3 Direction) CenterRay() => (ViewPosition, Vector3.Transform(Vector3.UnitZ, ViewRotation));

    private protected override void Join(RenderRegistry registry) => registry.Cameras.Add(this);

    private protected override void Leave(RenderRegistry registry) => registry.Cameras.Remove(this);
}
