namespace Outbreak.Platform.Rendering;

/// <summary>Something kept in exactly one <see cref="RenderList{T}"/>, which stores its index there.</summary>
internal interface IRenderListItem
{
    int RenderSlot { get; set; }
}

/// <summary>
/// A flat, unordered array of live components: add and remove are O(1) (swap with the last), and
/// walking it allocates nothing. Removing during a walk is safe for the caller that walks
/// backwards or re-reads <see cref="Count"/>.
/// </summary>
public sealed class RenderList<T> where T : class
{
    private T[] _items = new T[16];

    public int Count { get; private set; }

    public T this[int index] => _items[index];

    /// <summary>The live items; only the first <see cref="Count"/> are valid.</summary>
    public ReadOnlySpan<T> AsSpan() => _items.AsSpan(0, Count);

    internal void Add(T item)
    {
        var slotted = (IRenderListItem)item;
        if (slotted.RenderSlot >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        slotted.RenderSlot = Count;
        _items[Count++] = item;
    }

    internal void Remove(T item)
    {
        var slotted = (IRenderListItem)item;
        var i = slotted.RenderSlot;
        if (i < 0 || i >= Count || !ReferenceEquals(_items[i], item)) return;
        var last = --Count;
        if (i != last)
        {
            _items[i] = _items[last];
            ((IRenderListItem)_items[i]).RenderSlot = i;
        }
        _items[last] = null!;
        slotted.RenderSlot = -1;
    }
}
