using System.Numerics;
using Outbreak.Game.Combat;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Combat.Weapons;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Navigation;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;

namespace Outbreak.Game.Autoplay;

/// <summary>
/// Plays the zombie kill task with the player's own controls: it swipes the view (writes the look
/// input) towards the most urgent target and holds the fire button while the crosshair rests on
/// that target or on any live zombie. The most urgent target is a zombie close to the gun;
/// otherwise a barrel with at least <see cref="barrelCrowd"/> zombies inside its blast; otherwise
/// the nearest zombie it can see.
/// </summary>
/// <remarks>
/// It keeps its thumb moving: every frame's swipe is at least <see cref="SwipeFloor"/> long, with
/// the surplus alternating in direction so it cancels out. The aim assist lets go of a view that is
/// being swiped, so the pilot's aim is its own and a barrel among zombies can be hit at all (the
/// assist would drag the crosshair onto the nearest zombie's chest).
/// </remarks>
public sealed class KillTaskPilot
{
    /// <summary>Zombies this close to the player are shot first, whatever else is about.</summary>
    public float threatDistance = 7f;

    /// <summary>Live zombies a barrel must hold inside its blast before it is worth a shot.</summary>
    public int barrelCrowd = 2;

    /// <summary>Largest view turn per frame, in degrees; a thumb does not flick much faster.</summary>
    public float maxTurnPerFrame = 4f;

    /// <summary>Heights on a zombie body tried in turn for a clear line of sight (the parapet hides legs up close).</summary>
    private static readonly float[] BodyHeights = [1.45f, 1.7f, 1.1f];

    private const float BarrelAimHeight = 0.45f;
    private const float Range = 100f;

    /// <summary>Shortest swipe per frame, in look units: a thumb that swipes, never one that creeps.</summary>
    public const float SwipeFloor = 0.22f;

    /// <summary>How far ahead of a walking zombie to aim, in seconds (the view eases after the swipe).</summary>
    private const float LeadSeconds = 0.12f;

    private readonly ViewSteering _steering = new() { swipeFloor = SwipeFloor };

    private PlayerInputState? _input;
    private MobileFireButton? _pressed;
    private FirstPersonController? _controller;
    private readonly List<GameObject> _players = new(2);

    /// <summary>What the pilot is shooting at now (a zombie's or a barrel's object); null when idle.</summary>
    public GameObject? Target { get; private set; }

    /// <summary>Whether it held the trigger this frame.</summary>
    public bool Firing { get; private set; }

    /// <summary>One frame of play. Does nothing unless the kill task is running with its gun out.</summary>
    public void Step()
    {
        var task = ZombieKillTask.Instance;
        var fire = FireButtonOf(task);
        if (task == null || !task.IsActiveAndEnabled || fire == null || !fire.GameObject.ActiveInHierarchy)
        {
            Target = null;
            Release(_pressed);
            return;
        }
        var cam = Camera.main;
        if (!FindPlayer() || cam == null || !cam.IsAlive)
        {
            Release(fire);
            return;
        }

        var eye = cam.Transform.Position;
        if (!PickTarget(task, eye, out var target, out var aimAt))
        {
            Target = null;
            Release(fire);
            _input!.look = Vector2.Zero;
            return;
        }
        Target = target;
        Aim(cam.Transform, aimAt);

        var onTarget = Physics.Raycast(eye, cam.Transform.Forward, out var hit, Range) &&
                       (BelongsTo(hit.collider, target!) || IsLiveZombie(hit.collider));
        if (onTarget)
        {
            if (_pressed != fire)
            {
                Release(_pressed);
                fire.Press();
                _pressed = fire;
            }
            Firing = true;
        }
        else
        {
            Release(fire);
        }
    }

    private void Release(MobileFireButton? fire)
    {
        // Only lift what this pilot pressed: a mouse or pad holding the same button keeps it held.
        if (fire != null && fire == _pressed && fire.IsAlive) fire.Release();
        if (fire == _pressed) _pressed = null;
        Firing = false;
    }

