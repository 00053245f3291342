/*
 * Builds one fixed grid of labels and rewrites it in place, so changing page makes no new cells.
 * Build creates the canvas, corner button, tabs, cells and sandbox buttons once and leaves the
 * panel hidden. AdDebugger then calls Tick each frame, which handles scrolling and a countdown and
 * calls Refresh while the panel is up. Refresh asks AdDebugPages for the table of the page in
 * _page and copies the slice starting at _scroll into the cells. Tabs and sandbox buttons end in
 * Refresh as well, so a press shows its result at once.
 */
using System.Numerics;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Monetisation.Debugger;

/// <summary>
/// The advert debugger drawn with the game's UI kit over everything, full-screen adverts
/// included. A modal panel, so the cursor is free while it is up. Pages: formats (F5), requests
/// (F6), configuration (F7), start-up (F8), sandbox controls (F9); F3 or Esc closes it.
/// </summary>
internal sealed class AdDebugOverlay : Behaviour
{
    public const int SortOrder = 2000;
    /// <summary>
    /// The index is the page number throughout: PageKeys, Widths, PageTable and the tests for pages
    /// 1 and 4 in Refresh follow this order, so adding or moving a page means changing them
    /// together.
    /// </summary>
    public static readonly string[] PageNames = ["Formats", "Requests", "Configuration", "Start-up", "Sandbox"];
    private static readonly Key[] PageKeys = [Key.F5, Key.F6, Key.F7, Key.F8, Key.F9];
    /// <summary>
    /// Columns must be no smaller than the longest array in Widths (eight, for Formats), or its
    /// last columns are not drawn. Tables longer than Rows are reached by scrolling.
    /// </summary>
    private const int Columns = 8, Rows = 22;
    /// <summary>
    /// The header sits at Top and data row r at Top + RowHeight * (r + 1), so the last row starts
    /// at 196 + 22 * 22 = 680.
    /// </summary>
    private const float RowHeight = 22f, Top = 196f, Left = 20f;

    /// <summary>
    /// One array per page. A column starts at Left plus the widths before it: on Requests, column 2
    /// starts at 20 + 80 + 150 = 250.
    /// </summary>
    private static readonly float[][] Widths =
    [
        [190, 80, 100, 75, 95, 420, 70, 110],
        [80, 150, 200, 170, 640],
        [150, 540, 540],
        [100, 1000],
        [420, 180],
    ];

    private static readonly Color Shown = new(0.55f, 0.95f, 0.6f, 1f), Refused = new(1f, 0.7f, 0.35f, 1f), Plain = new(0.9f, 0.92f, 0.96f, 1f),
        Head = new(0.6f, 0.8f, 1f, 1f);

    /// <summary>
    /// Filled by Build after AddComponent, not by Awake, so IsShown and Tick need an overlay that
    /// came from Build.
    /// </summary>
    private AdDebugger _debugger = null!;
    private GameObject _panel = null!;
    private UIButton _corner = null!;
    private UIText _title = null!, _notes = null!, _hint = null!;
    private readonly UIText[] _header = new UIText[Columns];
    private readonly UIText[,] _cells = new UIText[Rows, Columns];
    private readonly UIButton[] _tabs = new UIButton[PageNames.Length];
    private GameObject _controls = null!;
    private int _page, _scroll;
    private float _refreshIn;

    public bool IsShown => _panel.ActiveSelf;
    public UIButton CornerButton => _corner;
    public int Page => _page;

    /// <summary>The texts of the table as drawn, for window tests: row by row, cells joined by " | ".</summary>
    public IEnumerable<string> DrawnRows()
    {
        // Reads the labels, not the table: rows scrolled out of view are missing, and the texts
        // are those of the last Refresh.
        for (var r = 0; r < Rows; r++)
        {
            // The second cell is tested too because a continuation row, such as DoubleBanners on
            // the Configuration page, has an empty first cell.
            if (_cells[r, 0].text.Length == 0 && _cells[r, Columns - 1].text.Length == 0 && _cells[r, 1].text.Length == 0) continue;
            var cells = new string[Columns];
            for (var c = 0; c < Columns; c++) cells[c] = _cells[r, c].text;
            // Columns a page does not use leave empty cells at the end; trimming their separators
            // leaves "Offline | on" for a Sandbox row.
            yield return string.Join(" | ", cells).TrimEnd(' ', '|');
        }
    }

