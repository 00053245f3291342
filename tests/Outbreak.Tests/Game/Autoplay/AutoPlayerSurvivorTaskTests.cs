using Outbreak.Game.Autoplay;
using Outbreak.Game.Checkpoint;
using Outbreak.Platform.Engine;
using Outbreak.Tests.Game.Checkpoint;

namespace Outbreak.Tests.Game.Autoplay;

public sealed class AutoPlayerSurvivorTaskTests
{
    [Fact]
    public void The_autoplayer_processes_the_line_by_what_the_panel_says_and_moves_on()
    {
        using var l = new CheckpointLevel();
        var bot = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        l.F.Until(() => l.F.Logged("Task Complete: Process Survivors"), 160f, "the survivor task to be finished");

        // Fever or a mark goes to quarantine, a mark to death once, clean ones to the medical tent.
        Assert.Equal(
            [("Medical", 98.6f, false), ("Quarantine", 101.5f, false), ("Medical", 100f, false), ("Death", 98.9f, true), ("Quarantine", 102.2f, false)],
            bot.checkpointPilot.decisions);
        Assert.True(l.F.Logged("Autoplay: survivor 3 → Medical (100.0 °F, clean)"));
        Assert.True(l.F.Logged("Autoplay: survivor 4 → Death (98.9 °F, marked)"));
        Assert.Equal(5, l.F.CountLogged("Autoplay: survivor "));
        Assert.False(l.F.Logged("timed out"));
        // It went through the same controls a player has: the scanner was picked up and carried.
        Assert.True(l.Hud.ScanButton.clickCount >= 5);
        Assert.True(l.Hud.PickButton.clickCount == 1);
        Assert.Equal(5, l.Hud.ActionButton.clickCount);
        l.F.Until(() => l.Runner.currentTaskIndex == 0, 5f, "Next pressed on the complete panel");
    }
}
