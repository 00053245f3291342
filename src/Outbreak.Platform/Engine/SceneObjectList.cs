using System.Collections;

namespace Outbreak.Platform.Engine;

/// <summary>
/// A scene's objects (or its roots) in the order they joined, with constant-time add and remove:
/// each object remembers its slot, a removal leaves a hole, and the next read closes the holes in
/// one pass. A scene of a hundred thousand objects is built and torn down in linear time.
/// </summary>
internal sealed class SceneObjectList : IReadOnlyList<GameObject>
{
    private readonly bool _roots;
    private GameObject?[] _items = new GameObject?[16];
    private int _count;
    private int _holes;

    public SceneObjectList(bool roots) => _roots = roots;

    private ref int Slot(GameObject go) => ref _roots ? ref go.RootSlot : ref go.ObjectSlot;

    public bool Contains(GameObject go)
    {
        var slot = Slot(go);
        return slot >= 0 && slot < _count && ReferenceEquals(_items[slot], go);
    }

    public void Add(GameObject go)
    {
        if (Contains(go)) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = go;
        Slot(go) = _count++;
    }

    public void Remove(GameObject go)
    {
        if (!Contains(go)) return;
        ref var slot = ref Slot(go);
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    public int Count
    {
        get
        {
            Close();
            return _count;
        }
    }

    public GameObject this[int index]
    {
        get
        {
            Close();
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index]!;
        }
    }

    public GameObject[] ToArray()
    {
        Close();
        return _items.AsSpan(0, _count).ToArray()!;
    }

    private void Close()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var go = _items[r];
            if (go == null) continue;
            _items[w] = go;
            Slot(go) = w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public IEnumerator<GameObject> GetEnumerator()
    {
        Close();
        for (var i = 0; i < _count; i++)
            if (_items[i] is { } go) yield return go;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
