using System.Numerics;

namespace Outbreak.Platform.Navigation;

public sealed partial class NavAgent
{
    // Closer than this to a corner counts as having reached it, metres.
    const float CornerReach = 0.1f;

    // A stop this close short of the stopping point counts as arrived, metres.
    const float ArriveSlack = 1e-3f;

    // Blocked by an edge for this long while trying to move: the path no longer fits, search again.
    const float StuckRepathSeconds = 0.25f;

    /// <summary>New velocity towards the path for this tick, before other agents are taken into account.</summary>
    internal void Steer(float dt)
    {
        if (IsStopped)
        {
            Velocity = Vector3.Zero;
            return;
        }

        var desired = Vector3.Zero;
        float toStop = float.PositiveInfinity;
        bool onLastLeg = false;
        if (HasPath)
        {
            AdvanceCorners();
            onLastLeg = CornerIndex >= _path.Count - 1;
            toStop = RemainingDistance - StoppingDistance;
            if (toStop > ArriveSlack)
            {
                var target = _path[CornerIndex];
                var to = new Vector3(target.X - Position.X, 0f, target.Z - Position.Z);
                float length = to.Length();
                if (length > 1e-6f)
                {
                    float want = Speed;
                    if (AutoBraking && onLastLeg)
                        want = MathF.Min(want, MathF.Sqrt(2f * MathF.Max(Acceleration, 0f) * toStop));
                    desired = to * (want / length);
                }
            }
        }

        var v = new Vector3(Velocity.X, 0f, Velocity.Z);
        var dv = desired - v;
        float maxDv = MathF.Max(Acceleration, 0f) * dt;
        float dvLength = dv.Length();
        v += dvLength > maxDv ? dv * (maxDv / dvLength) : dv;

        if (onLastLeg)
        {
            // Never run past the stopping point, whatever the braking left over.
            float step = v.Length() * dt;
            if (toStop <= ArriveSlack)
                v = Vector3.Zero;
            else if (step > toStop)
                v *= toStop / step;
        }
        Velocity = v;
    }

    /// <summary>Takes the steered move the surface allowed and notes when edges keep blocking it.</summary>
    internal void CommitSteer(Vector3 reached, Vector3 wanted, bool blocked, float dt)
    {
        if (dt > 0f)
        {
            float want = Vector2.Distance(new Vector2(wanted.X, wanted.Z), new Vector2(Position.X, Position.Z));
            float got = Vector2.Distance(new Vector2(reached.X, reached.Z), new Vector2(Position.X, Position.Z));
            if (blocked)
                Velocity = (reached - Position) / dt;
            // Held against an edge by other agents, or close to the end, is a crowd jostling for room,
            // not a path that stopped fitting: searching again would only give the same path.
            if (blocked && !Crowded && HasPath && want > 1e-5f && got < 0.5f * want && RemainingDistance > StoppingDistance + 2f * Radius + 0.5f)
                StuckTime += dt;
            else
                StuckTime = 0f;
        }
        Position = reached;
    }

    /// <summary>Facing, corner progress and the stuck check after this tick's moves.</summary>
    internal bool FinishTick(float dt)
    {
        if (HasPath)
            AdvanceCorners();
        if (UpdateRotation && dt > 0f)
            Turn(dt);
        if (StuckTime >= StuckRepathSeconds && HasDestination)
        {
            StuckTime = 0f;
            return true;
        }
        return false;
    }

    void AdvanceCorners()
    {
        int last = _path.Count - 1;
        if (CornerIndex < 1)
            CornerIndex = 1;
        while (CornerIndex < last)
        {
            var corner = _path[CornerIndex];
            var prev = _path[CornerIndex - 1];
            float dx = Position.X - corner.X, dz = Position.Z - corner.Z;
            bool reached = dx * dx + dz * dz <= CornerReach * CornerReach;
            bool passed = dx * (corner.X - prev.X) + dz * (corner.Z - prev.Z) >= 0f;
            if (!reached && !passed)
                break;
            CornerIndex++;
        }
    }

    void Turn(float dt)
    {
        float vx = Velocity.X, vz = Velocity.Z;
        if (vx * vx + vz * vz < 1e-4f)
            return;
        var forward = Vector3.Transform(Vector3.UnitZ, Rotation);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float goal = MathF.Atan2(vx, vz);
        float delta = goal - yaw;
        delta -= MathF.Tau * MathF.Floor((delta + MathF.PI) / MathF.Tau);
        float maxTurn = MathF.Max(AngularSpeed, 0f) * (MathF.PI / 180f) * dt;
        yaw += Math.Clamp(delta, -maxTurn, maxTurn);
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }
}
