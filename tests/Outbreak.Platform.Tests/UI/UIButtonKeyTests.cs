/*
 * Checks how keys and gamepad buttons reach UI buttons: bound hotkeys, focus moved by arrows or
 * Tab, and submit on the focused button. Tests build buttons on a UIRig canvas, step once so they
 * are laid out, then press through rig.Tap or hold through rig.Fake with steps between. Click
 * counters show which button answered. A showing panel is modal and limits both hotkeys and
 * navigation to its own controls, and a PlayerInputState in the scene changes what arrows and
 * Space do.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;

namespace Outbreak.Platform.Tests.UI;

public class UIButtonKeyTests
{
    [Fact]
    public void A_hotkey_clicks_once_per_press_and_only_while_the_button_can_be_pressed()
    {
        using var rig = new UIRig();
        var clicks = 0;
        var b = UIFactory.Button(rig.Canvas.Transform, "Night", "NV", () => clicks++, Key.N);
        rig.Step();

        rig.Fake.Press(Key.N);
        // The fake device keeps the key down until Release, so the steps show the press frame
        // first and then the held frames.
        rig.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(SelectableState.Pressed, b.currentState);
        rig.Step(5); // held: no repeat
        Assert.Equal(1, clicks);
        rig.Fake.Release(Key.N);
        rig.Step();
        Assert.NotEqual(SelectableState.Pressed, b.currentState);

        b.interactable = false;
        // Tested in two ways, not interactable and then inactive. Neither may click, nor keep the
        // press for when the button is usable again: the count at the end is 2, not more.
        rig.Tap(Key.N);
        Assert.Equal(1, clicks);
        b.interactable = true;
        b.GameObject.SetActive(false);
        rig.Tap(Key.N);
        Assert.Equal(1, clicks);
        b.GameObject.SetActive(true);
        // A frame for the reactivated button to be laid out before its key is pressed.
        rig.Step();
        rig.Tap(Key.N);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_gamepad_button_binding_clicks_too()
    {
        using var rig = new UIRig();
        var clicks = 0;
        var b = UIFactory.Button(rig.Canvas.Transform, "Fire", "FIRE", () => clicks++);
        // Set on the button afterwards; no keyboard key is bound, so the click can come from the
        // pad alone.
        b.gamepadButton = GamepadButton.RightShoulder;
        rig.Step();
        rig.Tap(GamepadButton.RightShoulder);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void With_a_modal_panel_up_only_its_buttons_answer_and_the_top_most_of_a_shared_key_wins()
    {
        using var rig = new UIRig();
        var hud = 0;
        var next = 0;
        var hudHome = 0;
        UIFactory.Button(rig.Canvas.Transform, "Pause", "II", () => hud++, Key.P);
        // Shares Enter with the button in the panel, so the test shows which of the two wins while
        // the panel is up.
        UIFactory.Button(rig.Canvas.Transform, "Home", "HOME", () => hudHome++, Key.Enter);
        var panel = UIFactory.Panel(rig.Canvas.Transform, "Complete");
        UIFactory.Button(panel.Transform, "Next", "NEXT", () => next++, Key.Enter);
        rig.Step();

        Assert.True(rig.Events.HasModalPanel);
        rig.Tap(Key.P);
        rig.Tap(Key.Enter);
        // P is bound to a button behind the panel and does nothing; Enter goes to the panel's
        // button and not to Home as well.
        Assert.Equal((0, 0, 1), (hud, hudHome, next));

        // Hiding the panel ends its hold on input, so the same two keys now reach the buttons on
        // the canvas and next stays at 1.
        panel.GameObject.SetActive(false);
        rig.Step();
        rig.Tap(Key.P);
        rig.Tap(Key.Enter);
        Assert.Equal((1, 1, 1), (hud, hudHome, next));

        // Two showing buttons on one key and no panel: the one drawn on top.
        var top = 0;
        // Made after Pause under the same parent, so it is drawn later and lies on top. P clicks
        // it and hud stays at 1.
        var b = UIFactory.Button(rig.Canvas.Transform, "Later", "LATER", () => top++, Key.P);
        b.rectTransform.anchoredPosition = new Vector2(0f, 200f);
        rig.Step();
        rig.Tap(Key.P);
        Assert.Equal((1, 1), (hud, top));
    }

    [Fact]
    public void Arrows_move_the_focus_over_the_panel_and_enter_or_pad_A_clicks_the_focused_button()
    {
        using var rig = new UIRig();
        var clicked = new List<string>();
        var panel = UIFactory.Panel(rig.Canvas.Transform, "Menu");
        UIButton Add(string name, float y)
        {
            var b = UIFactory.Button(panel.Transform, name, name, () => clicked.Add(name));
            b.rectTransform.anchoredPosition = new Vector2(0f, y);
            return b;
        }
        var play = Add("Play", 100f);
        var settings = Add("Settings", 0f);
        var quit = Add("Quit", -100f);
        quit.interactable = false; // skipped by navigation
        // Lies below the menu but outside the panel, so a search downwards that ignored the modal
        // panel would land on it.
        var outside = UIFactory.Button(rig.Canvas.Transform, "Behind", "B", () => clicked.Add("Behind"));
        outside.rectTransform.anchoredPosition = new Vector2(0f, -300f);
        rig.Step();

        rig.Tap(Key.DownArrow);
        Assert.Same(play, rig.Events.selected); // the first arrow takes the top-left control
        rig.Tap(Key.DownArrow);
        Assert.Same(settings, rig.Events.selected);
        rig.Tap(Key.DownArrow); // nothing usable below inside the panel
        Assert.Same(settings, rig.Events.selected);
        rig.Tap(Key.Enter);
        // Moves the focus from Settings back up to Play, so the pad's A then clicks a different
        // button from the one Enter did.
        rig.Tap(GamepadButton.DpadUp);
        rig.Tap(GamepadButton.A);
        Assert.Equal(["Settings", "Play"], clicked);

        rig.Tap(Key.Tab); // Tab runs through in reading order and wraps round
        Assert.Same(settings, rig.Events.selected);
        // Settings is the last usable control in the order, Quit being disabled, so the next Tab
        // returns to Play.
        rig.Tap(Key.Tab);
        Assert.Same(play, rig.Events.selected);
        // Shift has to be held across the Tab press. Going back from Play, the first in order,
        // wraps to Settings, the last usable one.
        rig.Fake.Press(Key.LeftShift);
        rig.Tap(Key.Tab);
        rig.Fake.Release(Key.LeftShift);
        Assert.Same(settings, rig.Events.selected);

        rig.Click(new Vector2(100f, 100f)); // a click elsewhere drops the keyboard focus
        Assert.Null(rig.Events.selected);
    }

    [Fact]
    public void While_playing_arrows_do_not_navigate_and_a_focused_submit_is_not_a_jump()
    {
        using var rig = new UIRig();
        var clicks = 0;
        UIFactory.Button(rig.Canvas.Transform, "Hud", "HUD", () => clicks++);
        // Its presence in the scene is what makes this play and not a menu: arrows no longer pick
        // a control, and Space is the jump.
        var player = new GameObject("Player").AddComponent<PlayerInputState>();
        rig.Step();

        rig.Tap(Key.DownArrow);
        Assert.Null(rig.Events.selected);
        rig.Fake.Press(Key.Space);
        rig.Step();
        Assert.True(player.jump);
        Assert.Equal(0, clicks);
        // Released and stepped so that the later Space counts as a new press.
        rig.Fake.Release(Key.Space);
        rig.Step();

        var panel = UIFactory.Panel(rig.Canvas.Transform, "Pause");
        var resume = UIFactory.Button(panel.Transform, "Resume", "RESUME", () => clicks++);
        panel.GetComponent<UIPanel>()!.firstSelected = resume;
        rig.Step();
        // With a modal panel up the arrows navigate again, although the player is still there.
        rig.Tap(Key.DownArrow);
        Assert.Same(resume, rig.Events.selected);
        rig.Fake.Press(Key.Space);
        rig.Step();
        // Space now submits the focused button, and the same press must not reach the player as a
        // jump.
        Assert.Equal(1, clicks);
        Assert.False(player.jump);
        Assert.True(rig.Input.SubmitConsumedByUI);
    }

    [Fact]
    public void One_key_press_clicks_one_button_even_when_the_click_opens_a_panel_bound_to_the_same_key()
    {
        using var rig = new UIRig();
        var second = UIFactory.Panel(rig.Canvas.Transform, "Second");
        var confirmed = 0;
        UIFactory.Button(second.Transform, "Confirm", "OK", () => confirmed++, Key.Enter);
        // Starts hidden, so at first Enter can reach just the first panel's button.
        second.GameObject.SetActive(false);
        var first = UIFactory.Panel(rig.Canvas.Transform, "First");
        var next = UIFactory.Button(first.Transform, "Next", "NEXT", null, Key.Enter);
        next.onClick += () =>
        {
            first.GameObject.SetActive(false);
            second.GameObject.SetActive(true);
        };
        rig.Step();

        rig.Fake.Press(Key.Enter);
        // The first step clicks Next and swaps the panels. In the other two Enter is still down
        // while Confirm is showing, and that must not count as a press.
        rig.Step(3);
        Assert.True(second.GameObject.ActiveSelf);
        Assert.Equal(0, confirmed);
        rig.Fake.Release(Key.Enter);
        // A frame with the key up comes between, so the tap that follows is a fresh press and
        // confirms.
        rig.Step();
        rig.Tap(Key.Enter);
        Assert.Equal(1, confirmed);
    }
}
