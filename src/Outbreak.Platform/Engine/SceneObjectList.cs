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
    private readonly PagedList<GameObject> _items = new();
    private int _holes;

    public SceneObjectList(bool roots) => _roots = roots;

    private ref int Slot(GameObject go) => ref _roots ? ref go.RootSlot : ref go.ObjectSlot;

    public bool Contains(GameObject go)
    {
        var slot = Slot(go);
        return slot >= 0 && slot < _items.Count && ReferenceEquals(_items[slot], go);
    }

    public void Add(GameObject go)
    {
        if (Contains(go)) return;
        Slot(go) = _items.Count;
        _items.Add(go);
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
            return _items.Count;
        }
    }

    public GameObject this[int index]
    {
        get
        {
            Close();
            if ((uint)index >= (uint)_items.Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index]!;
        }
    }

    public GameObject[] ToArray()
    {
        Close();
        return _items.ToArray()!;
    }

    private void Close()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _items.Count; r++)
        {
            var go = _items[r];
            if (go == null) continue;
            _items[w] = go;
            Slot(go) = w++;
        }
        _items.Truncate(w);
        _holes = 0;
    }

    public IEnumerator<GameObject> GetEnumerator()
    {
        Close();
        for (var i = 0; i < _items.Count; i++)
            if (_items[i] is { } go) yield return go;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
