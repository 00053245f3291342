using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using Outbreak.Scenes;

namespace Outbreak.Tests.Monetisation.Facade;

/// <summary>A wall clock that moves only when told to.</summary>
internal sealed class ManualClock : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(2026, 3, 6, 9, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => Now;
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}

/// <summary>
/// The game's scenes on a headless engine with the SDK stand-ins set up from a sandbox text, in a
/// data folder of its own; by default the wall clock follows the frames as in a headless run.
/// </summary>
internal sealed class FacadeRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public FacadeRig(string sandbox = "{}", string? dataDir = null, TimeProvider? clock = null, string? contentDir = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "outbreak-facade-" + Guid.NewGuid().ToString("N"));
        OwnsDir = dataDir == null;
        Engine = new Engine(new EngineOptions
        {
            DataDirectory = DataDir,
            Clock = clock ?? new FrameClock(new DateTimeOffset(2026, 3, 6, 9, 0, 0, TimeSpan.Zero)),
            ContentDirectory = contentDir ?? Path.Combine(AppContext.BaseDirectory, "Content"),
        });
        Sandbox.Parse(sandbox).Install(Engine, DataDir);
        GameHost.RegisterScenes(Engine);
    }

    public Engine Engine { get; }
    public string DataDir { get; }
    private bool OwnsDir { get; }

    public Zentrova Z => Zentrova.Instance ?? throw new InvalidOperationException("No facade.");

    public void Splash() => Engine.Scenes.LoadImmediate(SceneNames.Splash);

    /// <summary>The facade objects alone, started as a run past the splash starts them (initialised).</summary>
    public Zentrova Direct()
    {
        var z = MonetisationObjects.Build(directStart: true);
        Step();
        return z;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step(Dt);
    }

    public void Seconds(double seconds) => Step((int)Math.Ceiling(seconds / Dt - 1e-6));

    public IEnumerable<LogEntry> Entries => Engine.Log.Recent;

    public int Count(string text) => Entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    public bool Logged(string text) => Count(text) > 0;

    /// <summary>
    /// Firebase's advert events of a status and format, narrowed by any of placeholder,
    /// sub-placeholder and network ("Admob" or "Max").
    /// </summary>
    public int AdEvents(string status, string format, string? placeholder = null, string? sub = null, string? platform = null) =>
        Sdks.Analytics(Engine).Events.Count(e => e.Name == status && Has(e, "AdFormat", format) && Has(e, "Placeholder", placeholder) &&
                                                 Has(e, "SubPlaceholder", sub) && Has(e, "AdPlatform", platform));

    private static bool Has(AnalyticsEvent e, string name, string? value) =>
        value == null || e.Parameters.Any(p => p.Name == name && Equals(p.Value, value));

    /// <summary>Seconds of run time at which the first line containing <paramref name="text"/> was written.</summary>
    public double At(string text) => Entries.First(e => e.Message.Contains(text, StringComparison.Ordinal)).Frame * Dt;

    /// <summary>Fails unless the lines appear in this order (other lines may come between).</summary>
    public void InOrder(params string[] lines)
    {
        var messages = Entries.Select(e => e.Message).ToList();
        var at = 0;
        foreach (var line in lines)
        {
            var i = messages.FindIndex(at, m => m.Contains(line, StringComparison.Ordinal));
            Assert.True(i >= 0, $"\"{line}\" missing after line {at}. Log:\n" + string.Join("\n", messages));
            at = i + 1;
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (OwnsDir && Directory.Exists(DataDir)) Directory.Delete(DataDir, true);
    }
}
