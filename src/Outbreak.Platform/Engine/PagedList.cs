namespace Outbreak.Platform.Engine;

/// <summary>
/// A growable list of references kept in pages of at most 64 KB. Growing never copies what it
/// holds past the first page, and no page lands in the large-object heap: while a scene of a
/// hundred thousand objects is built, each large array the lists doubled into set off a full
/// collection of everything just made.
/// </summary>
internal sealed class PagedList<T> where T : class
{
    private const int Shift = 13;
    private const int PageSize = 1 << Shift; // 8,192 references = 64 KB
    private const int Mask = PageSize - 1;

    private T?[][] _pages = [new T?[16]];

    public int Count { get; private set; }

    public ref T? this[int index] => ref _pages[index >> Shift][index & Mask];

    public void Add(T? item)
    {
        var page = Count >> Shift;
        if (page == _pages.Length) Array.Resize(ref _pages, _pages.Length * 2);
        ref var p = ref _pages[page];
        if (p == null) p = new T?[PageSize];
        else if ((Count & Mask) == p.Length) Array.Resize(ref p, p.Length * 2);
        p[Count & Mask] = item;
        Count++;
    }

    /// <summary>Drops the items from <paramref name="count"/> on, keeping the pages for reuse.</summary>
    public void Truncate(int count)
    {
        for (var i = count; i < Count; i++) this[i] = null;
        Count = count;
    }

    public T?[] ToArray()
    {
        var result = new T?[Count];
        for (var i = 0; i < Count; i++) result[i] = this[i];
        return result;
    }
}
