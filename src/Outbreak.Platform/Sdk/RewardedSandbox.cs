using System.Text.Json;

namespace Outbreak.Platform.Sdk;

/// <summary>
/// The sandbox's "rewarded" (or "rewardedInterstitial") entry of a network: how its rewarded
/// adverts load and how long one must be watched for the reward. Unset values follow the network's
/// own fill rate, latency, first failure message and revenue. Rewarded loads draw their outcome
/// from here, never from the network's script, so a script written for interstitials keeps its order.
/// </summary>
public sealed class RewardedSandbox
{
    public static readonly string[] Keys = ["fill", "latency", "failure", "revenue", "rewardSeconds", "neverAnswer"];
    public static readonly string[] InterstitialKeys = [.. Keys, "expireSeconds"];

    public const double DefaultRewardSeconds = 5;
    public const double DefaultExpireSeconds = 3600;

    /// <summary>Share of loads that fill, 0 to 1; null: the network's fill rate.</summary>
    public double? fill { get; internal set; }

    /// <summary>Seconds a load takes; null: the network's latency.</summary>
    public double? latency { get; internal set; }

    /// <summary>What an unfilled load says; null: the network's first failure message.</summary>
    public string? failure { get; internal set; }

    /// <summary>Dollars an impression earns; null: the network's revenue.</summary>
    public double? revenue { get; internal set; }

    /// <summary>Seconds of watching before the reward is earned.</summary>
    public double rewardSeconds { get; internal set; } = DefaultRewardSeconds;

    /// <summary>Loads are never answered.</summary>
    public bool neverAnswer { get; internal set; }

    /// <summary>Seconds after its load a loaded advert can no longer show (rewarded interstitials).</summary>
    public double expireSeconds { get; internal set; } = DefaultExpireSeconds;

    private Random? _random;

    /// <summary>"fill", "fail:…" or "never" for the next load, by the seeded fill rate.</summary>
    internal string NextOutcome(AdNetworkSandbox network)
    {
        if (neverAnswer) return "never";
        var rate = fill ?? network.fillRate;
        _random ??= new Random(network.seed);
        lock (_random)
        {
            if (_random.NextDouble() < rate) return "fill";
        }
        return "fail:" + (failure ?? network.failureMessages[0]);
    }

    /// <summary>
    /// Reads the entry. Unlike the rest of the sandbox, a value that is not allowed here costs only
    /// itself: one warning naming it, and its default stays.
    /// </summary>
    internal static RewardedSandbox Parse(string name, JsonElement v, bool interstitial, List<string> warnings)
    {
        var s = new RewardedSandbox();
        var keys = interstitial ? InterstitialKeys : Keys;
        if (v.ValueKind != JsonValueKind.Object)
        {
            warnings.Add("\"" + name + "\" must be an object with the keys " + string.Join(", ", keys) + ", not " + Sandbox.Shown(v) +
                         "; its defaults are kept");
            return s;
        }
        foreach (var p in v.EnumerateObject())
        {
            var key = name + "." + p.Name;
            var e = p.Value;
            string? wrong = p.Name switch
            {
                "fill" => Number(e, 0, 1, x => s.fill = x) ? null : "a number from 0 to 1",
                "latency" => Number(e, 0, 1e6, x => s.latency = x) ? null : "a number of seconds, 0 or more",
                "revenue" => Number(e, 0, 1e6, x => s.revenue = x) ? null : "a number of dollars, 0 or more",
                "rewardSeconds" => Number(e, 0, 1e6, x => s.rewardSeconds = x) ? null : "a number of seconds, 0 or more",
                "expireSeconds" when interstitial => Number(e, 0, 1e9, x => s.expireSeconds = x) ? null : "a number of seconds, 0 or more",
                "failure" => e.ValueKind == JsonValueKind.String && e.GetString()!.Trim().Length > 0 ? Set(() => s.failure = e.GetString()) : "a text that is not empty",
                "neverAnswer" => e.ValueKind is JsonValueKind.True or JsonValueKind.False ? Set(() => s.neverAnswer = e.GetBoolean()) : "true or false",
                _ => "",
            };
            if (wrong == null) continue;
            warnings.Add(wrong.Length == 0
                ? "unknown key \"" + key + "\" ignored (known keys: " + string.Join(", ", keys) + ")"
                : "\"" + key + "\" must be " + wrong + ", not " + Sandbox.Shown(e) + "; the default is kept");
        }
        return s;
    }

    private static bool Number(JsonElement e, double min, double max, Action<double> set)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d) || d < min || d > max) return false;
        set(d);
        return true;
    }

    private static string? Set(Action set)
    {
        set();
        return null;
    }
}
