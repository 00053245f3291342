/*
 * Checks when behaviours are told that the application gained or lost focus. A FocusJournal
 * component records each notification with its frame number, while the test changes the window
 * flags on the installed DesktopFocus or lets a Sandbox script time the losses. Flag changes are
 * followed by a step before the journal is read, because the tests look at what a frame makes of
 * them.
 */
using Outbreak.Platform.Device;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using Outbreak.Platform.Tests.Engine;

namespace Outbreak.Platform.Tests.Device;

public sealed class DesktopFocusTests
{
    private sealed class FocusJournal : Behaviour
    {
        public readonly List<(int Frame, bool Focus)> Calls = new();
        protected override void OnApplicationFocus(bool hasFocus) => Calls.Add((Time.FrameCount, hasFocus));
    }

    [Fact]
    public void A_launch_brings_one_focus_notification_and_the_window_loses_focus_while_unfocused_or_minimised()
    {
        using var t = new TestEngine();
        var journal = new GameObject("J").AddComponent<FocusJournal>();
        var focus = DesktopFocus.Install(t.Engine, []);
        t.Step(3);
        Assert.Equal([true], journal.Calls.Select(c => c.Focus));

        // Unfocused, then minimised on top: one loss; focus back while still minimised: still lost.
        focus.windowFocused = false;
        // Each change gets its own frame, so a notification for every flag change, rather than for
        // the combined state, would show as extra entries.
        t.Step();
        focus.windowMinimised = true;
        t.Step();
        focus.windowFocused = true;
        t.Step();
        Assert.Equal([true, false], journal.Calls.Select(c => c.Focus));
        Assert.False(t.Engine.HasFocus);

        focus.windowMinimised = false;
        t.Step(2);
        Assert.Equal([true, false, true], journal.Calls.Select(c => c.Focus));
        Assert.True(t.Engine.HasFocus);
    }

    [Fact]
    public void A_sandbox_focus_loss_flips_focus_headless_for_its_span()
    {
        using var t = new TestEngine();
        var journal = new GameObject("J").AddComponent<FocusJournal>();
        Sandbox.Parse("""{"focusLoss": [{"at": 1, "for": 0.5}, {"at": 1.25, "for": 1}]}""").Install(t.Engine, null);
        t.Step(60 * 3);
        // The overlapping spells are one absence, from 1 s to 2.25 s.
        Assert.Equal([true, false, true], journal.Calls.Select(c => c.Focus));
        // At 60 frames a second the loss at 1 s falls on frame 60 and the return at 1.25 + 1 =
        // 2.25 s on frame 135; the two frames above each allow for rounding in the summed time.
        Assert.InRange(journal.Calls[1].Frame, 60, 62);
        Assert.InRange(journal.Calls[2].Frame, 135, 137);
    }
}
