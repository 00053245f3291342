using System.Text.Json;

namespace Outbreak.Platform.Sdk;

/// <summary>
/// The sandbox's "admob.banner" or "max.banner" object: how that network's banners and MRECs load.
/// As with the rewarded entries, a value that cannot be used costs only itself: one warning naming
/// it, and its default stays.
/// </summary>
public sealed class BannerSandbox
{
    public static readonly string[] Keys = ["fill", "latency", "failure", "revenue", "neverAnswer"];

    /// <summary>Share of banner loads (and refreshes) that fill, 0 to 1.</summary>
    public double fill { get; internal set; } = 1;

    /// <summary>Seconds from a load to its answer.</summary>
    public double latency { get; internal set; } = 0.5;

    /// <summary>What an unfilled banner load says.</summary>
    public string failure { get; internal set; } = "No fill";

    /// <summary>Dollars per banner impression; AdMob reports it in micros.</summary>
    public double revenue { get; internal set; } = 0.001;

    /// <summary>Banner loads are never answered.</summary>
    public bool neverAnswer { get; internal set; }

    internal static BannerSandbox Parse(string name, JsonElement v, List<string> warnings)
    {
        var s = new BannerSandbox();
        if (v.ValueKind != JsonValueKind.Object)
        {
            warnings.Add("\"" + name + "\" must be an object with the keys " + string.Join(", ", Keys) + ", not " + Sandbox.Shown(v) +
                         "; its defaults are kept");
            return s;
        }
        foreach (var p in v.EnumerateObject())
        {
            var e = p.Value;
            var wrong = p.Name switch
            {
                "fill" => Number(e, 1, x => s.fill = x) ? null : "a number from 0 to 1",
                "latency" => Number(e, 1e6, x => s.latency = x) ? null : "a number of seconds, 0 or more",
                "revenue" => Number(e, 1e6, x => s.revenue = x) ? null : "a number of dollars, 0 or more",
                "failure" when e.ValueKind == JsonValueKind.String && e.GetString()!.Trim().Length > 0 => Set(() => s.failure = e.GetString()!),
                "failure" => "a text that is not empty",
                "neverAnswer" when e.ValueKind is JsonValueKind.True or JsonValueKind.False => Set(() => s.neverAnswer = e.GetBoolean()),
                "neverAnswer" => "true or false",
                _ => "",
            };
            if (wrong == null) continue;
            var key = name + "." + p.Name;
            warnings.Add(wrong.Length == 0
                ? "unknown key \"" + key + "\" ignored (known keys: " + string.Join(", ", Keys) + ")"
                : "\"" + key + "\" must be " + wrong + ", not " + Sandbox.Shown(e) + "; the default is kept");
        }
        return s;
    }

    private static bool Number(JsonElement e, double max, Action<double> set)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d) || d < 0 || d > max) return false;
        set(d);
        return true;
    }

    private static string? Set(Action set)
    {
        set();
        return null;
    }
}
