namespace Outbreak.Monetisation.Adapters;

/// <summary>What the adapters share about advert failures: the reason text and the reload back-off.</summary>
public static class AdFailure
{
    public const string None = "N.A";
    public const int MaxReasonLength = 100;

    /// <summary>
    /// The reason a failure is reported with: trimmed, line feeds and tabs as spaces, carriage
    /// returns gone, at most 100 characters, "N.A" when there is nothing. The cut never splits a
    /// surrogate pair, which would leave the analytics line with half a character.
    /// </summary>
    public static string Reason(string? message)
    {
        var text = (message ?? "").Trim().Replace("\r", "").Replace('\n', ' ').Replace('\t', ' ');
        if (text.Length == 0) return None;
        if (text.Length <= MaxReasonLength) return text;
        var cut = char.IsHighSurrogate(text[MaxReasonLength - 1]) ? MaxReasonLength - 1 : MaxReasonLength;
        return text[..cut];
    }

    /// <summary>Seconds before the reload after the <paramref name="retryAttempt"/>-th failure: 2, 4, 8, 16, 32, then 64.</summary>
    public static float ReloadDelay(int retryAttempt) => MathF.Pow(2, Math.Min(6, Math.Max(0, retryAttempt)));
}
