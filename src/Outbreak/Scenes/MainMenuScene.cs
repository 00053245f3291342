using System.Globalization;
using System.Numerics;
using Outbreak.Content.Audio;
using Outbreak.Game.Menu;
using Outbreak.Game.Level;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;
using static Outbreak.Scenes.HudKit;

namespace Outbreak.Scenes;

/// <summary>The main menu: for now the title, the cash balance and a Play button that leads into the level.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        AudioManager.Build();
        var menu = new GameObject("MainMenu").AddComponent<MainMenuStub>();

        var canvas = UICanvas.Create("MenuCanvas", 0, menu.Transform);
        Image(Fill(canvas.Transform, "Backdrop"), new Color(0.03f, 0.06f, 0.05f, 1f));
        Image(Rect(canvas.Transform, "Glow", UIAnchor.Center, new Vector2(0, 60), new Vector2(900, 900)),
            new Color(0.2f, 0.45f, 0.25f, 0.18f), Sprite.Circle);
        Text(canvas.Transform, "Title", "OUTBREAK CHECKPOINT", 76, UIAnchor.Center, new Vector2(0, 170), new Vector2(1200, 110),
            color: Accent);
        Text(canvas.Transform, "Tagline", "Hold the line. Screen the survivors. Keep the infected out.", 28, UIAnchor.Center,
            new Vector2(0, 95), new Vector2(1100, 50), color: new Color(0.8f, 0.88f, 0.82f));

        var cash = Rect(canvas.Transform, "Cash", UIAnchor.TopLeft, new Vector2(24, -24), new Vector2(200, 56));
        Image(cash, PanelColor, Sprite.RoundedRect(14f));
        Image(Rect(cash.Transform, "Coin", UIAnchor.Left, new Vector2(32, 0), new Vector2(34, 34), UIAnchor.Center),
            Accent, Sprite.Icon(SpriteShape.Coin));
        menu.cashText = Text(cash.Transform, "CashTxt", "0", 30, UIAnchor.Left, new Vector2(60, 0), new Vector2(130, 46),
            TextAnchor.MiddleLeft);
        menu.cashText.rectTransform.pivot = UIAnchor.Left;

        var play = Button(canvas.Transform, "PlayBtn", "PLAY", UIAnchor.Center, new Vector2(0, -40), new Vector2(340, 90), Calm,
            menu.Play, Key.Enter, SpriteShape.Play, GamepadButton.A);
        Button(canvas.Transform, "QuitBtn", "QUIT", UIAnchor.Center, new Vector2(0, -150), new Vector2(240, 64), Neutral,
            menu.Quit, Key.None, SpriteShape.Cross, GamepadButton.Back);
        canvas.GameObject.AddComponent<UIPanel>().firstSelected = play;
    }
}

/// <summary>Until the menu's panel flow exists: Play loads the level, Quit leaves the game.</summary>
public sealed class MainMenuStub : Behaviour
{
    public UIText? cashText;
    private bool _loading;

    protected override void Start()
    {
        if (cashText != null) cashText.text = GameCash.Read().ToString(CultureInfo.InvariantCulture);
        MusicManager.Instance?.PlayMusic(GameSounds.MenuMusic, true);
        // Only the first visit counts; the facade ignores later calls.
        Zentrova.Instance?.initZentrova(AdmobAdPosition.TopRight, MaxBannerPosition.TopRight, false);
    }

    public void Play()
    {
        // A second press while the level loads would queue a second load of it.
        if (_loading) return;
        _loading = true;
        GameObject.Engine.Scenes.LoadSceneAsync(SceneNames.Gameplay);
    }

    public void Quit() => GameObject.Engine.Quit(0);
}
