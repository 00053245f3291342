/*
 * Drives a slider by pointer, by keyboard and by direct assignment, and checks its value and the
 * notices it sends. Most tests make it on a UIRig canvas through Make, subscribe a list to
 * onValueChanged, play input through the rig and compare the list with the changes expected. The
 * last test uses a bare component to show that the value works without a canvas.
 */
using System.Numerics;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;

namespace Outbreak.Platform.Tests.UI;

public class SliderTests
{
    // 440 wide and 40 high at the centre: the handle (40) travels 400 units, from x 440 to 840.
    private static Slider Make(UIRig rig, float min = 0f, float max = 1f)
    {
        var s = UIFactory.Slider(rig.Canvas.Transform, "Volume", min, max);
        s.rectTransform.Place(UIAnchor.Center, Vector2.Zero, new Vector2(440f, 40f));
        // A frame has to pass so the slider is laid out before a pointer position can hit it.
        rig.Step();
        return s;
    }

    [Fact]
    public void Dragging_maps_the_pointer_to_the_value_and_notifies_once_per_change()
    {
        using var rig = new UIRig();
        var s = Make(rig);
        var heard = new List<float>();
        // Subscribed after the slider is built, so the list holds what the test itself causes.
        s.onValueChanged += heard.Add;

        // (540 - 440) / 400 = 0.25. Pressing on the track sets the value at once, without a move.
        rig.Down(new Vector2(540f, 360f)); // a quarter of the travel
        Assert.Equal(0.25f, s.value, 3);
        rig.Step(3); // holding still changes nothing
        rig.MoveTo(new Vector2(740f, 370f)); // three quarters; the height does not matter
        Assert.Equal(0.75f, s.value, 3);
        rig.MoveTo(new Vector2(2000f, 700f)); // far off the slider: still dragging it, clamped
        Assert.Equal(1f, s.value);
        rig.MoveTo(new Vector2(1900f, 700f)); // still past the end: no change, no notice
        rig.Up(new Vector2(1900f, 700f));

        // Three changes: the press, the move to 740 and the clamp to 1. The held frames, the move
        // from 2000 to 1900 and the release add none.
        Assert.Equal(3, heard.Count);
        Assert.Equal(0.25f, heard[0], 3);
        Assert.Equal(0.75f, heard[1], 3);
        Assert.Equal(1f, heard[2]);
    }

    [Fact]
    public void Whole_numbers_notify_only_when_the_number_changes()
    {
        using var rig = new UIRig();
        var s = Make(rig, 0f, 10f);
        s.wholeNumbers = true;
        var heard = new List<float>();
        s.onValueChanged += heard.Add;

        // The pointer's share of the travel times the range: 118 / 400 * 10 = 2.95, rounded to the
        // nearest whole number.
        rig.Down(new Vector2(440f + 118f, 360f)); // 2.95 -> 3
        rig.MoveTo(new Vector2(440f + 126f, 360f)); // 3.15 -> 3: no notice
        rig.MoveTo(new Vector2(440f + 162f, 360f)); // 4.05 -> 4
        rig.Up(new Vector2(440f + 162f, 360f));
        Assert.Equal([3f, 4f], heard);
    }

    [Fact]
    public void Setting_without_notify_is_silent_and_values_are_clamped()
    {
        using var rig = new UIRig();
        var s = Make(rig, 0f, 1f);
        var heard = new List<float>();
        s.onValueChanged += heard.Add;

        s.SetValueWithoutNotify(0.4f);
        Assert.Equal(0.4f, s.value);
        s.value = 0.4f; // same value: nothing to tell
        s.value = 3f;
        Assert.Equal(1f, s.value);
        // NaN compares false with both limits, so it would slip through a plain range check; the
        // slider must keep its last value.
        s.value = float.NaN;
        Assert.Equal(1f, s.value);
        s.SetValueWithoutNotify(-2f);
        Assert.Equal(0f, s.value);
        // The assignment of 3 alone is heard, as the clamped 1. Both silent sets, the repeated 0.4
        // and the NaN leave no entry.
        Assert.Equal([1f], heard);
    }

    [Fact]
    public void With_the_focus_the_arrow_keys_step_the_value()
    {
        using var rig = new UIRig();
        var s = Make(rig, 0f, 1f);
        s.SetValueWithoutNotify(0.5f);
        var heard = new List<float>();
        s.onValueChanged += heard.Add;

        rig.Tap(Key.DownArrow); // no player: menus navigate; the first arrow only takes the focus
        Assert.True(s.isSelected);
        Assert.Empty(heard);
        rig.Tap(Key.RightArrow);
        rig.Tap(Key.RightArrow);
        rig.Tap(Key.LeftArrow);
        // A press moves a tenth of the range here: 0.5 + 0.1 + 0.1 - 0.1 = 0.6, compared to three
        // decimals because float steps add small errors.
        Assert.Equal(0.6f, s.value, 3);
        Assert.Equal(3, heard.Count);

        // The slider had the focus, but once it is not interactable an arrow must leave the value
        // alone.
        s.interactable = false;
        rig.Tap(Key.RightArrow);
        Assert.Equal(0.6f, s.value, 3);
    }

    [Fact]
    public void Holding_an_arrow_repeats_after_a_pause()
    {
        using var rig = new UIRig();
        var s = Make(rig, 0f, 100f);
        s.wholeNumbers = true;
        // Gives the slider the focus without changing its value, so counting starts from 0.
        rig.Tap(Key.DownArrow);
        Assert.True(s.isSelected);
        rig.Fake.Press(Key.RightArrow);
        rig.T.Step(20, 0.02f); // 0.4 s: only the press itself
        // With whole numbers a press moves by 1, even over a range of 100.
        Assert.Equal(1f, s.value);
        rig.T.Step(30, 0.02f); // 0.6 s more: repeating every 0.08 s
        // 0.6 / 0.08 = 7.5, so at most 8 repeats join the first press, which gives 9. The lower
        // limit leaves room for what remains of the pause after 0.4 s.
        Assert.InRange(s.value, 6f, 9f);
        rig.Fake.Release(Key.RightArrow);
        rig.T.Step(30, 0.02f);
        // Read some frames after the release and again 0.6 s later; a repeat still running would
        // have moved it by then.
        var stopped = s.value;
        rig.T.Step(30, 0.02f);
        Assert.Equal(stopped, s.value);
    }

    [Fact]
    public void A_slider_without_a_canvas_is_a_plain_value()
    {
        using var t = new Engine.TestEngine();
        var s = new Outbreak.Platform.Engine.GameObject("S").AddComponent<Slider>();
        var heard = 0;
        s.onValueChanged += _ => heard++;
        s.value = 0.3f;
        Assert.Equal(0.3f, s.value);
        Assert.Equal(1, heard);
    }
}
