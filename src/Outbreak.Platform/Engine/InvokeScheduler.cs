/*
 * Keeps timed calls in one list: Add resolves the method by name and appends, Cancel only marks
 * entries, and Tick makes the due calls, then compacts. Entries are structs, so a change to a copy
 * must be written back. Removal waits until the calls are done, which keeps indexes stable while
 * callbacks add or cancel.
 */
namespace Outbreak.Platform.Engine;

/// <summary>Delayed and repeated calls of a behaviour's method by name, on game time.</summary>
internal sealed class InvokeScheduler(EngineTime time)
{
    private struct Entry
    {
        public Behaviour Owner;
        public string Name;
        public Action<object> Call;
        public double Due;
        public float Rate;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new(64);

    public void Add(Behaviour owner, string name, float delay, float rate)
    {
        var call = MethodCache.Get(owner.GetType(), name);
        if (call == null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        _entries.Add(new Entry
        {
            Owner = owner, Name = name, Call = call, Due = time.Elapsed + Math.Max(0f, delay), Rate = rate,
        });
    }

    public void Cancel(Behaviour owner, string? name)
    {
        // The span refers to the list's own storage, so the mark reaches the stored entry instead
        // of a copy.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (var i = 0; i < span.Length; i++)
            if (span[i].Owner == owner && (name == null || span[i].Name == name)) span[i].Cancelled = true;
    }

    public bool IsPending(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }

    public void Tick()
    {
        // Calls added while ticking wait for the next pass; cancelled or dead entries are dropped.
        var n = _entries.Count;
        for (var i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Owner.IsDestroyed || time.Elapsed < e.Due - 1e-9) continue;
            if (e.Rate > 0)
            {
                // Counts from the due time, not from now, so lateness does not add up: Due 1.0
                // with Rate 0.5, run at 1.2, gives 1.5.
                e.Due += e.Rate;
                _entries[i] = e;
            }
            else
            {
                // Stored before the call, so the method can queue itself again and IsPending no
                // longer counts this entry.
                e.Cancelled = true;
                _entries[i] = e;
            }
            try { e.Call(e.Owner); }
            catch (Exception x) { e.Owner.Failed(e.Name, x); }
        }
        var w = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled && !e.Owner.IsDestroyed) _entries[w++] = e;
        }
        _entries.RemoveRange(w, _entries.Count - w);
    }
}
