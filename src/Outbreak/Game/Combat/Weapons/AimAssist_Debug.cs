using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Game.Combat.Weapons;

/// <summary>
/// A diagnostic twin of the aim assist's search: any tagged object counts, measured at its own
/// position, and the chosen one is logged every frame. With <see cref="showLines"/> on (a
/// development view) it draws the view line in red, a yellow line from each candidate to the view
/// line and a green line to the target.
/// </summary>
public sealed class AimAssist_Debug : Behaviour
{
    public Camera? cam;
    public float maxDistance = 50f;
    public float assistRadius = 1.5f;
    public string zombieTag = "Zombie";
    public Transform? currentTarget;

    /// <summary>Draw the diagnostic lines; off in play builds.</summary>
    public bool showLines;

    private readonly List<GameObject> _candidates = new(32);
    private readonly List<LineRenderer> _lines = new();
    private int _linesUsed;

    protected override void Update()
    {
        _linesUsed = 0;
        currentTarget = FindTarget();
        if (currentTarget != null) Log.Info("Target Locked: " + currentTarget.Name);
        for (var i = _linesUsed; i < _lines.Count; i++) _lines[i].Enabled = false;
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < _lines.Count; i++)
            if (_lines[i].IsAlive) _lines[i].Enabled = false;
    }

    public Transform? FindTarget()
    {
        if (cam == null || !cam.IsAlive) return null;
        var p = cam.Transform.Position;
        var f = cam.Transform.Forward;
        f = f.Length() > 0.00001f ? Vector3.Normalize(f) : Vector3.Zero;
        if (showLines) Line(p, p + (f * maxDistance), Color.red);

        GameObject.FindGameObjectsWithTag(zombieTag, _candidates);
        var best = assistRadius;
        Transform? target = null;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var go = _candidates[i];
            var a = go.Transform.Position;
            var t = Vector3.Dot(f, a - p);
            if (t < 0f || t > maxDistance) continue;
            var nearest = p + (f * t);
            if (showLines) Line(a, nearest, Color.yellow);
            var d = Vector3.Distance(a, nearest);
            if (d < best)
            {
                best = d;
                target = go.Transform;
            }
        }
        _candidates.Clear();
        if (showLines && target != null) Line(p, target.Position, Color.green);
        return target;
    }

    private void Line(Vector3 from, Vector3 to, Color color)
    {
        if (_linesUsed == _lines.Count)
        {
            var go = new GameObject("AimDebugLine", Transform);
            var made = go.AddComponent<LineRenderer>();
            made.startWidth = made.endWidth = 0.02f;
            _lines.Add(made);
        }
        var line = _lines[_linesUsed++];
        line.Enabled = true;
        line.color = color;
        line.positionCount = 2;
        line.SetPosition(0, from);
        line.SetPosition(1, to);
    }
}
