using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;

namespace Outbreak.Platform.Navigation;

/// <summary>
/// Reads a level's walkable ground and its obstacles off its scene objects.
/// <list type="bullet">
/// <item>Ground: box colliders on <see cref="NavBuildSettings.GroundLayers"/> whose top face lies at the
/// ground height (within <see cref="NavBuildSettings.GroundTolerance"/>), plus <see cref="NavBuildSettings.Ground"/>.</item>
/// <item>Obstacles: solid box, sphere and capsule colliders on <see cref="NavBuildSettings.ObstacleLayers"/>,
/// and every collider of an object with a <see cref="NavObstacle"/> whatever its layer (an obstacle
/// without colliders stands for its own box).</item>
/// <item>Left out: triggers, and anything that moves by itself — colliders at or under a rigid body, a
/// navigation agent or a character mover. Those are the level's walkers, not its walls.</item>
/// </list>
/// An object counts when it and its parents are switched on and the component is enabled, so a scene
/// still being built (not yet live) reads the same as a running one.
/// </summary>
internal sealed class NavSceneGeometry
{
    readonly NavBuildSettings _settings;
    readonly List<Collider> _colliders = new();
    readonly Action<string>? _warn;

    public NavSceneGeometry(NavBuildSettings settings, Action<string>? warn)
    {
        _settings = settings;
        _warn = warn;
        if (settings.Ground is { } ground)
        {
            foreach (var r in ground)
                Ground.Add(r);
        }
    }

    public List<NavRect> Ground { get; } = new();

    public List<NavBox> Boxes { get; } = new();

    public List<NavCylinder> Cylinders { get; } = new();

    public void AddScene(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            Visit(roots[i], moving: false);
    }

    public NavGrid BuildGrid()
        => NavGrid.BuildOnce(_settings,
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Ground),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Boxes),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Cylinders));

    void Visit(GameObject go, bool moving)
    {
        if (!go.IsAlive || !go.ActiveSelf)
            return;
        moving |= HasEnabled<Rigidbody>(go) || HasEnabled<NavMeshAgent>(go) || HasEnabled<CharacterMover>(go);
        if (!moving)
            AddObject(go);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i).GameObject, moving);
    }

    static bool HasEnabled<T>(GameObject go) where T : Behaviour
    {
        var list = go.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T && list[i].Enabled && !list[i].IsDestroyed)
                return true;
        }
        return false;
    }

    void AddObject(GameObject go)
    {
        NavObstacle? marker = null;
        var list = go.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is NavObstacle o && o.Enabled && !o.IsDestroyed)
                marker = o;
        }

        _colliders.Clear();
        go.GetComponents(_colliders);
        bool obstacleLayer = PhysicsLayers.Contains(_settings.ObstacleLayers, go.Layer);
        bool groundLayer = PhysicsLayers.Contains(_settings.GroundLayers, go.Layer);
        int solid = 0;
        foreach (var c in _colliders)
        {
            if (!c.Enabled || c.IsDestroyed || c.isTrigger)
                continue;
            solid++;
            if (groundLayer && marker is null && c is BoxCollider ground && TryAddGround(ground))
                continue;
            if (obstacleLayer || marker is not null)
                AddObstacle(c);
        }
        if (marker is not null && solid == 0)
            Boxes.Add(marker.GetBox());
    }

    bool TryAddGround(BoxCollider box)
    {
        var world = WorldBox(box);
        float top = world.Top;
        // The rotated box's own top only when it stands upright; a tilted box is no floor.
        var up = Vector3.Transform(Vector3.UnitY, box.Transform.Rotation);
        float g = _settings.GroundHeight, tol = _settings.GroundTolerance;
        if (MathF.Abs(up.Y) < 0.999f || top < g - tol || top > g + MathF.Max(tol, _settings.StepHeight))
            return false;
        float yaw = ((world.YawDegrees % 90f) + 90f) % 90f;
        if (yaw > 0.5f && yaw < 89.5f)
        {
            _warn?.Invoke($"Navigation: ground '{box.Name}' is turned {world.YawDegrees:0.#} degrees; only square-on ground is walkable, it is left out");
            return true;
        }
        bool swapped = MathF.Abs(MathF.Round(world.YawDegrees / 90f)) % 2 == 1;
        float hx = swapped ? world.HalfExtents.Z : world.HalfExtents.X;
        float hz = swapped ? world.HalfExtents.X : world.HalfExtents.Z;
        Ground.Add(new NavRect(world.Center.X - hx, world.Center.Z - hz, world.Center.X + hx, world.Center.Z + hz));
        return true;
    }

    void AddObstacle(Collider c)
    {
        var t = c.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        switch (c)
        {
            case BoxCollider box:
                Boxes.Add(WorldBox(box));
                break;
            case SphereCollider sphere:
            {
                float r = sphere.radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                Cylinders.Add(new NavCylinder(t.TransformPoint(sphere.center), r, r));
                break;
            }
            case CapsuleCollider capsule:
            {
                float r = capsule.radius * MathF.Max(scale.X, scale.Z);
                float half = MathF.Max(capsule.height * scale.Y * 0.5f, r);
                var center = t.TransformPoint(capsule.center);
                var axis = Vector3.Transform(Vector3.UnitY, t.Rotation);
                if (MathF.Abs(axis.Y) > 0.999f)
                {
                    Cylinders.Add(new NavCylinder(center, r, half));
                }
                else
                {
                    // Lying or leaning: the box round its two end spheres.
                    var extent = Vector3.Abs(axis) * (half - r) + new Vector3(r);
                    Boxes.Add(new NavBox(center, extent));
                }
                break;
            }
        }
    }

    static NavBox WorldBox(BoxCollider box)
    {
        var t = box.Transform;
        var half = box.size * Vector3.Abs(t.LossyScale) * 0.5f;
        return NavBox.FromRotation(t.TransformPoint(box.center), half, t.Rotation);
    }
}
