/*
 * Turns key and gamepad presses into hotkey clicks, focus moves and submits for the controls in
 * _selectables. RouteKeys runs last in Route, after LayoutAll and FindTopModal, because the
 * searches compare laid-out rectangles and keep to _topModal when there is one. It lets go of keys
 * that came up, clicks hotkey buttons, moves the focus, then submits the focused control. _keyHeld
 * lasts across frames until the key is released, while _toClick and _consumedSubmit cover one
 * frame and let ConsumedThisFrame report which presses the UI took.
 */
using System.Numerics;
using Outbreak.Platform.Input;

namespace Outbreak.Platform.UI;

public sealed partial class UIEventSystem
{
    private readonly List<HeldKey> _keyHeld = new();
    private readonly List<HeldKey> _toClick = new();
    /// <summary>
    /// The submit key and button keep old values between submits, so they count only while
    /// _consumedSubmit is true.
    /// </summary>
    private Key _submitKey;
    private GamepadButton _submitPad;
    /// <summary>
    /// The modal panel of the previous call; a difference from the current one marks a panel that
    /// opened or closed.
    /// </summary>
    private UIPanel? _lastScope;
    /// <summary>
    /// Set by Tab or a direction, cleared by a left click; it decides whether a newly shown modal
    /// panel gets a focused control at once.
    /// </summary>
    private bool _keyboardInUse;

    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.08f;
    private float _navHeldFor;
    private (int, int) _navHeldDir;

    /// <summary>A held arrow or D-pad direction repeats after a moment, as text fields do.</summary>
    private (int dx, int dy) RepeatHeldDirection(InputSystem input)
    {
        // Opposite directions cancel, so holding left and right together gives no step.
        var hx = 0;
        var hy = 0;
        if (input.GetKey(Key.LeftArrow) || input.GetGamepadButton(GamepadButton.DpadLeft)) hx--;
        if (input.GetKey(Key.RightArrow) || input.GetGamepadButton(GamepadButton.DpadRight)) hx++;
        if (input.GetKey(Key.DownArrow) || input.GetGamepadButton(GamepadButton.DpadDown)) hy--;
        if (input.GetKey(Key.UpArrow) || input.GetGamepadButton(GamepadButton.DpadUp)) hy++;
        // A changed direction restarts the wait and gives no step, because RouteKeys already moved
        // the focus on the press itself.
        if ((hx, hy) != _navHeldDir || (hx == 0 && hy == 0))
        {
            _navHeldDir = (hx, hy);
            _navHeldFor = 0f;
            return (0, 0);
        }
        var before = _navHeldFor;
        _navHeldFor += _engine.Time.UnscaledDeltaTime;
        if (_navHeldFor < RepeatDelay) return (0, 0);
        // The -1 makes the first step fire as the delay is crossed. Held time going from 0.44 to
        // 0.46 gives -1 then 0, a step; 0.46 to 0.52 stays at 0, none; 0.52 to 0.54 reaches 1, the
        // next step. A long frame that spans several intervals still gives one step.
        var stepsBefore = before < RepeatDelay ? -1 : (int)((before - RepeatDelay) / RepeatInterval);
        var stepsNow = (int)((_navHeldFor - RepeatDelay) / RepeatInterval);
        return stepsNow > stepsBefore ? (hx, hy) : (0, 0);
    }

    /// <summary>
    /// Key or Pad is None when that device did not make the press; None is skipped in every
    /// comparison.
    /// </summary>
    private readonly record struct HeldKey(UISelectable Button, Key Key, GamepadButton Pad);

