using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Game.Combat.Player;

public sealed partial class FirstPersonController
{
    /// <summary>
    /// Puts the view on these angles at once, targets and eased angles alike, so placing the
    /// player (a task start) does not sweep the view round from wherever it was.
    /// </summary>
    public void SnapView(float yaw, float pitch = 0f)
    {
        _targetYaw = _currentYaw = yaw;
        _targetPitch = _currentPitch = Math.Clamp(pitch, BottomClamp, TopClamp);
        ApplyView();
    }

    private void CameraRotation()
    {
        AdoptPlacement();
        // The devices scale mouse and stick motion by the same degrees per unit as touch drags.
        if (_input != null && _input.IsAlive) _input.degreesPerLookUnit = SwipeSensitivity;
        var look = _input != null && _input.IsAlive ? _input.look : default;
        if (look.LengthSquared() >= 0.01f && !LockCameraPosition)
        {
            // Once per frame with no frame-time factor: the look input is already a per-frame step.
            _targetYaw += look.X * SwipeSensitivity;
            _targetPitch -= look.Y * SwipeSensitivity;
        }

        // The target yaw is kept within one turn either side. The eased yaw moves with it when it
        // wraps: both describe the same view, and easing across the full turn would spin it round.
        var wrapped = WrapTurn(_targetYaw);
        _currentYaw += wrapped - _targetYaw;
        _targetYaw = wrapped;
        _targetPitch = Math.Clamp(WrapTurn(_targetPitch), BottomClamp, TopClamp);

        var f = MathUtil.Clamp01(Time.DeltaTime * CameraSmoothSpeed);
        _currentYaw += (_targetYaw - _currentYaw) * f;
        _currentPitch += (_targetPitch - _currentPitch) * f;
        ApplyView();
    }

    // The body's rotation as this controller last set it; anything else means it was placed.
    private Quaternion _appliedBody = Quaternion.Identity;
    private bool _applied;

    /// <summary>
    /// A task that places the player turns the body to face its start; the view would otherwise
    /// swing straight back to the old angles, so the controller takes the new heading as its own.
    /// </summary>
    private void AdoptPlacement()
    {
        if (!_applied) return;
        if (MathF.Abs(Quaternion.Dot(Transform.Rotation, _appliedBody)) > 0.999999f) return;
        SnapView(Transform.EulerAngles.Y, 0f);
    }

    private void ApplyView()
    {
        // The body first: the view target is usually its child, and turning the body after
        // placing the view would turn the view a second time.
        Transform.Rotation = MathUtil.FromEuler(0f, _currentYaw, 0f);
        _appliedBody = Transform.Rotation;
        _applied = true;
        if (CameraTarget != null && CameraTarget.IsAlive)
            CameraTarget.Transform.Rotation = MathUtil.FromEuler(_currentPitch + CameraAngleOverride, _currentYaw, 0f);
    }

    private static float WrapTurn(float angle)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return angle;
    }
}