    public static AdDebugOverlay Build(AdDebugger debugger)
    {
        var canvas = UICanvas.Create("AdDebuggerCanvas", SortOrder, debugger.Transform);
        var o = canvas.GameObject.AddComponent<AdDebugOverlay>();
        // Must come before BuildControls, which copies this field into the button actions.
        o._debugger = debugger;

        // Parented to the canvas and not to the panel, so it can be seen while the panel is
        // hidden. It gets Key.None because AdDebugger.Update already polls F3.
        o._corner = UIFactory.Button(canvas.Transform, "AdDebuggerCorner", "ADS  F3", debugger.Toggle, Key.None, new Color(0.15f, 0.18f, 0.26f, 0.85f));
        o._corner.rectTransform.Place(UIAnchor.BottomRight, new Vector2(-8f, 8f), new Vector2(120f, 36f));
        o._corner.GameObject.SetActive(false);

        var panel = UIFactory.Panel(canvas.Transform, "AdDebugger", new Color(0.05f, 0.06f, 0.09f, 0.94f));
        panel.rectTransform.Stretch();
        o._panel = panel.GameObject;
        var root = panel.Transform;

        o._title = Label(root, "Title", 28f, Head);
        o._title.rectTransform.Place(UIAnchor.TopLeft, new Vector2(Left, -14f), new Vector2(700f, 36f));
        o._hint = Label(root, "Keys", 15f, new Color(0.6f, 0.63f, 0.7f, 1f));
        o._hint.rectTransform.Place(UIAnchor.TopRight, new Vector2(-90f, -22f), new Vector2(520f, 24f));
        o._hint.alignment = TextAnchor.MiddleRight;
        o._hint.text = "F5-F9 pages, PageUp/PageDown scroll, F3 or Esc closes";
        var close = UIFactory.Button(root, "Close", "X  Esc", () => o.SetShown(false), Key.Escape, new Color(0.45f, 0.2f, 0.2f, 1f));
        close.rectTransform.Place(UIAnchor.TopRight, new Vector2(-12f, -12f), new Vector2(70f, 40f));
        for (var i = 0; i < PageNames.Length; i++)
        {
            // A copy per turn of the loop, because the lambda captures the variable. With i
            // itself, each tab would see the final 5, which ShowPage clamps to the Sandbox page.
            var page = i;
            var tab = UIFactory.Button(root, "Tab" + PageNames[i], PageNames[i] + "  F" + (5 + i), () => o.ShowPage(page), PageKeys[i]);
            tab.rectTransform.Place(UIAnchor.TopLeft, new Vector2(Left + i * 200f, -60f), new Vector2(190f, 44f));
            FontSize(tab, 20f);
            o._tabs[i] = tab;
        }
        o._notes = Label(root, "Notes", 16f, Plain);
        o._notes.wrap = true;
        o._notes.alignment = TextAnchor.UpperLeft;
        o._notes.rectTransform.Place(UIAnchor.TopLeft, new Vector2(Left, -112f), new Vector2(1240f, 80f));
        for (var c = 0; c < Columns; c++)
        {
            o._header[c] = Label(root, "Head" + c, 17f, Head);
            for (var r = 0; r < Rows; r++) o._cells[r, c] = Label(root, "Cell" + r + "_" + c, 16f, Plain);
        }
        o._controls = o.BuildControls(root);
        o._panel.SetActive(false);
        return o;
    }

    private static UIText Label(Transform parent, string name, float size, Color color)
    {
        // Text shrinks, down to size 10, instead of wrapping, which keeps a long value on its
        // single row. The notes label switches wrapping back on.
        var t = UIFactory.Text(parent, name, "", size, TextAnchor.MiddleLeft, color);
        t.wrap = false;
        t.autoShrink = true;
        t.minFontSize = 10f;
        return t;
    }

