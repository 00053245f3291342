using System.Numerics;

namespace Outbreak.Platform.Rendering;

/// <summary>
/// Drives the camera on its object from the virtual cameras: each frame it picks the enabled
/// <see cref="VirtualCamera"/> with the highest priority (the latest enabled on a tie) and moves
/// there, blending with an ease-in-out over <see cref="defaultBlendTime"/> when the choice changes.
/// With no virtual camera enabled it leaves the camera where it is.
/// </summary>
public sealed class CameraBrain : RenderComponent
{
    public float defaultBlendTime = 2f;

    /// <summary>Blend on the unscaled clock, so a paused game still finishes its camera moves.</summary>
    public bool ignoreTimeScale;

    private VirtualCamera? _active;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private float _fromFov;
    private float _blendTime;
    private float _blendElapsed;
    private bool _blending;

    public VirtualCamera? ActiveVirtualCamera => _active;
    public bool IsBlending => _blending;

    /// <summary>0 at the start of a blend, 1 when done (1 when not blending).</summary>
    public float BlendProgress => _blending && _blendTime > 0f ? Math.Clamp(_blendElapsed / _blendTime, 0f, 1f) : 1f;

    /// <summary>Skips any blend in progress and jumps to the live virtual camera on the next step.</summary>
    public void Cut() => _blending = false;

    internal void Tick(float dt)
    {
        var best = Choose();
        if (_camera is { IsAlive: false }) _camera = null;
        var cam = _camera ??= GetComponent<Camera>();
        if (best == null)
        {
            _active = null;
            _blending = false;
            return;
        }

        if (!ReferenceEquals(best, _active))
        {
            if (!_started)
            {
                _started = true; // the first choice is a cut: nothing to blend from
            }
            else
            {
                // Blend from wherever the camera is now, which also covers a blend interrupted midway.
                _fromPosition = Transform.Position;
                _fromRotation = Transform.Rotation;
                _fromFov = cam?.fieldOfView ?? 60f;
                _blendTime = best.blendInTime >= 0f ? best.blendInTime : defaultBlendTime;
                _blendElapsed = 0f;
                _blending = _blendTime > 0f;
            }
            _active = best;
        }

        best.GetPose(out var pos, out var rot);
        var fov = best.fieldOfView > 0f ? best.fieldOfView : (cam?.fieldOfView ?? 60f);
        if (_blending)
        {
            _blendElapsed += dt;
            var t = Math.Clamp(_blendElapsed / _blendTime, 0f, 1f);
            var w = t * t * (3f - (2f * t));
            pos = Vector3.Lerp(_fromPosition, pos, w);
            rot = Quaternion.Slerp(_fromRotation, rot, w);
            fov = _fromFov + ((fov - _fromFov) * w);
            if (t >= 1f)
            {
                _blending = false;
            }
        }
        Transform.SetPositionAndRotation(pos, rot);
        if (cam != null && (best.fieldOfView > 0f || _blending)) cam.fieldOfView = fov;
    }

    private bool _started;
    private Camera? _camera;

    private VirtualCamera? Choose()
    {
        if (Registry == null) return null;
        VirtualCamera? best = null;
        var list = Registry.VirtualCameras.AsSpan();
        for (var i = 0; i < list.Length; i++)
        {
            var v = list[i];
            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.EnableSerial > best.EnableSerial)) best = v;
        }
        return best;
    }

    private protected override void Join(RenderRegistry registry) => registry.Brains.Add(this);

    private protected override void Leave(RenderRegistry registry) => registry.Brains.Remove(this);
}
