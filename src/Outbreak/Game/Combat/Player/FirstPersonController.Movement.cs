using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;

namespace Outbreak.Game.Combat.Player;

public sealed partial class FirstPersonController
{
    private const float SpeedOffset = 0.1f;

    private void JumpAndGravity()
    {
        var dt = Time.DeltaTime;
        var input = _input != null && _input.IsAlive ? _input : null;
        if (Grounded)
        {
            _fallTimeoutDelta = FallTimeout;
            // Keep a little downward push so the mover stays pressed to the ground.
            if (_verticalVelocity < 0f) _verticalVelocity = -2f;
            _jumpSoundPlayed = false;
            // The ground check still reaches the ground for a few frames after take-off; a jump
            // already rising must not be started again there, or it would go far above JumpHeight.
            if (input != null && input.jump && _jumpTimeoutDelta <= 0f && _verticalVelocity <= 0f)
            {
                _verticalVelocity = MathF.Sqrt(JumpHeight * -2f * Gravity);
                if (JumpClip != null)
                {
                    PlaySound(JumpClip);
                    _jumpSoundPlayed = true;
                }
            }
            if (_jumpTimeoutDelta >= 0f) _jumpTimeoutDelta -= dt;
        }
        else
        {
            _jumpTimeoutDelta = JumpTimeout;
            if (_fallTimeoutDelta >= 0f) _fallTimeoutDelta -= dt;
            if (input != null) input.jump = false;
        }

        if (_verticalVelocity < _terminalVelocity) _verticalVelocity += Gravity * dt;
    }

    private void GroundedCheck()
    {
        var p = Transform.Position;
        var centre = new Vector3(p.X, p.Y - GroundedOffset, p.Z);
        Physics.OverlapSphere(centre, GroundedRadius, _groundHits, GroundLayers, QueryTriggerInteraction.Ignore);
        var grounded = false;
        for (var i = 0; i < _groundHits.Count; i++)
        {
            // The player's own capsule is never its ground, whatever layer it was put on.
            if (_groundHits[i].GameObject == GameObject) continue;
            grounded = true;
            break;
        }
        _groundHits.Clear();
        Grounded = grounded;
    }

    private void Move()
    {
        if (_controller == null || !_controller.IsAlive) return;
        var dt = Time.DeltaTime;
        var input = _input != null && _input.IsAlive ? _input : null;
        var move = input?.move ?? Vector2.Zero;
        var moving = move.LengthSquared() >= 1e-10f;

        var targetSpeed = input != null && input.sprint ? SprintSpeed : MoveSpeed;
        if (!moving) targetSpeed = 0f;
        var v = _controller.velocity;
        var currentHorizontalSpeed = new Vector3(v.X, 0f, v.Z).Length();
        var inputMagnitude = input != null && input.analogMovement ? move.Length() : 1f;
        var goal = targetSpeed * inputMagnitude;

        if (currentHorizontalSpeed < goal - SpeedOffset || currentHorizontalSpeed > goal + SpeedOffset)
        {
            _speed = MathUtil.Lerp(currentHorizontalSpeed, goal, dt * SpeedChangeRate);
            _speed = MathF.Round(_speed * 1000f) / 1000f;
        }
        else
        {
            // Settled on the scaled speed: snapping to the full walking speed here would throw a
            // half-pushed stick back out of the band every other frame.
            _speed = goal;
        }

        var direction = Vector3.Zero;
        if (moving)
        {
            direction = (Transform.Right * move.X) + (Transform.Forward * move.Y);
            if (direction.LengthSquared() > 1e-12f) direction = Vector3.Normalize(direction);
        }
        _controller.Move((direction * (_speed * dt)) + (new Vector3(0f, _verticalVelocity, 0f) * dt));
    }

    private void Footsteps()
    {
        if (!Grounded) return;
        _stepCycle += _speed * Time.DeltaTime;
        if (_stepCycle <= _nextStep) return;
        if (FootstepClips.Count > 0)
        {
            var clip = FootstepClips[_random.Next(FootstepClips.Count)];
            if (clip != null) PlaySound(clip);
            FootstepCount++;
        }
        _nextStep = _stepCycle + StepInterval;
    }
}
