/*
 * Drives the look pad's hint text through its life: shown, held, faded, dismissed, brought back
 * and reworded. xUnit builds a new instance per test, so the constructor sets up a fresh rig, fake
 * mouse and HUD, and Dispose tears the rig down. The tests then step frames through the rig's
 * fixture and read the alpha, enabled flag and wording of the hint.
 */
using System.Numerics;
using Outbreak.Game.Combat.Player;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Tests.Game.Combat.Player;

/// <summary>The look pad draws nothing over the view; its hint shows for a moment and goes.</summary>
public sealed class LookPadHintTests : IDisposable
{
    private readonly LookRig _look = new(withInputSystem: true);
    private readonly CombatHudWidgets _widgets;
    private readonly LookPadHint _hint;

    public LookPadHintTests()
    {
        var canvas = UICanvas.Create("Hud");
        _widgets = CombatHudWidgets.Build(canvas.Transform, _look.Rig);
        _look.F.Step(2);
        _hint = _widgets.LookPad.GetComponent<LookPadHint>()!;
    }

    public void Dispose() => _look.Dispose();

    private UIText Text => _hint.text!;

    [Fact]
    public void While_the_level_stands_still_the_hint_is_out_of_sight_and_keeps_its_time_for_when_play_starts()
    {
        var shown = Text.color.a;
        Time.TimeScale = 0f;
        // Runs well past the hint's whole lifetime. The text must stay enabled at alpha 0, which
        // tells a paused hint from a finished one, whose text is disabled.
        _look.F.Seconds(_hint.holdSeconds + _hint.fadeSeconds + 5f);
        Assert.True(Text.Enabled);
        Assert.Equal(0f, Text.color.a);

        Time.TimeScale = 1f;
        _look.F.Step();
        Assert.Equal(shown, Text.color.a, 3);
        _look.F.Seconds(_hint.holdSeconds + _hint.fadeSeconds + 0.2f);
        Assert.False(Text.Enabled);
    }

    [Fact]
    public void The_pad_is_clear_and_its_hint_fades_out_after_a_few_seconds()
    {
        Assert.Equal(0f, _widgets.LookPad.GetComponent<UIImage>()!.color.a);
        Assert.True(Text.Enabled);
        var shown = Text.color.a;
        Assert.True(shown > 0f);

        // Half way through the fade the alpha should be near half of its first value. The wide
        // band allows for frames already spent in the constructor.
        _look.F.Seconds(_hint.holdSeconds + _hint.fadeSeconds * 0.5f);
        Assert.True(Text.Enabled);
        Assert.InRange(Text.color.a, shown * 0.2f, shown * 0.8f);

        _look.F.Seconds(_hint.fadeSeconds);
        Assert.False(Text.Enabled);
    }

    [Fact]
    public void A_drag_on_the_pad_dismisses_the_hint_at_once_and_showing_the_pad_again_brings_it_back()
    {
        var at = _widgets.LookPad.GetComponent<UIRect>()!.screenRect.center;
        // Hover, press and move take separate frames, so the press lands on the pad's centre
        // before the 12 pixel drag begins.
        _look.Device!.MoveMouse(at);
        _look.F.Step();
        _look.Device.PressMouse();
        _look.F.Step();
        _look.Device.MoveMouse(at + new Vector2(12f, 0f));
        _look.F.Step(2);
        Assert.False(Text.Enabled);
        _look.Device.ReleaseMouse();
        _look.F.Step();

        _widgets.LookPad.GameObject.SetActive(false);
        _look.F.Step();
        _widgets.LookPad.GameObject.SetActive(true);
        _look.F.Step();
        Assert.True(Text.Enabled);
        // Enabled alone proves little, since a paused hint is enabled too but invisible.
        Assert.True(Text.color.a > 0f);
    }

    // The truck task brings the look pad up with no gun: a hint about firing would promise a
    // button that is not there.
    [Fact]
    public void The_hint_speaks_of_firing_only_while_the_fire_button_is_up()
    {
        Assert.Equal(LookPadHint.DesktopLookText, Text.text);

        _hint.fireButton!.SetActive(true);
        _look.F.Step();
        Assert.Equal(LookPadHint.DesktopText, Text.text);

        _hint.fireButton.SetActive(false);
        _look.F.Step();
        Assert.Equal(LookPadHint.DesktopLookText, Text.text);
    }
}
