using System.Numerics;

namespace Outbreak.Platform.Navigation;

public sealed partial class NavMeshAgent : INavAgentHost
{
    // Transform state as this agent last left it; anything else means the object was moved by other code.
    int _shownVersion = -1;
    Vector3 _shownPosition;
    Quaternion _shownRotation;

    /// <summary>Joins the engine's current surface (leaving an older one), placed where the object stands.</summary>
    bool Bind()
    {
        if (!IsActiveAndEnabled)
            return false;
        var surface = GameObject.Engine.Get<NavSurface>();
        if (ReferenceEquals(_agent.Surface, surface))
            return surface is not null;
        // Moving to a replacement surface keeps the destination; coming back after being disabled does not.
        bool keep = _agent.Surface is not null && _agent.HasDestination;
        var destination = _agent.RequestedDestination;
        Unbind();
        if (surface is null)
            return false;
        NavigationFrameHook.Ensure(GameObject.Engine);
        _agent.Host = this;
        _agent.Rotation = Transform.Rotation;
        if (surface.Add(_agent, Transform.Position - new Vector3(0f, baseOffset, 0f)))
        {
            Show(force: true);
            if (keep)
                _agent.SetDestination(destination);
        }
        else
        {
            Remember();
        }
        return true;
    }

    void Unbind()
    {
        _agent.Surface?.Remove(_agent);
        _agent.Host = null;
        _shownVersion = -1;
    }

    void INavAgentHost.BeforeTick() => BeforeTick();

    void INavAgentHost.AfterTick() => Show(force: false);

    void BeforeTick()
    {
        var t = Transform;
        if (t.Version == _shownVersion)
            return;
        var at = t.Position - new Vector3(0f, baseOffset, 0f);
        var p = _agent.Position;
        float dx = at.X - p.X, dz = at.Z - p.Z;
        if (!_agent.IsOnSurface || dx * dx + dz * dz > 1e-8f)
            _agent.Relocate(at);
        _agent.Rotation = t.Rotation;
        Remember();
    }

    /// <summary>Writes the agent's pose to the object where it differs from what was written last.</summary>
    void Show(bool force)
    {
        var t = Transform;
        if (!_agent.IsOnSurface)
        {
            Remember();
            return;
        }
        if (updatePosition)
        {
            var p = _agent.Position + new Vector3(0f, baseOffset, 0f);
            if (force || p != _shownPosition || t.Version != _shownVersion)
                t.Position = p;
        }
        if (updateRotation && (force || _agent.Rotation != _shownRotation || t.Version != _shownVersion))
            t.Rotation = _agent.Rotation;
        Remember();
    }

    void Remember()
    {
        var t = Transform;
        _shownVersion = t.Version;
        _shownPosition = t.Position;
        _shownRotation = t.Rotation;
    }
}
