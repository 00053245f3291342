using System.Numerics;

namespace Outbreak.Platform.Rendering;

/// <summary>
/// A strip through world-space points, drawn as a flat ribbon turned towards the camera whose
/// width goes from <see cref="startWidth"/> to <see cref="endWidth"/> (tracers, lasers, wires).
/// </summary>
public sealed class LineRenderer : RenderComponent
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    public float startWidth = 0.05f;
    public float endWidth = 0.05f;
    public Color color = Color.white;

    /// <summary>Colour at the last point; null keeps <see cref="color"/> all along.</summary>
    public Color? endColor;

    /// <summary>Drawn at full brightness regardless of lights (a glowing line).</summary>
    public bool emissive = true;

    /// <summary>When false the points are in this object's space and follow it.</summary>
    public bool useWorldSpace = true;

    public int positionCount
    {
        get => _count;
        set
        {
            var n = Math.Max(0, value);
            if (n > _positions.Length) Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            _count = n;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {_count} points");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {_count} points");
        return _positions[index];
    }

    /// <summary>Sets every point at once (and the count).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => useWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);

    private protected override void Join(RenderRegistry registry) => registry.Lines.Add(this);

    private protected override void Leave(RenderRegistry registry) => registry.Lines.Remove(this);
}
