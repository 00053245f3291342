/*
 * Assembles the menu scene in code and wires its widgets to the components that run it. Build puts
 * the menu manager and the panel manager on one root, then calls the section builders, which
 * create rectangles, images and buttons and hand the ones a manager needs back through its fields.
 * Three canvases stack by order: the panels at 0, the tips at 9, the cards and loading screen at
 * 10. Control runs from the title's PLAY through the mode panel's NEXT to the level panel's PLAY,
 * which opens a tip. Within a canvas, whatever is built later lies over what was built earlier, so
 * the order of calls matters.
 */
using System.Numerics;
using Outbreak.Content.Audio;
using Outbreak.Game.Menu;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;
using static Outbreak.Scenes.HudKit;

namespace Outbreak.Scenes;

/// <summary>
/// The main menu: cash and "+50" for a video top left, the gift and the gear under them, the title,
/// mode and level panels in the middle, the links along the bottom; the top right is left to the
/// banner. The daily reward and settings cards and the loading screen lie over it all.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// Build copies the three links onto the menu manager, whose own methods are what the link
    /// buttons call.
    /// </summary>
    public const string RateUsLink = "https://play.google.com/store/apps/details?id=com.outbreak.checkpoint";
    public const string MoreGamesLink = "https://play.google.com/store/apps/developer?id=Outbreak+Checkpoint";
    public const string PrivacyLink = "https://outbreak-checkpoint.example/privacy";

    /// <summary>
    /// Fully opaque, as nothing lies behind it; the glow and ground tint it with translucent
    /// shapes.
    /// </summary>
    private static readonly Color Backdrop = new(0.03f, 0.06f, 0.05f, 1f);
    private static readonly Color Soft = new(0.8f, 0.88f, 0.82f);
    /// <summary>
    /// Slightly translucent, so a trace of the glow shows through an open choice card.
    /// </summary>
    private static readonly Color CardFace = new(0.07f, 0.11f, 0.09f, 0.92f);

    public static void Build(Scene scene)
    {
        AudioManager.Build();
        // Read before the panels are built: the panel manager takes the remote switch at its start.
        new GameObject("RemoteValues").AddComponent<RemoteValues>();
        // Both managers share this root, and all three canvases are its children, so the menu's
        // interface forms one tree.
        var root = new GameObject("MainMenu");
        var menu = root.AddComponent<MainMenuManager>();
        menu.BG = GameSounds.MenuMusic;
        menu.ButtonClickSFX = GameSounds.Click;
        menu.RateUsLink = RateUsLink;
        menu.MoreGamesLink = MoreGamesLink;
        menu.PrivacyLink = PrivacyLink;
        var panels = root.AddComponent<PanelManager>();

        var canvas = UICanvas.Create("MenuCanvas", 0, root.Transform);
        // Backdrop, glow and ground come first so that they stay behind every control. The five
        // glows shrink from 1500 by 1000 to 580 by 360, and where they overlap their 0.05 alphas
        // add up, brightest in the centre.
        Image(Fill(canvas.Transform, "Backdrop"), Backdrop);
        // Rings of faint green light behind the title, fading outwards.
        for (var i = 0; i < 5; i++)
            Image(Rect(canvas.Transform, "Glow" + i, UIAnchor.Center, new Vector2(0, 70), new Vector2(1500 - (i * 230), 1000 - (i * 160))),
                new Color(0.2f, 0.45f, 0.25f, 0.05f), Sprite.Circle);
        // Anchored and pivoted at the bottom, the strip rises 120 from the window's lower edge.
        // The links, 56 high and 24 up, end at 80 and so stand wholly on it.
        Image(Rect(canvas.Transform, "Ground", UIAnchor.Bottom, new Vector2(0, 0), new Vector2(1280, 120), UIAnchor.Bottom),
            new Color(0.02f, 0.035f, 0.03f, 0.9f));

        BuildCorner(menu, canvas.Transform);
        BuildLinks(menu, canvas.Transform);

        var title = BuildTitle(panels, canvas.Transform);
        // NEXT is the panel manager's own step, so the loading and advert flags of the Mode entry
        // below belong to this panel.
        var mode = ChoicePanel(canvas.Transform, "ModePanel", "SELECT MODE",
            ("CheckpointMode", SpriteShape.Eye, "CHECKPOINT DUTY", "Fight, screen and escort.\nOne shift after another."),
            ("NightMode", "NIGHT WATCH", "Coming soon"), "NextBtn", "NEXT", panels.NextPanel, SpriteShape.ArrowRight, panels);
        // Built before the level panel because that panel's PLAY action captures the popup.
        var tips = BuildTips(root.Transform);
        // PLAY here does not ask the panel manager for another panel: it opens a tip, and the
        // tip's own PLAY carries on.
        var level = ChoicePanel(canvas.Transform, "LevelPanel", "SELECT LEVEL",
            ("Level1", SpriteShape.Star, "LEVEL 1", "Kill the horde, sort the\nsurvivors, drive the truck out."),
            ("Level2", "LEVEL 2", "Finish level 1 first"), "PlayBtn", "PLAY", () => OpenTips(tips), SpriteShape.Play, panels);
        // Listed in the order the player meets them: title, mode, level. Only the mode entry sets
        // useLoading and the advert fields; a panel added to the flow needs its own entry here as
        // well as its builder.
        panels.panels =
        [
            new PanelData { panelName = "Title", panelObject = title, useLoading = false },
            new PanelData
            {
                panelName = "Mode", panelObject = mode, useLoading = true, showAdAfterThisPanel = true,
                InterPlaceHolders = Placeholders.Selection, PlaceHolder = "Mode_Selection",
            },
            new PanelData { panelName = "Level", panelObject = level, useLoading = false },
        ];

        // Order 10 puts this canvas over the menu and the tips. The loading screen is built last
        // on it, so that it also covers the reward and settings cards.
        var overlay = UICanvas.Create("MenuPanelCanvas", 10, root.Transform);
        BuildDailyReward(menu, overlay.Transform);
        BuildSettings(menu, overlay.Transform);
        BuildLoading(panels, overlay.Transform);
    }

    private static void BuildCorner(MainMenuManager menu, Transform canvas)
    {
        // Offsets run right and down from the corner, with 12 between neighbours: the cash box
        // spans 24 to 224, so the next button starts at 236. The second row starts at 100, below
        // the first, which ends at 24 + 60 = 84. Resizing one item means moving those after it.
        var cash = Rect(canvas, "Cash", UIAnchor.TopLeft, new Vector2(24, -24), new Vector2(200, 60));
        Image(cash, PanelColor, Sprite.RoundedRect(16f));
        Image(Rect(cash.Transform, "Coin", UIAnchor.Left, new Vector2(32, 0), new Vector2(36, 36), UIAnchor.Center),
            Accent, Sprite.Icon(SpriteShape.Coin));
        menu.CashTxt = Text(cash.Transform, "CashTxt", "0", 32, UIAnchor.Left, new Vector2(62, 0), new Vector2(130, 48),
            TextAnchor.MiddleLeft);
        // With the pivot on its left edge the text spans 62 to 192 in the 200-wide box, clear of
        // the coin, which ends at 32 + 18 = 50.
        menu.CashTxt.rectTransform.pivot = UIAnchor.Left;
        // A long sum gets smaller type instead of running out of the 130 units it has.
        menu.CashTxt.autoShrink = true;

        // The label and the amount passed to CashByAd are separate values; change both together.
        Button(canvas, "CashByAdBtn", "+50", UIAnchor.TopLeft, new Vector2(236, -24), new Vector2(140, 60), Calm,
            () => menu.CashByAd(50), Key.V, SpriteShape.Video);
        // The empty label leaves an icon-only square, as for the gear beside it.
        Button(canvas, "DailyRewardBtn", "", UIAnchor.TopLeft, new Vector2(24, -100), new Vector2(64, 64), Accent,
            menu.OpenDaiyReward, Key.G, SpriteShape.Gift);
        Button(canvas, "SettingsBtn", "", UIAnchor.TopLeft, new Vector2(100, -100), new Vector2(64, 64), Neutral,
            menu.OpenSetting, Key.S, SpriteShape.Settings);
    }

    private static void BuildLinks(MainMenuManager menu, Transform canvas)
    {
        // The same 12-unit spacing as in the top corner: 24 + 200 + 12 = 236 for the second link.
        Button(canvas, "RateUsBtn", "RATE US", UIAnchor.BottomLeft, new Vector2(24, 24), new Vector2(200, 56), Neutral,
            menu.RateUs, Key.R, SpriteShape.Star);
        Button(canvas, "MoreGamesBtn", "MORE GAMES", UIAnchor.BottomLeft, new Vector2(236, 24), new Vector2(240, 56), Neutral,
            menu.MoreGames, Key.M, SpriteShape.Play);
        // Hung from the right edge, so it moves with the window's width while the other two stay
        // at the left.
        Button(canvas, "PrivacyBtn", "PRIVACY", UIAnchor.BottomRight, new Vector2(-24, 24), new Vector2(200, 56), Neutral,
            menu.PrivacyPolicy, Key.P, SpriteShape.Lock);
    }

    /// <summary>
    /// Returns the panel's object so that Build can list it with the panel manager; its PLAY is
    /// that manager's NextPanel.
    /// </summary>
    private static GameObject BuildTitle(PanelManager panels, Transform canvas)
    {
        var panel = Fill(canvas, "TitlePanel");
        // Both lines shrink to fit a narrow window rather than run off its sides.
        Text(panel.Transform, "Title", "OUTBREAK CHECKPOINT", 76, UIAnchor.Center, new Vector2(0, 150), new Vector2(1000, 110),
            color: Accent).GameObject.AddComponent<UIFitInCanvas>();
        Text(panel.Transform, "Tagline", "Hold the line. Screen the survivors. Keep the infected out.", 28, UIAnchor.Center,
            new Vector2(0, 75), new Vector2(960, 50), color: Soft).GameObject.AddComponent<UIFitInCanvas>();
        // Enter and the A button mean forward here and in the choice panels, so one key leads
        // through the whole menu.
        Button(panel.Transform, "StartBtn", "PLAY", UIAnchor.Center, new Vector2(0, -50), new Vector2(340, 90), Calm,
            panels.NextPanel, Key.Enter, SpriteShape.Play, GamepadButton.A);
        return panel.GameObject;
    }

    /// <summary>A panel of two choices, the first open and the second locked, with Back and a forward button.</summary>
    private static GameObject ChoicePanel(Transform canvas, string name, string heading, (string Name, SpriteShape Icon, string Title, string Line) open,
        (string Name, string Title, string Line) locked, string forwardName, string forward, Action onForward, SpriteShape forwardIcon,
        PanelManager panels)
    {
        // The caller supplies the forward action, while Back always goes to the panel manager.
        // That lets the mode panel step on and the level panel open a tip with the same layout.
        var panel = Fill(canvas, name);
        Text(panel.Transform, "Heading", heading, 54, UIAnchor.Center, new Vector2(0, 210), new Vector2(900, 80), color: Accent);
        // Cards hold just images and text, no button, so the open choice is taken by pressing the
        // forward button. Centres at -180 and 180 with a width of 320 leave a gap of 40.
        Card(panel.Transform, open.Name, new Vector2(-180, 20), open.Icon, open.Title, open.Line, true);
        // The locked tuple has no icon of its own because the padlock is used whatever the choice.
        Card(panel.Transform, locked.Name, new Vector2(180, 20), SpriteShape.Lock, locked.Title, locked.Line, false);
        Button(panel.Transform, "BackBtn", "BACK", UIAnchor.Center, new Vector2(-140, -190), new Vector2(220, 76), Neutral,
            panels.BackPanel, Key.B, SpriteShape.ArrowLeft, GamepadButton.B);
        Button(panel.Transform, forwardName, forward, UIAnchor.Center, new Vector2(140, -190), new Vector2(220, 76),
            Calm, onForward, Key.Enter, forwardIcon, GamepadButton.A);
        return panel.GameObject;
    }

    /// <summary>A choice card; a locked one is dimmed.</summary>
    private static void Card(Transform panel, string name, Vector2 at, SpriteShape icon, string title, string line, bool open)
    {
        var card = Rect(panel, name, UIAnchor.Center, at, new Vector2(320, 250));
        Image(card, open ? CardFace : new Color(0.05f, 0.06f, 0.06f, 0.75f), Sprite.RoundedRect(20f));
        // The accent strip along the foot marks the open card and is left out on a locked one.
        if (open) Image(Rect(card.Transform, "Edge", UIAnchor.Bottom, new Vector2(0, 0), new Vector2(320, 8), UIAnchor.Bottom), Accent,
            Sprite.RoundedRect(4f));
        // One grey serves the icon, title and line of a locked card; an open card uses white for
        // its title, with accent and soft colours for the rest.
        var ink = open ? Color.white : new Color(0.5f, 0.55f, 0.52f);
        Image(Rect(card.Transform, "Icon", UIAnchor.Top, new Vector2(0, -60), new Vector2(64, 64), UIAnchor.Center),
            open ? Accent : ink, Sprite.Icon(icon));
        Text(card.Transform, "Name", title, 32, UIAnchor.Top, new Vector2(0, -125), new Vector2(300, 44), color: ink);
        var body = Text(card.Transform, "Line", line, 21, UIAnchor.Top, new Vector2(0, -172), new Vector2(300, 64), color: open ? Soft : ink);
        // The line comes from the caller and may hold its own line breaks, so it shrinks if it
        // would not fit in 300 by 64.
        body.autoShrink = true;
    }

    /// <summary>Cash of the seven days of the daily calendar.</summary>
    public static readonly int[] DailyAmounts = [100, 150, 200, 250, 300, 400, 500];

    private static readonly Color DailyFace = new(0.06f, 0.09f, 0.08f, 1f);
    /// <summary>
    /// Lighter than the card's face, so the tiles stand out from it.
    /// </summary>
    private static readonly Color TileFace = new(0.11f, 0.15f, 0.13f, 1f);

    /// <summary>
    /// The daily reward card: seven day tiles, today's ringed and the claimed ones ticked, the
    /// countdown, CLAIM and CLOSE; the congratulations card lies over it after a claim.
    /// </summary>
    private static void BuildDailyReward(MainMenuManager menu, Transform canvas)
    {
        // The outer panel goes to the menu and carries the manager, while the contents go into the
        // inner card.
        var panel = Panel(canvas, "DailyRewardPanel", new Vector2(940, 560), out var card);
        // Opaque, unlike the theme's glassy boxes: the title behind must not show through the tiles.
        card.GameObject.GetComponent<UIImage>()!.color = DailyFace;
        Image(Rect(card, "Band", UIAnchor.Top, new Vector2(0, 0), new Vector2(940, 8), UIAnchor.Top), Accent, Sprite.RoundedRect(4f));
        Image(Rect(card, "TitleIcon", UIAnchor.Top, new Vector2(-200, -72), new Vector2(44, 44), UIAnchor.Center), Accent,
            Sprite.Icon(SpriteShape.Gift));
        Text(card, "Title", "DAILY REWARD", 46, UIAnchor.Top, new Vector2(25, -40), new Vector2(420, 64), color: Accent);
        Text(card, "Hint", "Come back every day: the gifts grow all week.", 22, UIAnchor.Top, new Vector2(0, -108),
            new Vector2(860, 34), color: Soft);

        // Four parallel arrays tie the tiles to the manager: index i is day i + 1 in each. Their
        // length comes from DailyAmounts, but the tile row is laid out for seven, so a longer
        // calendar also needs new positions in DayTile.
        var daily = panel.GameObject.AddComponent<DailyRewardManager>();
        var n = DailyAmounts.Length;
        daily.rewardButtons = new UIButton?[n];
        daily.selectors = new GameObject?[n];
        daily.claimedMarks = new GameObject?[n];
        daily.rewards = new DailyReward[n];
        for (var i = 0; i < n; i++)
        {
            // The reward and the tile's label take the same amount, so what a day shows is what
            // its reward entry holds.
            daily.rewards[i] = new DailyReward { amount = DailyAmounts[i] };
            var (tile, selector, mark) = DayTile(card, i, DailyAmounts[i], i == n - 1);
            daily.rewardButtons[i] = tile;
            daily.selectors[i] = selector;
            daily.claimedMarks[i] = mark;
        }

        // The tiles end at 170 + 160 = 330 below the card's top, which leaves 22 above this strip.
        var timer = Rect(card, "Timer", UIAnchor.Top, new Vector2(0, -352), new Vector2(420, 52));
        Image(timer, new Color(0.03f, 0.05f, 0.045f, 1f), Sprite.RoundedRect(14f));
        Image(Rect(timer.Transform, "Clock", UIAnchor.Left, new Vector2(34, 0), new Vector2(28, 28), UIAnchor.Center), Soft,
            Sprite.Icon(SpriteShape.Bolt));
        // Starts with the manager's own wording for a reward that is ready. The shift of 14 starts
        // the text box at 54, just past the clock, which ends at 48.
        daily.timerText = Text(timer.Transform, "TimerText", DailyRewardManager.RewardAvailableText, 28, UIAnchor.Center,
            new Vector2(14, 0), new Vector2(340, 44), color: Color.white);

        daily.claimButton = Button(card, "ClaimBtn", "CLAIM", UIAnchor.Bottom, new Vector2(130, 44), new Vector2(240, 70), Calm,
            () => { }, Key.Enter, SpriteShape.Gift, GamepadButton.A);
        // The claim button's own listener is the manager's, added when it starts.
        daily.claimButton.RemoveAllListeners();
        // Closing is the menu's job, not the reward manager's, since the menu holds the whole
        // panel.
        Button(card, "CloseBtn", "CLOSE", UIAnchor.Bottom, new Vector2(-130, 44), new Vector2(240, 70), Neutral,
            menu.CloseDaiyReward, Key.Escape, SpriteShape.Cross, GamepadButton.B);
        // Gives keyboard and gamepad focus a starting point on the claim button.
        panel.firstSelected = daily.claimButton;

        // A child of the card, built after the tiles and buttons, so it lies over them and belongs
        // to the same panel. It is made opaque like the card, for the same reason.
        var congrats = Panel(card, "CongratulationsPanel", new Vector2(560, 420), out var box);
        box.GameObject.GetComponent<UIImage>()!.color = DailyFace;
        Image(Rect(box, "Band", UIAnchor.Top, new Vector2(0, 0), new Vector2(560, 8), UIAnchor.Top), Calm, Sprite.RoundedRect(4f));
        Image(Rect(box, "Glow", UIAnchor.Top, new Vector2(0, -100), new Vector2(150, 150), UIAnchor.Center),
            new Color(0.96f, 0.66f, 0.12f, 0.18f), Sprite.Circle);
        Image(Rect(box, "Coin", UIAnchor.Top, new Vector2(0, -100), new Vector2(92, 92), UIAnchor.Center), Accent, Sprite.Icon(SpriteShape.Coin));
        daily.rewardInfoText = Text(box, "RewardInfo", "You got 100$ Cash", 40, UIAnchor.Top, new Vector2(0, -200), new Vector2(520, 60),
            color: Accent);
        // Takes the same Enter and A as CLAIM, so pressing the key again after a claim moves on.
        var tap = Button(box, "TapToContinueBtn", "TAP TO CONTINUE", UIAnchor.Bottom, new Vector2(0, 40), new Vector2(360, 70), Calm,
            daily.TapToContinue, Key.Enter, SpriteShape.Check, GamepadButton.A);
        congrats.firstSelected = tap;
        daily.CongratulationsPanel = congrats.GameObject;

        menu.DailyRewardPanel = panel.GameObject;
    }

    /// <summary>One day: a tile that is not pressed (the claim button claims), its amber frame for today and its tick once claimed.</summary>
    private static (UIButton Tile, GameObject Selector, GameObject Mark) DayTile(Transform card, int day, int amount, bool last)
    {
        // Centres step by 124 from -372: day index 3 lands on 0 and index 6 on 372, which centres
        // the seven. The row is 6 * 124 + 112 = 856 wide in a card of 940.
        var slot = Rect(card, "Day" + (day + 1), UIAnchor.Top, new Vector2(-372 + (day * 124), -170), new Vector2(112, 160));
        // Behind the tile and a little larger: the part that shows is a ring around today's tile.
        var selector = Rect(slot.Transform, "Selector", UIAnchor.Center, Vector2.Zero, new Vector2(124, 172), UIAnchor.Center);
        // At 124 by 172 around a 112 by 160 slot, 6 units show on each side. That is half the gap
        // between tiles, so a ring reaches its neighbour's slot no further than midway.
        Image(selector, Accent, Sprite.RoundedRect(18f));
        selector.GameObject.SetActive(false);

        var rect = Fill(slot.Transform, "Tile");
        var face = Image(rect, TileFace, Sprite.RoundedRect(14f), raycastTarget: true);
        var tile = rect.GameObject.AddComponent<UIButton>();
        tile.targetGraphic = face;
        // Keeps focus movement off the tiles, so a gamepad or keyboard goes between the card's
        // real buttons.
        tile.navigable = false;
        // A tile is never pressed; it must not look greyed out for that.
        tile.disabledColor = Color.white;
        tile.disabledContentAlpha = 1f;
        Text(rect.Transform, "Label", "DAY " + (day + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 19, UIAnchor.Top,
            new Vector2(0, -14), new Vector2(104, 26), color: Soft);
        // The week's last day gets a gift, slightly larger, in place of the coin.
        Image(Rect(rect.Transform, "Icon", UIAnchor.Center, new Vector2(0, 4), new Vector2(last ? 56 : 50, last ? 56 : 50), UIAnchor.Center),
            Accent, Sprite.Icon(last ? SpriteShape.Gift : SpriteShape.Coin));
        Text(rect.Transform, "Amount", amount.ToString(System.Globalization.CultureInfo.InvariantCulture), 24, UIAnchor.Bottom,
            new Vector2(0, 12), new Vector2(104, 30), color: Color.white);

        // Inside the tile and built last, so its translucent shade dims the label, icon and amount
        // together. The badge shares the icon's centre and, at 58 across, covers even the 56-wide
        // gift.
        var mark = Fill(rect.Transform, "ClaimedMark");
        Image(mark, new Color(0.02f, 0.04f, 0.03f, 0.6f), Sprite.RoundedRect(14f));
        var badge = Rect(mark.Transform, "Badge", UIAnchor.Center, new Vector2(0, 4), new Vector2(58, 58), UIAnchor.Center);
        Image(badge, Calm, Sprite.Circle);
        Image(Rect(badge.Transform, "Tick", UIAnchor.Center, Vector2.Zero, new Vector2(34, 34), UIAnchor.Center), Color.white,
            Sprite.Icon(SpriteShape.Check));
        // Both the ring and the tick start hidden; the reward manager receives the objects in
        // selectors and claimedMarks.
        mark.GameObject.SetActive(false);
        return (tile, selector.GameObject, mark.GameObject);
    }

    /// <summary>
    /// The key goes both to the popup's list and to DontShowAgain, so each tip needs a distinct
    /// one. BuildTips sizes everything from this array, so a new entry gets its panel without
    /// further changes.
    /// </summary>
    public static readonly (string Key, string Title, string Line)[] Tips =
    [
        ("TipPopup_Gun", "TIP: THE GUN", "Fire in short bursts. The sights pull towards\nthe nearest zombie, and night vision finds\nthem in the dark."),
        ("TipPopup_Scanner", "TIP: THE SCANNERS", "Read the fever machine and the body scan\nbefore you decide: a marked survivor\nnever walks into the camp."),
    ];

    /// <summary>
    /// The tips between the level panel's Play and the level, under the loading screen so that it
    /// covers the tip while the level loads.
    /// </summary>
    private static RandomPopup BuildTips(Transform root)
    {
        var canvas = UICanvas.Create("TipCanvas", 9, root);
        var holder = Fill(canvas.Transform, "RandomPopup").GameObject;
        // Switched off before the component is added, so that the popup does not wake while its
        // arrays are still empty. It stays off until OpenTips turns it on.
        holder.SetActive(false);
        var popup = holder.AddComponent<RandomPopup>();
        // Index i must mean the same tip in both arrays, as the key is what identifies the panel
        // beside it.
        popup.popups = new GameObject?[Tips.Length];
        popup.popupKeys = new string[Tips.Length];
        for (var i = 0; i < Tips.Length; i++)
        {
            // Declared inside the loop, so each button's lambda captures its own key rather than
            // one shared by all the tips.
            var (key, title, line) = Tips[i];
            var panel = Panel(holder.Transform, "Tip" + i, new Vector2(640, 380), out var card);
            Text(card, "Title", title, 42, UIAnchor.Top, new Vector2(0, -50), new Vector2(600, 64), color: Accent);
            Text(card, "Line", line, 24, UIAnchor.Top, new Vector2(0, -150), new Vector2(600, 110), color: Soft);
            var play = Button(card, "TipPlayBtn", "PLAY", UIAnchor.Bottom, new Vector2(-150, 50), new Vector2(240, 70), Calm,
                RandomPopup.Play, Key.Enter, SpriteShape.Play, GamepadButton.A);
            Button(card, "TipNeverBtn", "DON'T SHOW AGAIN", UIAnchor.Bottom, new Vector2(150, 50), new Vector2(300, 70), Neutral,
                () => RandomPopup.DontShowAgain(key), Key.D, SpriteShape.Cross, GamepadButton.X);
            panel.firstSelected = play;
            popup.popups[i] = panel.GameObject;
            popup.popupKeys[i] = key;
        }
        return popup;
    }

    /// <summary>Each Play draws a tip afresh.</summary>
    private static void OpenTips(RandomPopup tips)
    {
        // The button's action outlives this method's caller, so the popup may have been destroyed
        // by the time it runs.
        if (!tips.IsAlive) return;
        // Turning on an object that is already on changes nothing, so it goes off first; the popup
        // is then enabled anew on every call.
        tips.GameObject.SetActive(false);
        tips.GameObject.SetActive(true);
    }

    private static void BuildSettings(MainMenuManager menu, Transform canvas)
    {
        // HudBuilder makes the two volume controls from the menu's setters and returns them, music
        // first and sound second; the menu keeps both.
        var panel = Panel(canvas, "SettingPanel", new Vector2(560, 520), out var card);
        Text(card, "Title", "SETTINGS", 46, UIAnchor.Top, new Vector2(0, -32), new Vector2(520, 70), color: Accent);
        (menu.music, menu.sound) = HudBuilder.BuildSettings(card, menu.SetMusicVolumeSetting, menu.SetSoundVolumeSetting);
        var close = Button(card, "CloseBtn", "CLOSE", UIAnchor.Bottom, new Vector2(0, 40), new Vector2(240, 66), Calm,
            menu.CloseSetting, Key.Escape, SpriteShape.Check, GamepadButton.B);
        panel.firstSelected = close;
        menu.SettingPanel = panel.GameObject;
    }

    private static void BuildLoading(PanelManager panels, Transform canvas)
    {
        var screen = Fill(canvas, "LoadingPanel");
        // Opaque and a raycast target, so the menu behind is neither seen nor clicked during a
        // load.
        Image(screen, new Color(0.02f, 0.03f, 0.03f, 1f), raycastTarget: true);
        screen.GameObject.AddComponent<UIPanel>();
        Text(screen.Transform, "Title", "LOADING...", 44, UIAnchor.Center, new Vector2(0, 60), new Vector2(600, 70), color: Accent);
        // The panel manager receives both the bar and the screen, as it is the one that runs the
        // loading.
        panels.loadingBar = ProgressBar(screen.Transform, "LoadingSlider", UIAnchor.Center, new Vector2(0, -20), new Vector2(640, 28));
        panels.loadingPanel = screen.GameObject;
        // Hidden once it is complete, so the menu opens without it.
        screen.GameObject.SetActive(false);
    }
}
