namespace Outbreak.Game.Menu;

/// <summary>One day of the daily reward calendar: the cash it pays.</summary>
[Serializable]
public sealed class DailyReward
{
    public int amount;
}