    private static MobileFireButton? FireButtonOf(ZombieKillTask? task)
    {
        if (task == null || !task.IsAlive || task.FireButton == null || !task.FireButton.IsAlive) return null;
        return task.FireButton.GetComponent<MobileFireButton>() ?? task.FireButton.GetComponentInChildren<MobileFireButton>(true);
    }

    private bool FindPlayer()
    {
        if (_input != null && _input.IsAlive) return true;
        GameObject.FindGameObjectsWithTag("Player", _players);
        foreach (var p in _players)
        {
            _input = p.GetComponent<PlayerInputState>();
            _controller = p.GetComponent<FirstPersonController>();
            if (_input != null) return true;
        }
        return false;
    }

    private bool PickTarget(ZombieKillTask task, Vector3 eye, out GameObject? target, out Vector3 aimAt)
    {
        target = null;
        aimAt = default;
        var playerPos = _input!.Transform.Position;

        // Nearest zombie that can be seen, and whether it is already at the gun.
        Health? nearest = null;
        var nearestPoint = Vector3.Zero;
        var nearestDistance = float.PositiveInfinity;
        foreach (var z in task.zombies)
        {
            if (!Live(z)) continue;
            var d = Vector3.Distance(z!.Transform.Position, playerPos);
            if (d >= nearestDistance || !VisiblePoint(eye, z, out var point)) continue;
            nearest = z;
            nearestPoint = point;
            nearestDistance = d;
        }
        if (nearest != null && nearestDistance <= threatDistance)
        {
            target = nearest.GameObject;
            aimAt = nearestPoint;
            return true;
        }

        ExplosiveBarrel? best = null;
        var bestCount = barrelCrowd - 1;
        foreach (var b in task.barrell)
        {
            if (b == null || !b.IsAlive || b.exploded || !b.GameObject.ActiveInHierarchy) continue;
            var count = 0;
            var reach = b.explosionRadius * 0.85f; // zombies keep walking while the bullets fly
            foreach (var z in task.zombies)
                if (Live(z) && Vector3.Distance(z!.Transform.Position, b.Transform.Position) <= reach) count++;
            if (count <= bestCount) continue;
            var point = b.Transform.Position + new Vector3(0f, BarrelAimHeight, 0f);
            if (!Clear(eye, point, b.GameObject)) continue;
            best = b;
            bestCount = count;
        }
        if (best != null)
        {
            target = best.GameObject;
            aimAt = best.Transform.Position + new Vector3(0f, BarrelAimHeight, 0f);
            return true;
        }

        if (nearest == null) return false;
        target = nearest.GameObject;
        aimAt = nearestPoint;
        return true;
    }

    private static bool IsLiveZombie(Collider? c)
    {
        var h = c?.GetComponentInParent<Health>();
        return h != null && Live(h);
    }

    private static bool Live(Health? z) => z != null && z.IsAlive && !z.isDead && z.GameObject.ActiveInHierarchy;

    private static bool VisiblePoint(Vector3 eye, Health z, out Vector3 point)
    {
        var agent = z.GetComponent<NavMeshAgent>();
        var lead = agent != null && agent.IsAlive ? agent.velocity * LeadSeconds : Vector3.Zero;
        foreach (var h in BodyHeights)
        {
            point = z.Transform.Position + lead + new Vector3(0f, h, 0f);
            if (Clear(eye, point, z.GameObject)) return true;
        }
        point = default;
        return false;
    }

    private static bool Clear(Vector3 eye, Vector3 point, GameObject target)
    {
        var to = point - eye;
        var len = to.Length();
        if (len < 0.01f) return true;
        return Physics.Raycast(eye, to / len, out var hit, len + 0.5f) && BelongsTo(hit.collider, target);
    }

    private static bool BelongsTo(Collider? c, GameObject target) =>
        c != null && (c.GameObject == target || c.Transform.IsChildOf(target.Transform));

    private void Aim(Transform cam, Vector3 point)
    {
        _steering.maxTurnPerFrame = maxTurnPerFrame;
        _steering.Steer(_input!, _controller, cam, point);
    }
}