    private void RouteKeys(InputSystem input)
    {
        _consumedSubmit = false;
        _toClick.Clear();
        ReleaseHeldKeys(input);
        // Taken before any click, so a modal panel opened by a hotkey limits navigation only from
        // the next frame.
        var scope = _topModal;
        RouteHotkeys(input, scope);

        // Arrow keys move the player while playing; they navigate only on a modal panel or in menus.
        var navigating = scope != null || !input.HasPlayers;
        // The focused control may have been hidden, disabled or left outside a new modal panel
        // since the last frame.
        if (selected != null && !Selectable(selected, scope)) selected = null;
        if (!navigating)
        {
            selected = null;
            // scope is null here, so the next modal panel counts as new even if it is the one that
            // showed before.
            _lastScope = scope;
            return;
        }

        if (scope != _lastScope)
        {
            _lastScope = scope;
            if (_keyboardInUse && scope?.firstSelected is { } first && Selectable(first, scope)) selected = first;
        }

        var dx = 0;
        var dy = 0;
        if (input.GetKeyDown(Key.LeftArrow) || input.GetGamepadButtonDown(GamepadButton.DpadLeft)) dx--;
        if (input.GetKeyDown(Key.RightArrow) || input.GetGamepadButtonDown(GamepadButton.DpadRight)) dx++;
        if (input.GetKeyDown(Key.DownArrow) || input.GetGamepadButtonDown(GamepadButton.DpadDown)) dy--;
        if (input.GetKeyDown(Key.UpArrow) || input.GetGamepadButtonDown(GamepadButton.DpadUp)) dy++;
        // The repeat timer runs only in frames without a fresh press, so a press and a repeat
        // never add up.
        if (dx == 0 && dy == 0) (dx, dy) = RepeatHeldDirection(input);
        else _navHeldFor = 0f;
        if (input.GetKeyDown(Key.Tab))
        {
            _keyboardInUse = true;
            var back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            // Cycle returns null when there is no other control to go to; the focus then stays.
            selected = Cycle(selected, !back, scope) ?? selected;
        }
        if (dx != 0 || dy != 0)
        {
            _keyboardInUse = true;
            // With nothing focused, the first press only places the focus. After that the control
            // is offered the step through Adjust, and the focus moves only if that returns false.
            if (selected == null) selected = (scope?.firstSelected is { } f && Selectable(f, scope)) ? f : FirstCandidate(scope);
            else if (!selected.Adjust(dx, dy)) selected = Neighbour(selected, new Vector2(dx, dy), scope) ?? selected;
        }
        if (input.GetMouseButtonDown(MouseButton.Left)) _keyboardInUse = false;

        if (selected != null && selected.interactable)
        {
            Key key = Key.None;
            if (input.GetKeyDown(Key.Enter)) key = Key.Enter;
            else if (input.GetKeyDown(Key.NumpadEnter)) key = Key.NumpadEnter;
            else if (input.GetKeyDown(Key.Space)) key = Key.Space;
            var pad = input.GetGamepadButtonDown(GamepadButton.A) ? GamepadButton.A : GamepadButton.None;
            // A press that already clicked a hotkey button must not submit the focused control as
            // well.
            if ((key != Key.None || pad != GamepadButton.None) && !UsedByHotkey(key, pad))
            {
                _consumedSubmit = true;
                _submitKey = key;
                _submitPad = pad;
                var s = selected;
                s.KeyPressChanged(true);
                // Recorded before Submit, so that if submitting removes the control,
                // RemoveSelectable finds this entry and drops it.
                _keyHeld.Add(new HeldKey(s, key, pad));
                s.Submit();
            }
        }
    }

    /// <summary>
    /// A hotkey clicks the top-most showing button bound to it (inside the modal panel when one
    /// shows). The buttons are chosen before any is clicked, so a click that opens a panel does not
    /// let the same key press click a button on the new panel too.
    /// </summary>
    private void RouteHotkeys(InputSystem input, UIPanel? scope)
    {
        _toClick.Clear();
        for (var i = 0; i < _selectables.Count; i++)
        {
            if (_selectables[i] is not UIButton b) continue;
            var keyHit = b.hotkey != Key.None && input.GetKeyDown(b.hotkey);
            var padHit = b.gamepadButton != GamepadButton.None && input.GetGamepadButtonDown(b.gamepadButton);
            if (!keyHit && !padHit) continue;
            if (!Showing(b, scope) || !b.interactable) continue;
            if (HiddenBySameKey(b, input, scope)) continue;
            // Only the input that was pressed is stored. For a button bound to both a key and a
            // pad button, pressing the key stores Pad as None, and ReleaseHeldKeys then watches
            // the key alone.
            _toClick.Add(new HeldKey(b, keyHit ? b.hotkey : Key.None, padHit ? b.gamepadButton : GamepadButton.None));
        }
        // The list stays filled after the clicks, because UsedByHotkey reads it for the submit
        // check and for ConsumedThisFrame.
        for (var i = 0; i < _toClick.Count; i++)
        {
            var h = _toClick[i];
            h.Button.KeyPressChanged(true);
            _keyHeld.Add(h);
            ((UIButton)h.Button).Click();
        }
    }

    /// <summary>Keys and gamepad buttons whose press this frame clicked something.</summary>
    internal bool ConsumedThisFrame(Key key, GamepadButton pad)
    {
        if (UsedByHotkey(key, pad)) return true;
        if (!_consumedSubmit) return false;
        return (key != Key.None && key == _submitKey) || (pad != GamepadButton.None && pad == _submitPad);
    }

    private bool UsedByHotkey(Key key, GamepadButton pad)
    {
        for (var i = 0; i < _toClick.Count; i++)
            if ((key != Key.None && _toClick[i].Key == key) || (pad != GamepadButton.None && _toClick[i].Pad == pad)) return true;
        return false;
    }

    /// <summary>
    /// Of several showing buttons that share the pressed input, the one drawn highest wins; one
    /// that is not interactable hides nothing. Only the device pressed counts: if two buttons share
    /// a key but not a pad button, a pad press hides neither.
    /// </summary>
    private bool HiddenBySameKey(UIButton b, InputSystem input, UIPanel? scope)
    {
        for (var j = 0; j < _selectables.Count; j++)
        {
            if (_selectables[j] is not UIButton other || other == b) continue;
            var same = (b.hotkey != Key.None && other.hotkey == b.hotkey && input.GetKeyDown(b.hotkey))
                || (b.gamepadButton != GamepadButton.None && other.gamepadButton == b.gamepadButton && input.GetGamepadButtonDown(b.gamepadButton));
            if (same && other.interactable && Showing(other, scope) && IsAbove(other.rectTransform, b.rectTransform)) return true;
        }
        return false;
    }

