namespace Outbreak.Platform.Engine;

/// <summary>
/// Behaviours that get one kind of frame callback. Removal leaves a hole that the next
/// compaction closes, so a callback may enable or disable others while the list is walked.
/// </summary>
internal sealed class BehaviourList(int slot)
{
    private Behaviour?[] _items = new Behaviour?[256];
    private int _count;
    private int _holes;

    public int Count => _count;

    public void Add(Behaviour b)
    {
        if (b.ListSlots[slot] >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        b.ListSlots[slot] = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        var i = b.ListSlots[slot];
        if (i < 0) return;
        _items[i] = null;
        b.ListSlots[slot] = -1;
        _holes++;
    }

    public Behaviour? this[int index] => _items[index];

    public void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var i = 0; i < _count; i++)
        {
            var b = _items[i];
            if (b == null) continue;
            b.ListSlots[slot] = w;
            _items[w++] = b;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
