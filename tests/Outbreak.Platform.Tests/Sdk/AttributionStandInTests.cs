using System.Text.Json;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using Outbreak.Platform.Tests.Engine;

namespace Outbreak.Platform.Tests.Sdk;

public sealed class AttributionStandInTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("attribution").FullName;
    private readonly TestEngine _t;
    private readonly int _main = Environment.CurrentManagedThreadId;

    public AttributionStandInTests() => _t = new TestEngine(_dir);

    public void Dispose()
    {
        _t.Dispose();
        Directory.Delete(_dir, true);
    }

    private void Seconds(double s) => _t.Step((int)Math.Ceiling(s * 60));

    private IEnumerable<string> Lines => _t.Engine.Log.Recent.Select(e => e.Message);

    // Each row: whether pre-initialisation came first, the key, a forced code, then the answer.
    [Theory]
    [InlineData(true, "se-key-123456", null, 0)]
    [InlineData(false, "se-key-123456", null, 101)]
    [InlineData(true, "  ", null, 102)]
    [InlineData(true, "se-key-123456", 103, 103)]
    public void Initialisation_answers_after_a_second_from_a_worker_and_only_a_success_brings_attribution(bool preInit, string key, int? forced,
        int expected)
    {
        var sandbox = forced == null ? "{}" : "{\"solarEngine\": {\"initCode\": " + forced + "}}";
        var se = new DesktopSolarEngine(_t.Engine, Sandbox.Parse(sandbox).solarEngine);
        var answers = new List<string>();
        var config = new SolarEngineConfig
        {
            OnInitialized = code => { lock (answers) answers.Add("init " + code + (Environment.CurrentManagedThreadId == _main ? "@main" : "@worker")); },
            OnAttribution = (code, _) => { lock (answers) answers.Add("attribution " + code); },
        };
        if (preInit) se.PreInitialize(key);
        se.Initialize(key, config);
        Seconds(0.9);
        Assert.Empty(answers);
        Seconds(1);
        Assert.Equal(expected == 0 ? ["init 0@worker", "attribution 0"] : ["init " + expected + "@worker"], answers);
        Assert.Equal(expected == 0, se.IsInitialized);
        Assert.DoesNotContain(Lines, l => l.Contains("se-key-123456", StringComparison.Ordinal));
    }

    [Fact]
    public void Impressions_are_kept_and_written_beside_the_analytics_events()
    {
        var se = new DesktopSolarEngine(_t.Engine, new SolarEngineSandbox());
        var bb = new DesktopByteBrew(_t.Engine, new ByteBrewSandbox());
        se.TrackAdImpression(new SolarEngineAdImpression("AppLovin", "max", "unit-1", 3, 12.5, "USD", true));
        bb.InitializeByteBrew();
        Seconds(1.1);
        bb.NewCustomEvent("LevelStart", new Dictionary<string, string> { ["LevelNo"] = "4" });
        bb.TrackAdEvent(ByteBrewAdType.Banner, "Admob", "N.A", 0.25);
        var lines = File.ReadAllLines(Path.Combine(_dir, DesktopAnalytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["SolarEngine ad_revenue", "ByteBrew LevelStart", "ByteBrew ad_revenue"],
            lines.Select(l => l.GetProperty("service").GetString() + " " + l.GetProperty("name").GetString()));
        var p = lines[0].GetProperty("params");
        Assert.Equal(("unit-1", 3, 12.5, true), (p.GetProperty("ad_id").GetString(), p.GetProperty("ad_type").GetInt32(), p.GetProperty("ecpm").GetDouble(),
            p.GetProperty("rendered").GetBoolean()));
        Assert.Equal("4", lines[1].GetProperty("params").GetProperty("LevelNo").GetString());
        Assert.Equal(("Banner", 0.25), (lines[2].GetProperty("params").GetProperty("ad_type").GetString(),
            lines[2].GetProperty("params").GetProperty("revenue").GetDouble()));
        Assert.Single(se.Impressions);
        Assert.Equal(2, bb.Events.Count);
    }

    [Fact]
    public void ByteBrew_is_ready_a_second_after_its_first_start_drops_earlier_events_and_answers_remote_values_once_ready()
    {
        var bb = new DesktopByteBrew(_t.Engine, Sandbox.Parse("""{"byteBrew": {"remoteValues": {"Speed": "fast", "Lives": 3, "Hard": true}}}""").byteBrew);
        var updates = 0;
        bb.RemoteConfigsUpdated(() => Interlocked.Increment(ref updates));
        bb.InitializeByteBrew();
        bb.NewCustomEvent("Early");
        Seconds(0.5);
        bb.InitializeByteBrew();
        Assert.Equal("slow", bb.GetRemoteConfigForKey("Speed", "slow"));
        Seconds(0.6);
        Assert.True(bb.IsByteBrewInitialized);
        Assert.Equal(1, updates);
        Assert.Empty(bb.Events);
        Assert.Contains(Lines, l => l.StartsWith("ByteBrew sandbox: t=", StringComparison.Ordinal) && l.EndsWith(" event Early dropped: the SDK is not initialised", StringComparison.Ordinal));
        Assert.Equal(1, Lines.Count(l => l.EndsWith(" initialized", StringComparison.Ordinal)));
        Assert.Equal(("fast", "3", "true", "none"), (bb.GetRemoteConfigForKey("Speed", ""), bb.GetRemoteConfigForKey("Lives", ""),
            bb.GetRemoteConfigForKey("Hard", ""), bb.GetRemoteConfigForKey("Other", "none")));
        bb.RemoteConfigsUpdated(() => Interlocked.Increment(ref updates));
        Seconds(0.3);
        Assert.Equal(2, updates);
    }

    // A malformed attribution or ByteBrew entry is one warning naming it, and only it keeps its default.
    [Theory]
    [InlineData("""{"solarEngine": 7}""", "\"solarEngine\" must be an object with the keys appKey, initCode, not 7; its default is kept.")]
    [InlineData("""{"solarEngine": {"appKey": 42, "initCode": 102}}""", "\"solarEngine.appKey\" must be a text, not number; its default is kept.")]
    [InlineData("""{"solarEngine": {"appKey": "k", "initCode": "zero"}}""", "\"solarEngine.initCode\" must be a whole number, not \"zero\"; its default is kept.")]
    [InlineData("""{"solarEngine": {"appKey": "k", "region": "eu"}}""", "\"solarEngine.region\" is not a known key (known keys: appKey, initCode); its default is kept.")]
    [InlineData("""{"byteBrew": {"remoteValues": {"A": "1", "B": [2]}}}""", "\"byteBrew.remoteValues.B\" must be a text, a number or true or false, not [2]; its default is kept.")]
    [InlineData("""{"byteBrew": {"remoteValues": "A=1"}}""", "\"byteBrew.remoteValues\" must be an object of keys and values, not \"A=1\"; its default is kept.")]
    public void A_malformed_entry_is_one_warning_naming_it_and_keeps_its_default(string json, string warning)
    {
        var s = Sandbox.Parse(json);
        Assert.Equal([warning], s.warnings);
        s.Install(_t.Engine, _dir);
        Assert.Contains(_t.Engine.Log.Recent, e => e.Level == LogLevel.Warning && e.Message == "Sandbox: " + warning);
        if (json.Contains("\"initCode\": 102", StringComparison.Ordinal)) Assert.Equal((null, 102), (s.solarEngine.appKey, s.solarEngine.initCode));
        if (json.Contains("\"appKey\": \"k\"", StringComparison.Ordinal)) Assert.Equal("k", s.solarEngine.appKey);
        if (json.Contains("\"A\": \"1\"", StringComparison.Ordinal)) Assert.Equal("1", s.byteBrew.remoteValues["A"]);
    }
}