    private void ReleaseHeldKeys(InputSystem input)
    {
        // Runs backwards because entries are removed on the way. A control that went inactive is
        // released even while its key is still down.
        for (var i = _keyHeld.Count - 1; i >= 0; i--)
        {
            var h = _keyHeld[i];
            var still = (h.Key != Key.None && input.GetKey(h.Key)) || (h.Pad != GamepadButton.None && input.GetGamepadButton(h.Pad));
            if (still && h.Button.IsActiveAndEnabled) continue;
            h.Button.KeyPressChanged(false);
            _keyHeld.RemoveAt(i);
        }
    }

    private static bool Showing(UISelectable s, UIPanel? scope) =>
        s.IsActiveAndEnabled && s.rectTransform.IsLaidOut && s.rectTransform.DrawAlpha > 0f
        && (scope == null || s.Transform.IsChildOf(scope.Transform));

    /// <summary>
    /// Hotkeys check Showing and interactable but not navigable, so a button can answer its hotkey
    /// without ever taking the focus.
    /// </summary>
    private static bool Selectable(UISelectable s, UIPanel? scope) => s.navigable && s.interactable && Showing(s, scope);

    /// <summary>Without a panel, the focus starts in the top-most canvas that has something to focus.</summary>
    private UISelectable? FirstCandidate(UIPanel? scope)
    {
        UISelectable? best = null;
        for (var i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (!Selectable(s, scope)) continue;
            if (best == null) { best = s; continue; }
            var rs = s.rectTransform;
            var rb = best.rectTransform;
            // Selectable has required a laid-out rectangle, which the null-forgiving LaidOutBy
            // relies on. A higher Rank is a canvas drawn later, thus on top.
            var cs = rs.LaidOutBy!.Rank;
            var cb = rb.LaidOutBy!.Rank;
            if (cs != cb) { if (cs > cb) best = s; continue; }
            // Reading order: the highest row first, then the leftmost.
            var a = rs.CanvasRect.center;
            var b = rb.CanvasRect.center;
            // Centres within one canvas unit in height count as one row, so 300.4 and 300 are
            // ordered by X.
            if (a.Y > b.Y + 1f || (MathF.Abs(a.Y - b.Y) <= 1f && a.X < b.X)) best = s;
        }
        return best;
    }

    /// <summary>
    /// The next (or previous) focusable control in reading order, top row first, left to right,
    /// wrapping round at the end.
    /// </summary>
    private UISelectable? Cycle(UISelectable? from, bool forward, UIPanel? scope)
    {
        if (from == null) return FirstCandidate(scope);
        var canvas = from.rectTransform.LaidOutBy;
        UISelectable? next = null;
        UISelectable? wrap = null;
        for (var i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s == from || !Selectable(s, scope)) continue;
            // Without a modal panel, Tab stays in the canvas of the current control.
            if (scope == null && s.rectTransform.LaidOutBy != canvas) continue;
            // With A, B, C in reading order, forward from B makes C next and A wrap. Forward from
            // C finds no next, and wrap ends at the earliest, A. Backwards the comparisons flip,
            // so from A wrap ends at C.
            var after = ReadsBefore(from, s) == forward;
            if (after && (next == null || ReadsBefore(s, next) == forward)) next = s;
            if (!after && (wrap == null || ReadsBefore(s, wrap) == forward)) wrap = s;
        }
        return next ?? wrap;
    }

    /// <summary>True when <paramref name="a"/> comes before <paramref name="b"/> in reading order.</summary>
    private static bool ReadsBefore(UISelectable a, UISelectable b)
    {
        var pa = a.rectTransform.CanvasRect.center;
        var pb = b.rectTransform.CanvasRect.center;
        if (MathF.Abs(pa.Y - pb.Y) > 1f) return pa.Y > pb.Y;
        return pa.X < pb.X;
    }

    /// <summary>The nearest focusable control in a direction (y up), preferring ones straight ahead.</summary>
    private UISelectable? Neighbour(UISelectable from, Vector2 dir, UIPanel? scope)
    {
        // The caller passes a non-zero direction, as a zero vector cannot be normalized. Unit
        // length keeps scores for diagonals comparable with straight moves.
        dir = Vector2.Normalize(dir);
        var origin = from.rectTransform.CanvasRect.center;
        var canvas = from.rectTransform.LaidOutBy;
        UISelectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s == from || !Selectable(s, scope)) continue;
            if (scope == null && s.rectTransform.LaidOutBy != canvas) continue;
            var d = s.rectTransform.CanvasRect.center - origin;
            var along = Vector2.Dot(d, dir);
            // Skips controls behind or level with the origin. There is no wrapping: null means the
            // caller keeps the focus.
            if (along <= 0.5f) continue;
            var across = MathF.Abs((d.X * dir.Y) - (d.Y * dir.X));
            // Sideways distance costs double. Going right, a control at (100, 0) scores 100 and a
            // nearer one at (60, 30) scores 60 + 2 × 30 = 120, so the first wins.
            var score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }
}
