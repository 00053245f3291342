using System.Numerics;
using Outbreak.Game.Combat.Player;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;

namespace Outbreak.Game.Autoplay;

/// <summary>
/// Turns the view towards a point the way a thumb would: it writes the player's look input. The
/// controller turns its target angles by look × sensitivity and eases the view after them, so the
/// swipe is measured against the target angles, corrected by whatever the camera adds on top
/// (recoil, shake, sway).
/// </summary>
public sealed class ViewSteering
{
    /// <summary>Largest view turn per frame, in degrees; a thumb does not flick much faster.</summary>
    public float maxTurnPerFrame = 4f;

    /// <summary>Shortest swipe per frame, in look units; 0 lets the view come to rest on the point.</summary>
    public float swipeFloor;

    private float _jiggle = 1f;

    /// <summary>Writes the look input that turns <paramref name="cam"/> towards <paramref name="point"/>; the angle left, in degrees.</summary>
    public float Steer(PlayerInputState input, FirstPersonController? controller, Transform cam, Vector3 point)
    {
        var dir = point - cam.Position;
        if (dir.LengthSquared() < 1e-6f)
        {
            input.look = Vector2.Zero;
            return 0f;
        }
        dir = Vector3.Normalize(dir);
        var wantYaw = MathF.Atan2(dir.X, dir.Z) * (180f / MathF.PI);
        var wantPitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * (180f / MathF.PI);

        var f = cam.Forward;
        var camYaw = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        var camPitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * (180f / MathF.PI);
        var off = MathF.Acos(Math.Clamp(Vector3.Dot(f, dir), -1f, 1f)) * (180f / MathF.PI);

        float dYaw, dPitch, sensitivity;
        if (controller != null && controller.IsAlive)
        {
            var extraYaw = MathUtil.DeltaAngle(controller._currentYaw, camYaw);
            var extraPitch = camPitch - controller._currentPitch;
            dYaw = MathUtil.DeltaAngle(controller._targetYaw, wantYaw - extraYaw);
            dPitch = wantPitch - extraPitch - controller._targetPitch;
            sensitivity = MathF.Max(0.01f, controller.SwipeSensitivity);
        }
        else
        {
            dYaw = MathUtil.DeltaAngle(camYaw, wantYaw) * 0.5f;
            dPitch = (wantPitch - camPitch) * 0.5f;
            sensitivity = 1f;
        }
        dYaw = Math.Clamp(dYaw, -maxTurnPerFrame, maxTurnPerFrame);
        dPitch = Math.Clamp(dPitch, -maxTurnPerFrame, maxTurnPerFrame);
        // The controller adds look.x to the yaw and subtracts look.y from the pitch.
        var look = new Vector2(dYaw / sensitivity, -dPitch / sensitivity);
        if (swipeFloor > 0f && look.Length() < swipeFloor)
        {
            // Swipe to and fro around the aim; the next frame's correction takes the overshoot back.
            _jiggle = -_jiggle;
            look.X += _jiggle * swipeFloor;
        }
        input.look = look;
        return off;
    }
}
