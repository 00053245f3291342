using System.Text.Json;

namespace Outbreak.Platform.Sdk;

/// <summary>The sandbox's "admob" or "max" object: how that advertising network stand-in answers.</summary>
public sealed class AdNetworkSandbox
{
    public static readonly string[] Keys =
    [
        "fillRate", "loadLatencySeconds", "initLatencySeconds", "failureMessages", "revenuePerImpression", "testMode", "script",
        "autoCloseSeconds", "seed", "rewarded", "rewardedInterstitial", "banner",
    ];

    /// <summary>Share of loads (not scripted) that fill, 0 to 1.</summary>
    public double fillRate { get; internal set; } = 1;

    public double loadLatencySeconds { get; internal set; } = 1;

    /// <summary>Seconds until the SDK reports itself initialised; −1: never.</summary>
    public double initLatencySeconds { get; internal set; } = 0.5;

    /// <summary>What an unfilled load says, picked by the seeded random.</summary>
    public IReadOnlyList<string> failureMessages { get; internal set; } = ["No fill"];

    /// <summary>In dollars; AdMob reports it in micros.</summary>
    public double revenuePerImpression { get; internal set; } = 0.01;

    /// <summary>The game asks for the networks' own test units.</summary>
    public bool testMode { get; internal set; }

    /// <summary>One entry per load, in order: fill, fail:MESSAGE, never, showfail:MESSAGE; later loads follow the fill rate.</summary>
    public IReadOnlyList<string> script { get; internal set; } = [];

    /// <summary>Seconds after which a shown advert closes by itself; null: when the user closes it. Unset: 2 headless, null in a window.</summary>
    public double? autoCloseSeconds { get; internal set; }

    public bool autoCloseSet { get; internal set; }

    public int seed { get; internal set; } = 1;

    public RewardedSandbox rewarded { get; internal set; } = new();

    /// <summary>AdMob's rewarded interstitials; MAX has none.</summary>
    public RewardedSandbox rewardedInterstitial { get; internal set; } = new();

    /// <summary>How banners and MRECs load.</summary>
    public BannerSandbox banner { get; internal set; } = new();

    /// <summary>What the sandbox file got wrong in entries that keep their defaults instead of being refused.</summary>
    public List<string> Warnings { get; } = new();

    /// <summary>The auto-close that applies to a run headless or in a window.</summary>
    public double? AutoCloseFor(bool headless) => autoCloseSet ? autoCloseSeconds : headless ? 2 : null;

    /// <summary>A headless rewarded advert left to itself is watched to its reward, then closes.</summary>
    public double? AutoCloseFor(bool headless, RewardedSandbox format) =>
        autoCloseSet ? autoCloseSeconds : headless ? format.rewardSeconds + 1 : null;

    internal static AdNetworkSandbox Parse(string name, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object)
            throw new SandboxException("\"" + name + "\" must be an object with the keys " + string.Join(", ", Keys) + ", not " + Sandbox.Shown(v));
        var s = new AdNetworkSandbox();
        foreach (var p in v.EnumerateObject())
        {
            var key = name + "." + p.Name;
            var e = p.Value;
            switch (p.Name)
            {
                case "fillRate":
                    s.fillRate = e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var f) && f is >= 0 and <= 1
                        ? f
                        : throw new SandboxException("\"" + key + "\" must be a number from 0 to 1, not " + Sandbox.Shown(e));
                    break;
                case "loadLatencySeconds": s.loadLatencySeconds = Sandbox.Seconds(key, e); break;
                case "initLatencySeconds":
                    s.initLatencySeconds = e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var i) && i == -1
                        ? -1
                        : Sandbox.Seconds(key, e, " or -1 for never");
                    break;
                case "failureMessages":
                    s.failureMessages = e.ValueKind == JsonValueKind.Array && e.GetArrayLength() > 0 &&
                                        e.EnumerateArray().All(m => m.ValueKind == JsonValueKind.String)
                        ? e.EnumerateArray().Select(m => m.GetString()!).ToArray()
                        : throw new SandboxException("\"" + key + "\" must be a list of one or more texts, not " + Sandbox.Shown(e));
                    break;
                case "revenuePerImpression":
                    s.revenuePerImpression = e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var r) && r >= 0 && r < 1e6
                        ? r
                        : throw new SandboxException("\"" + key + "\" must be a number of dollars, 0 or more, not " + Sandbox.Shown(e));
                    break;
                case "testMode": s.testMode = Sandbox.Bool(key, e); break;
                case "script":
                    s.script = e.ValueKind == JsonValueKind.Array && e.EnumerateArray().All(ScriptEntry)
                        ? e.EnumerateArray().Select(m => m.GetString()!).ToArray()
                        : throw new SandboxException("\"" + key + "\" must be a list of \"fill\", \"fail:MESSAGE\", \"never\" or \"showfail:MESSAGE\", not " +
                                                     Sandbox.Shown(e));
                    break;
                case "autoCloseSeconds":
                    s.autoCloseSet = true;
                    s.autoCloseSeconds = e.ValueKind == JsonValueKind.Null ? null : Sandbox.Seconds(key, e, " or null for never");
                    break;
                case "seed":
                    s.seed = e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var seed)
                        ? seed
                        : throw new SandboxException("\"" + key + "\" must be a whole number, not " + Sandbox.Shown(e));
                    break;
                case "rewarded": s.rewarded = RewardedSandbox.Parse(key, e, false, s.Warnings); break;
                case "rewardedInterstitial" when name == "admob": s.rewardedInterstitial = RewardedSandbox.Parse(key, e, true, s.Warnings); break;
                case "banner": s.banner = BannerSandbox.Parse(key, e, s.Warnings); break;
                default:
                    throw new SandboxException("unknown key \"" + key + "\" (known keys: " +
                                               string.Join(", ", name == "admob" ? Keys : Keys.Where(k => k != "rewardedInterstitial")) + ")");
            }
        }
        return s;
    }

    private static bool ScriptEntry(JsonElement m) =>
        m.ValueKind == JsonValueKind.String && m.GetString() is { } t &&
        (t is "fill" or "never" || t.StartsWith("fail:", StringComparison.Ordinal) || t.StartsWith("showfail:", StringComparison.Ordinal));
}
