using System.Numerics;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Rendering;

namespace Outbreak.Game.Combat.Weapons;

/// <summary>
/// Pulls the view gently towards the zombie nearest the centre line while the player leaves the
/// aim alone. The pull is a weight that eases up to 1 while there is a target and the player has
/// not turned the view for <see cref="handsOffSeconds"/>, and back to 0 otherwise; it moves the
/// controller's current view angles, which the controller then eases back towards the player's
/// own angles in its late step. Any look input of the player's own, however small (a pixel of
/// fine aim at the wall), wins: the view does not pull while it comes in, nor just after.
/// </summary>
public sealed class AimAssistHybrid : Behaviour
{
    public Camera? cam;
    public PlayerInputState? inputs;
    public FirstPersonController? controller;
    public float maxDistance = 50f;
    public float assistRadius = 1.5f;
    public string zombieTag = "Zombie";
    public float assistSmooth = 8f;
    /// <summary>How long after the player's last own turn of the view the assist stays off.</summary>
    public float handsOffSeconds = 0.35f;
    public Transform? currentTarget;
    public float assistWeight;

    private const float AimRaise = 1.5f;
    private readonly List<GameObject> _candidates = new(32);
    private float _sinceOwnLook = float.PositiveInfinity;

    protected override void Update()
    {
        currentTarget = FindTarget();
        var look = inputs != null && inputs.IsAlive ? inputs.look : Vector2.Zero;
        // Mouse motion comes in steps the input gathers past its dead zone, so slow fine aim shows
        // as look input on some frames and none between: the hands-off wait bridges those gaps.
        _sinceOwnLook = look != Vector2.Zero ? 0f : _sinceOwnLook + Time.UnscaledDeltaTime;
        var handsOff = _sinceOwnLook >= handsOffSeconds;
        var goal = currentTarget != null && handsOff ? 1f : 0f;
        assistWeight += (goal - assistWeight) * MathUtil.Clamp01(Time.DeltaTime * assistSmooth);
        // The pull is per frame, not per second: with the game clock stopped (the pause panel) it
        // would keep turning the view behind the panel while nothing else moves.
        if (handsOff && currentTarget != null && assistWeight > 0.01f && Time.DeltaTime > 0f) ApplyAssist();
    }

    /// <summary>The zombie whose aim point lies nearest the view line, within the radius and range.</summary>
    public Transform? FindTarget()
    {
        if (cam == null || !cam.IsAlive) return null;
        var p = cam.Transform.Position;
        var f = cam.Transform.Forward;
        f = f.Length() > 0.00001f ? Vector3.Normalize(f) : Vector3.Zero;

        GameObject.FindGameObjectsWithTag(zombieTag, _candidates);
        var best = assistRadius;
        Transform? target = null;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var go = _candidates[i];
            var ai = go.GetComponent<ZombieAI>();
            if (ai == null || ai.aimPoint == null || !ai.aimPoint.GameObject.IsAlive) continue;
            var a = ai.aimPoint.Position;
            var t = Vector3.Dot(f, a - p);
            if (t < 0f || t > maxDistance) continue;
            var d = Vector3.Distance(a, p + (f * t));
            if (d < best)
            {
                best = d;
                target = go.Transform;
            }
        }
        _candidates.Clear();
        return target;
    }

    /// <summary>Where to aim on <paramref name="target"/>: its aim point, or a chest height above its feet.</summary>
    public static Vector3 GetTargetPoint(Transform target)
    {
        var ai = target.GameObject.GetComponent<ZombieAI>();
        if (ai != null && ai.aimPoint != null && ai.aimPoint.GameObject.IsAlive) return ai.aimPoint.Position;
        return target.Position + (Vector3.UnitY * AimRaise);
    }

    public void ApplyAssist()
    {
        if (currentTarget == null || controller == null || !controller.IsAlive || cam == null || !cam.IsAlive) return;
        var to = GetTargetPoint(currentTarget) - cam.Transform.Position;
        var len = to.Length();
        var d = len > 0.00001f ? to / len : Vector3.Zero;
        if (d.LengthSquared() < 0.001f) return;

        var goalPitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        var goalYaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        var w = MathUtil.Clamp01(assistWeight);
        controller._currentYaw += w * ShortestDelta(controller._currentYaw, goalYaw);
        controller._currentPitch += (goalPitch - controller._currentPitch) * w;
    }

    /// <summary>Signed turn from <paramref name="current"/> to <paramref name="goal"/> the short way, in −180..180.</summary>
    public static float ShortestDelta(float current, float goal)
    {
        var v = goal - current;
        v -= 360f * MathF.Floor(v / 360f);
        v = Math.Clamp(v, 0f, 360f);
        return v > 180f ? v - 360f : v;
    }
}