public sealed class SolarEngineKeyTests
{
    [Fact]
    public void The_app_key_comes_from_the_sandbox_else_the_shipped_settings_file_and_is_only_ever_shown_shortened()
    {
        var dir = Directory.CreateTempSubdirectory("se-key").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, SolarEngineSandbox.KeyFile), """{"appKey": "se-shipped-key-0001"}""");
            using var engine = new Outbreak.Platform.Engine.Engine(new EngineOptions { ContentDirectory = dir, Clock = TimeProvider.System });
            Assert.Equal("se-shipped-key-0001", new DesktopSolarEngine(engine, new SolarEngineSandbox()).ConfiguredAppKey);
            Assert.Equal("se-own", new DesktopSolarEngine(engine, Sandbox.Parse("""{"solarEngine": {"appKey": "se-own"}}""").solarEngine).ConfiguredAppKey);
            File.WriteAllText(Path.Combine(dir, SolarEngineSandbox.KeyFile), "{not json");
            Assert.Equal("", new DesktopSolarEngine(engine, new SolarEngineSandbox()).ConfiguredAppKey);
        }
        finally { Directory.Delete(dir, true); }
        Assert.Equal("se-s…(19 characters)", DesktopSolarEngine.Shortened("se-shipped-key-0001"));
        Assert.Equal("******", DesktopSolarEngine.Shortened("short1"));
    }
}
