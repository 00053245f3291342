using Outbreak.Platform.Engine;

namespace Outbreak.Game.Level;

/// <summary>
/// The stored cash balance, read and changed in one place so that it can neither wrap nor go
/// below zero: at the top a reward saturates instead of turning the balance negative, and a
/// negative stored balance (a hand-edited file) counts as none.
/// </summary>
public static class GameCash
{
    public const string Key = "GameCash";

    public static int Read()
    {
        var cash = Prefs.GetInt(Key, 0);
        if (cash >= 0) return cash;
        Prefs.ReportBadValue(Key, $"holds a negative balance ({cash})");
        return 0;
    }

    /// <summary>Adds <paramref name="amount"/> (negative to spend) and stores the new balance, which is returned.</summary>
    public static int Add(int amount)
    {
        var cash = (int)Math.Clamp((long)Read() + amount, 0, int.MaxValue);
        Prefs.SetInt(Key, cash);
        return cash;
    }
}
