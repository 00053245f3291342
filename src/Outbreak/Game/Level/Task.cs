using Outbreak.Platform.Engine;

namespace Outbreak.Game.Level;

/// <summary>One entry of a level's task list, set up in the scene.</summary>
public sealed class Task
{
    /// <summary>Used only in log lines.</summary>
    public string taskName = "";

    /// <summary>Where the player's root is placed when the task starts or restarts; may be absent.</summary>
    public Transform? playerPosition;

    /// <summary>The object activated for the task; may be absent (the task then only waits for the player).</summary>
    public GameObject? taskObject;

    /// <summary>Cash paid into the stored balance when the task completes.</summary>
    public int rewardCurrency = 10;
}
