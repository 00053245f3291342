using System.Numerics;

namespace Outbreak.Platform.Navigation;

/// <summary>
/// A path as straight segments between corners, from the start to the end. The owner keeps one and
/// has searches write into it; its storage grows to the longest path seen and is then reused.
/// </summary>
public sealed class NavPath
{
    Vector3[] _corners;
    float[] _distanceToEnd; // along the path, from each corner to the last one

    public NavPath(int capacity = 16)
    {
        _corners = new Vector3[Math.Max(capacity, 2)];
        _distanceToEnd = new float[_corners.Length];
    }

    public int Count { get; private set; }

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    public Vector3 this[int index] => (uint)index < (uint)Count ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, Count);

    public Vector3 End => Count > 0 ? _corners[Count - 1] : default;

    /// <summary>Total length along the corners.</summary>
    public float Length => Count > 0 ? _distanceToEnd[0] : 0f;

    /// <summary>Distance along the path from corner <paramref name="index"/> to the end.</summary>
    public float DistanceToEndFrom(int index) => _distanceToEnd[index];

    public void Clear()
    {
        Count = 0;
        Status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 corner)
    {
        if (Count == _corners.Length)
        {
            Array.Resize(ref _corners, Count * 2);
            Array.Resize(ref _distanceToEnd, Count * 2);
        }
        _corners[Count++] = corner;
    }

    internal void SetCorner(int index, Vector3 corner) => _corners[index] = corner;

    internal void RemoveAt(int index)
    {
        Array.Copy(_corners, index + 1, _corners, index, Count - index - 1);
        Count--;
    }

    /// <summary>Moves the last corner (the end follows a moving target) and refreshes the distances.</summary>
    internal void SetEnd(Vector3 end)
    {
        if (Count == 0)
            return;
        _corners[Count - 1] = end;
        Finish();
    }

    internal void CopyFrom(NavPath other)
    {
        Count = 0;
        for (int i = 0; i < other.Count; i++)
            Add(other._corners[i]);
        Status = other.Status;
        Finish();
    }

    internal void Finish()
    {
        if (Count == 0)
            return;
        _distanceToEnd[Count - 1] = 0f;
        for (int i = Count - 2; i >= 0; i--)
            _distanceToEnd[i] = _distanceToEnd[i + 1] + Vector3.Distance(_corners[i], _corners[i + 1]);
    }
}
