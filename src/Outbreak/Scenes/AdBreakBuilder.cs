using System.Numerics;
using Outbreak.Content.Audio;
using Outbreak.Game.Menu;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using static Outbreak.Scenes.HudKit;

namespace Outbreak.Scenes;

/// <summary>
/// The ad break's two widgets: the countdown under the objective and the task counter at the top of the screen, which
/// wants no click and so leaves the cursor to the game, and the card that does want one.
/// </summary>
public static class AdBreakBuilder
{
    public static AdBreakHandler Build()
    {
        var root = new GameObject("AdBreakHandler");
        var handler = root.AddComponent<AdBreakHandler>();
        handler.tickSfx = GameSounds.AdBreakTick;
        var canvas = UICanvas.Create("AdBreakCanvas", 12, root.Transform);

        var timer = Rect(canvas.Transform, "AdBreakTimer", UIAnchor.Top, new Vector2(0, -140), new Vector2(260, 110));
        Image(timer, PanelColor, Sprite.RoundedRect(14f));
        Text(timer.Transform, "Label", "AD BREAK IN", 24, UIAnchor.Top, new Vector2(0, -6), new Vector2(250, 34), color: Accent);
        handler.countdownText = Text(timer.Transform, "Count", "5", 56, UIAnchor.Bottom, new Vector2(0, 6), new Vector2(250, 66));
        timer.GameObject.SetActive(false);
        handler.adBreakTimer = timer.GameObject;
        // Under the task counter, which stands under the objective line: both move down in a narrow window.
        canvas.GameObject.AddComponent<HudTopLayout>();
        HudTopLayout.Stack(canvas.Transform, timer, row: 1);

        var panel = Panel(canvas.Transform, "AdBreakPanel", new Vector2(520, 300), out var card);
        Text(card, "Title", "AD BREAK", 46, UIAnchor.Top, new Vector2(0, -36), new Vector2(480, 70), color: Accent);
        Text(card, "Hint", "A short advert, then back to the checkpoint.", 22, UIAnchor.Top, new Vector2(0, -115), new Vector2(480, 36));
        var go = Button(card, "ContinueBtn", "CONTINUE", UIAnchor.Bottom, new Vector2(0, 60), new Vector2(300, 70), Calm,
            handler.AdBreakClose, Key.Enter, SpriteShape.Play, GamepadButton.A);
        panel.firstSelected = go;
        handler.adBreakPanel = panel.GameObject;
        return handler;
    }
}
