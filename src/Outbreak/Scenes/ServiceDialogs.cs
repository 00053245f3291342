/*
 * Builds two dialogs in code: the no-internet one on a holder the caller supplies, and the
 * tracking one on a new object under the given parent. Each builder adds the dialog component
 * first, because the layout's buttons bind straight to its methods, then makes a wide and a tall
 * card and hands both to the component. Which card is seen is decided later by the component, from
 * the screen's shape. The layout helpers place everything by offsets from the card's centre, so a
 * changed card size must be checked against those offsets.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using Outbreak.Services;
using Color = Outbreak.Platform.Rendering.Color;
using static Outbreak.Scenes.HudKit;

namespace Outbreak.Scenes;

/// <summary>The facade's dialogs as the splash scene carries them: drawn above every game panel.</summary>
public static partial class ServiceDialogs
{
    /// <summary>
    /// The no-internet canvas uses this order and the tracking canvas sits 10 below it, at 940, so
    /// the offline dialog covers the tracking screen if both are up.
    /// </summary>
    public const int SortOrder = 950;
    public const string NoInternetTitle = "NO INTERNET CONNECTION";
    public const string NoInternetAdvice = "The game needs a connection to go on. Check your Wi-Fi or mobile data, then press Retry.";

    public static NoInternetDialog BuildNoInternet(GameObject holder)
    {
        var dialog = holder.AddComponent<NoInternetDialog>();
        var canvas = UICanvas.Create("NoInternetCanvas", SortOrder, holder.Transform);
        dialog.landscape = NoInternetLayout(canvas.Transform, dialog, "Landscape", new Vector2(940f, 420f), stacked: false);
        dialog.portrait = NoInternetLayout(canvas.Transform, dialog, "Portrait", new Vector2(560f, 760f), stacked: true);
        return dialog;
    }

    /// <summary>
    /// Stacked, the card is 560 by 760, so h is 380: the title box spans 230 to 340 and the advice
    /// 70 to 220. Wide, h is 210: the title spans 110 to 170 and the advice -10 to 90.
    /// </summary>
    private static GameObject NoInternetLayout(Transform parent, NoInternetDialog dialog, string name, Vector2 size, bool stacked)
    {
        var panel = Panel(parent, name, size, out var card);
        var h = size.Y / 2f;
        // Tall, the title takes two lines: its box holds both, clear of the card's top edge.
        Text(card, "Title", NoInternetTitle, stacked ? 40f : 46f, UIAnchor.Center, new Vector2(0f, stacked ? h - 95f : h - 70f),
            new Vector2(size.X - 40f, stacked ? 110f : 60f), color: Danger);
        var advice = Text(card, "Advice", NoInternetAdvice, 26f, UIAnchor.Center, new Vector2(0f, stacked ? h - 235f : 40f),
            new Vector2(size.X - 80f, stacked ? 150f : 100f));
        advice.wrap = true;
        var buttons = new (string Label, Color Color, Action Click, Key Key)[]
        {
            ("QUIT", Danger, dialog.quite, Key.Q),
            ("RETRY", Calm, dialog.retry, Key.R),
            ("WI-FI SETTINGS", Accent, dialog.OpenWifiSettings, Key.W),
        };
        UIButton? first = null;
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            // Stacked rows sit at -40, -150 and -260, so the lowest ends at -302, inside the
            // card's -380 edge. Wide columns sit at -290, 0 and 290, which leaves gaps of 30
            // between buttons 260 wide.
            var (pos, box) = stacked
                ? (new Vector2(0f, -40f - (i * 110f)), new Vector2(420f, 84f))
                : (new Vector2((i - 1) * 290f, -120f), new Vector2(260f, 84f));
            // The object name is the label without spaces and hyphens: "WI-FI SETTINGS" gives
            // "WIFISETTINGSBtn".
            var button = Button(card, b.Label.Replace(" ", "").Replace("-", "") + "Btn", b.Label, UIAnchor.Center, pos, box, b.Color, b.Click, b.Key);
            // Focus starts on RETRY, though QUIT comes first in the row, so a plain confirm does
            // not end the game.
            if (b.Key == Key.R) first = button;
        }
        panel.firstSelected = first;
        return panel.GameObject;
    }

    public const string TrackingTitle = "YOUR PRIVACY";
    public const string TrackingText =
        "Next, your device asks whether this game may use an identifier to measure its adverts. " +
        "Allowing keeps the game free for everyone; you can play either way, and change it in your settings.";

    /// <summary>The splash's tracking screen, shown when the device asks for tracking permission.</summary>
    public static ATTDialog BuildTracking(Transform parent)
    {
        var screen = new GameObject("ATTDialog", parent);
        var canvas = UICanvas.Create("ATTCanvas", SortOrder - 10, screen.Transform);
        // The backdrops have their own component, which picks the wide or tall one at its start
        // just as the dialog picks its card.
        var custom = screen.AddComponent<CustomATT>();
        var dialog = screen.AddComponent<ATTDialog>();
        custom.landscape = Image(Fill(canvas.Transform, "BackdropWide"), new Color(0.03f, 0.05f, 0.06f, 0.96f)).GameObject;
        custom.portait = Image(Fill(canvas.Transform, "BackdropTall"), new Color(0.03f, 0.05f, 0.06f, 0.96f)).GameObject;
        dialog.landscape = TrackingLayout(canvas.Transform, dialog, "Landscape", new Vector2(900f, 400f));
        dialog.portrait = TrackingLayout(canvas.Transform, dialog, "Portrait", new Vector2(560f, 720f));
        return dialog;
    }

    private static GameObject TrackingLayout(Transform parent, ATTDialog dialog, string name, Vector2 size)
    {
        var panel = Panel(parent, name, size, out var card);
        var h = size.Y / 2f;
        Text(card, "Title", TrackingTitle, 44f, UIAnchor.Center, new Vector2(0f, h - 64f), new Vector2(size.X - 40f, 60f), color: Accent);
        // The text box takes the height left by title and button: 400 high gives 140, 720 high
        // gives 460.
        var text = Text(card, "Text", TrackingText, 26f, UIAnchor.Center, new Vector2(0f, 10f), new Vector2(size.X - 80f, size.Y - 260f));
        text.wrap = true;
        panel.firstSelected = Button(card, "OKBtn", "OK", UIAnchor.Center, new Vector2(0f, -h + 70f), new Vector2(300f, 80f), Calm,
            dialog.OKClicked, Key.Enter);
        return panel.GameObject;
    }
}