    private GameObject BuildControls(Transform root)
    {
        // The Sandbox table ends at 20 + 420 + 180 = 620, so a box starting at 660 stays clear of
        // it.
        var box = UIFactory.Rect(root, "SandboxControls");
        box.Place(UIAnchor.TopLeft, new Vector2(660f, -Top), new Vector2(600f, 500f));
        var d = _debugger;
        // Shared with Pair, which advances it, so the order of the calls below is the order on
        // screen. Nine rows at a step of 54 fit the box height of 500.
        var row = 0;
        void Pair(string a, Key ka, Action da, string b, Key kb, Action db)
        {
            Button(box.Transform, a, ka, da, 0, row);
            if (b.Length > 0) Button(box.Transform, b, kb, db, 1, row);
            row++;
        }
        Pair("Offline on/off  O", Key.O, d.ToggleOffline, "Child user  C", Key.C, d.ToggleChild);
        Pair("Low battery on/off  B", Key.B, d.ToggleLowBattery, "Low-memory warning  W", Key.W, d.WarnLowMemory);
        Pair("Focus lost/regained  F", Key.F, d.ToggleFocus, "Both: fail next load, Internal error  I", Key.I, () =>
        {
            // Two separate calls, so one press adds two lines to a control log that holds four.
            d.FailNextLoad(true, AdDebugger.FailureChoices[2]);
            d.FailNextLoad(false, AdDebugger.FailureChoices[2]);
        });
        Pair("MAX fill -0.1  1", Key.Digit1, () => d.ChangeFillRate(true, -0.1), "MAX fill +0.1  2", Key.Digit2, () => d.ChangeFillRate(true, 0.1));
        Pair("MAX latency -0.5 s  3", Key.Digit3, () => d.ChangeLatency(true, -0.5), "MAX latency +0.5 s  4", Key.Digit4, () => d.ChangeLatency(true, 0.5));
        Pair("AdMob fill -0.1  5", Key.Digit5, () => d.ChangeFillRate(false, -0.1), "AdMob fill +0.1  6", Key.Digit6, () => d.ChangeFillRate(false, 0.1));
        Pair("AdMob latency -0.5 s  7", Key.Digit7, () => d.ChangeLatency(false, -0.5), "AdMob latency +0.5 s  8", Key.Digit8,
            () => d.ChangeLatency(false, 0.5));
        // The button texts repeat by hand the FailureChoices entries picked by index; reordering
        // that array would make labels and failures disagree.
        Pair("MAX: fail next load, No fill  Z", Key.Z, () => d.FailNextLoad(true, AdDebugger.FailureChoices[0]),
            "MAX: fail next load, Timeout  X", Key.X, () => d.FailNextLoad(true, AdDebugger.FailureChoices[1]));
        Pair("AdMob: fail next load, No fill  N", Key.N, () => d.FailNextLoad(false, AdDebugger.FailureChoices[0]),
            "AdMob: fail next load, Timeout  M", Key.M, () => d.FailNextLoad(false, AdDebugger.FailureChoices[1]));
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    private void Button(Transform parent, string label, Key key, Action onClick, int column, int row)
    {
        // The page is redrawn right after the action; otherwise the new value could wait up to a
        // quarter of a second.
        var b = UIFactory.Button(parent, label, label, () =>
        {
            onClick();
            Refresh();
        }, key);
        b.rectTransform.Place(UIAnchor.TopLeft, new Vector2(column * 300f, -row * 54f), new Vector2(290f, 46f));
        FontSize(b, 17f);
    }

    private static void FontSize(UIButton b, float size)
    {
        if (b.GetComponentInChildren<UIText>() is { } label) label.fontSize = size;
    }

    public void SetShown(bool shown)
    {
        // Asking for the state already in force does nothing, so the log gets one line per real
        // change.
        if (shown == IsShown) return;
        _panel.SetActive(shown);
        _debugger.GameObject.Engine.Log.Write(LogLevel.Info, AdDebugger.LogPlace + (shown ? "opened" : "closed"));
        // Tick does not refresh a hidden panel, so its texts may be old by now. Page and scroll
        // position survive closing.
        if (shown) Refresh();
    }

    public void ShowPage(int page)
    {
        // Out-of-range pages go to the nearest end: 7 becomes 4 and -1 becomes 0. Refresh relies
        // on this when it indexes Widths and PageNames.
        _page = Math.Clamp(page, 0, PageNames.Length - 1);
        _scroll = 0;
        Refresh();
    }

    /// <summary>Every frame: the corner button in test mode, and a fresh page four times a second while up. Nothing is made while hidden.</summary>
    public void Tick(bool testMode)
    {
        var shown = IsShown;
        // The wanted state is compared first, so SetActive is called on a change and not on each
        // frame.
        if (_corner.GameObject.ActiveSelf != (testMode && !shown)) _corner.GameObject.SetActive(testMode && !shown);
        if (!shown) return;
        var input = InputSystem.Current;
        if (input != null)
        {
            // One source counts per frame, in this order: PageDown, PageUp, wheel. A positive step
            // moves towards later rows.
            var by = input.GetKeyDown(Key.PageDown) ? 10 : input.GetKeyDown(Key.PageUp) ? -10 : input.MouseWheel < 0 ? 3 : input.MouseWheel > 0 ? -3 : 0;
            if (by != 0)
            {
                // Just the lower bound is applied here; Refresh applies the upper one, since it
                // has the row count.
                _scroll = Math.Max(0, _scroll + by);
                Refresh();
            }
        }
        // Unscaled time keeps the countdown running while the game's time scale is zero.
        _refreshIn -= Time.UnscaledDeltaTime;
        if (_refreshIn <= 0f) Refresh();
    }

    private DebugTable PageTable() => _page switch
    {
        0 => AdDebugPages.Formats(_debugger),
        1 => AdDebugPages.Requests(Zentrova.Instance, AdDebugPages.OverlayRequests),
        2 => AdDebugPages.Configuration(Zentrova.Instance),
        3 => AdDebugPages.Startup(_debugger),
        _ => AdDebugPages.Sandbox(_debugger),
    };

    public void Refresh()
    {
        // Whatever caused this refresh, the countdown starts again, so a click or scroll puts off
        // the next timed one.
        _refreshIn = 0.25f;
        var t = PageTable();
        _title.text = "Advert debugger - " + PageNames[_page];
        _notes.text = string.Join("\n", t.Notes);
        for (var i = 0; i < _tabs.Length; i++) _tabs[i].targetGraphic!.color = i == _page ? new Color(0.2f, 0.45f, 0.85f, 1f) : UIFactory.Theme.Button;
        _controls.SetActive(_page == 4);
        var widths = Widths[_page];
        // With 50 rows the furthest scroll is 50 - 22 = 28. A table that has become shorter pulls
        // the position back, and one that fits gives 0.
        _scroll = Math.Min(_scroll, Math.Max(0, t.Rows.Count - Rows));
        for (var c = 0; c < Columns; c++)
        {
            var used = c < widths.Length;
            var x = Left;
            for (var k = 0; k < c && k < widths.Length; k++) x += widths[k];
            // The 8 leaves a gap before the next column. Unused columns get width 1 and empty
            // text, which also wipes what the previous page left there.
            var w = used ? widths[c] - 8f : 1f;
            Place(_header[c], x, Top, w, used && c < t.Header.Length ? t.Header[c] : "");
            for (var r = 0; r < Rows; r++)
            {
                var i = r + _scroll;
                // Past the end of the table the row is null and its cells are blanked. Rows
                // shorter than the header are allowed as well.
                var row = i < t.Rows.Count ? t.Rows[i] : null;
                var cell = _cells[r, c];
                Place(cell, x, Top + RowHeight * (r + 1), w, used && row != null && c < row.Length ? row[c] : "");
                // Cells are shared by the pages, so a verdict colour must be reset before another
                // page uses the label.
                cell.color = Plain;
                // Column 4 is the verdict on the Requests page. The colour depends on the text
                // "refused:" in it, so that wording and column position matter here.
                if (_page == 1 && c == 4 && row != null) cell.color = row[4].Contains("refused:", StringComparison.Ordinal) ? Refused : Shown;
            }
        }
    }

    private static void Place(UIText t, float x, float y, float width, string text)
    {
        // Callers give y as a distance down from the top; the sign is turned here for the anchor.
        t.rectTransform.Place(UIAnchor.TopLeft, new Vector2(x, -y), new Vector2(width, RowHeight));
        t.text = text;
    }
}
