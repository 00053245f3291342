namespace Outbreak.Platform.Input;

public sealed partial class InputSystem
{
    /// <summary>
    /// The player asked for mouse look (an active <see cref="PlayerInputState"/> with
    /// <see cref="PlayerInputState.cursorLocked"/>) and nothing stands against it: no modal panel,
    /// no Esc since the last click into the view, and the window has focus.
    /// </summary>
    private void UpdateCursor()
    {
        var wanted = false;
        for (var i = 0; i < _players.Count; i++)
            if (_players[i].cursorLocked) { wanted = true; break; }

        var router = Router;
        var uiWantsCursor = router?.WantsCursor ?? false;
        if (GetKeyDown(Key.Escape)) _cursorWanted = false;
        else if (!_cursorLocked && GetMouseButtonDown(MouseButton.Left) && !uiWantsCursor && !IsPointerOverUI(MousePointerId))
        {
            // A click into the view takes the mouse back after Esc or after a panel closed.
            _cursorWanted = true;
            ClickRelocked = true;
        }
        // Closing a panel hands the mouse back to the view, even when Esc had opened it.
        if (_uiWantedBefore && !uiWantsCursor) _cursorWanted = true;
        _uiWantedBefore = uiWantsCursor;
        if (!wanted) _cursorWanted = false;
        if (wanted && !_wantedBefore) _cursorWanted = true;
        _wantedBefore = wanted;

        var focused = _engine?.HasFocus ?? true;
        var lockNow = wanted && _cursorWanted && !uiWantsCursor && focused;
        if (GetMouseButtonUp(MouseButton.Left)) ClickRelocked = false;
        // The window layer reports the pointer's jump to the window centre (or back from another
        // window) as motion, in the frame it happens and the next: that is not the player's hand.
        if ((focused && !_focusedBefore) || (lockNow && !_cursorLocked)) _settleFrames = SettleFrames;
        _focusedBefore = focused;
        if (_settleFrames > 0)
        {
            _settleFrames--;
            _now.mouseDelta = default;
        }
        if (lockNow == _cursorLocked) return;
        _cursorLocked = lockNow;
        Backend.SetCursorLocked(lockNow);
    }

    private const int SettleFrames = 2;
    private int _settleFrames;
    private bool _focusedBefore = true;

    private bool _wantedBefore;
    private bool _uiWantedBefore;

    /// <summary>
    /// True from the click that took the mouse back until its release: that click is not a shot.
    /// </summary>
    public bool ClickRelocked { get; private set; }

    /// <summary>Frees the cursor until the player clicks into the view again (as Esc does).</summary>
    public void ReleaseCursor()
    {
        _cursorWanted = false;
        if (!_cursorLocked) return;
        _cursorLocked = false;
        Backend.SetCursorLocked(false);
    }

    /// <summary>True while a player input state is active (the game is being played, not a menu).</summary>
    internal bool HasPlayers => _players.Count > 0;

    internal void AddPlayer(PlayerInputState p)
    {
        if (!_players.Contains(p)) _players.Add(p);
    }

    internal void RemovePlayer(PlayerInputState p) => _players.Remove(p);
}
