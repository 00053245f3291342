using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Navigation;

/// <summary>
/// Moves its object over the engine's <see cref="NavSurface"/>: set a destination and the surface
/// plans a path and walks the object along it every frame (before the frame updates), braking to stop
/// within <see cref="stoppingDistance"/>, turning at <see cref="angularSpeed"/> and keeping clear of
/// other agents. While disabled or inactive the agent is off the surface and forgets its path.
/// </summary>
public sealed partial class NavMeshAgent : Behaviour
{
    readonly NavAgent _agent = new();

    /// <summary>The simulated agent behind this component.</summary>
    public NavAgent Agent => _agent;

    public float speed { get => _agent.Speed; set => _agent.Speed = value; }

    public float acceleration { get => _agent.Acceleration; set => _agent.Acceleration = value; }

    /// <summary>Degrees per second.</summary>
    public float angularSpeed { get => _agent.AngularSpeed; set => _agent.AngularSpeed = value; }

    public float stoppingDistance { get => _agent.StoppingDistance; set => _agent.StoppingDistance = value; }

    public bool autoBraking { get => _agent.AutoBraking; set => _agent.AutoBraking = value; }

    /// <summary>Room kept from other agents. Clearance from walls is the surface's agent radius.</summary>
    public float radius { get => _agent.Radius; set => _agent.Radius = value; }

    /// <summary>Height of the object's origin above the surface.</summary>
    public float baseOffset { get; set; }

    /// <summary>Write the simulated position to the object each frame.</summary>
    public bool updatePosition { get; set; } = true;

    /// <summary>Turn the object towards the direction of travel.</summary>
    public bool updateRotation { get => _agent.UpdateRotation; set => _agent.UpdateRotation = value; }

    /// <summary>While set the agent holds still and keeps its path.</summary>
    public bool isStopped { get => _agent.IsStopped; set => _agent.IsStopped = value; }

    public Vector3 velocity { get => _agent.Velocity; set => _agent.Velocity = value; }

    /// <summary>End of the current path (or the requested destination while it is planned). Setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 destination
    {
        get => _agent.Destination + new Vector3(0f, baseOffset, 0f);
        set => SetDestination(value);
    }

    public bool pathPending => Bound && _agent.PathPending;

    public bool hasPath => Bound && _agent.HasPath;

    /// <summary>Distance along the path to its end; infinity while a first path is pending.</summary>
    public float remainingDistance => Bound ? _agent.RemainingDistance : 0f;

    public NavPathStatus pathStatus => _agent.PathStatus;

    /// <summary>Corners of the current path. Rewritten by the surface; copy what you keep.</summary>
    public NavPath path => _agent.Path;

    public Vector3 steeringTarget => _agent.SteeringTarget;

    /// <summary>Where the simulation has the agent, origin height included.</summary>
    public Vector3 nextPosition => _agent.Position + new Vector3(0f, baseOffset, 0f);

    /// <summary>The agent is enabled and stands on the engine's surface.</summary>
    public bool isOnNavMesh => Bound && _agent.IsOnSurface;

    bool Bound => _agent.Surface is not null && IsActiveAndEnabled;

    /// <summary>Asks for a path to a point. False when the agent is not on the surface.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!Bind())
            return false;
        BeforeTick();
        return _agent.SetDestination(target);
    }

    /// <summary>Puts the agent (and its object) at the nearest surface point. False when too far off.</summary>
    public bool Warp(Vector3 newPosition)
    {
        if (!Bind() || !_agent.Warp(newPosition - new Vector3(0f, baseOffset, 0f)))
            return false;
        Show(force: true);
        return true;
    }

    public void ResetPath() => _agent.ResetPath();

    /// <summary>Moves the agent by an offset over the surface, sliding along edges.</summary>
    public void Move(Vector3 offset)
    {
        if (!Bind())
            return;
        BeforeTick();
        _agent.Move(offset);
        Show(force: false);
    }

    protected override void OnEnable() => Bind();

    protected override void OnDisable() => Unbind();

    // Binds late when the surface is installed after the agent was enabled, or replaced.
    protected override void Update() => Bind();
}
