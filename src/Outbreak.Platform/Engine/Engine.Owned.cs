namespace Outbreak.Platform.Engine;

public sealed partial class Engine
{
    private static int _ownedKinds;
    private Random? _random;

    /// <summary>The run's one source of chance, from <see cref="EngineOptions.RandomSeed"/>.</summary>
    public Random Random => _random ??= new Random(Options.RandomSeed);

    /// <summary>Starts the random numbers again from <paramref name="seed"/>, so a test repeats a run.</summary>
    public void SeedRandom(int seed) => _random = new Random(seed);
    private object?[] _owned = new object?[8];

    /// <summary>
    /// This engine's instance of <typeparamref name="T"/>, made on first use. Static front-ends
    /// (screen, render and quality settings, fonts, random numbers) keep their values here, so a
    /// new engine starts from the defaults whatever the last run left behind.
    /// </summary>
    public T Own<T>() where T : class, new()
    {
        var i = OwnedSlot<T>.Index;
        if (i >= _owned.Length) Array.Resize(ref _owned, Math.Max(i + 1, _owned.Length * 2));
        return (T)(_owned[i] ??= new T());
    }

    /// <summary>The running engine's <typeparamref name="T"/>, or <paramref name="detached"/> while no engine runs.</summary>
    public static T OwnedOr<T>(T detached) where T : class, new() => _current?.Own<T>() ?? detached;

    // One array slot per kind, numbered on first use: a lookup is an index, not a hash.
    private static class OwnedSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _ownedKinds) - 1;
    }
}
