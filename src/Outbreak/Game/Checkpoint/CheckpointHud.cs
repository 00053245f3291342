using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using static Outbreak.Scenes.HudKit;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Game.Checkpoint;

/// <summary>
/// The survivor task's controls on the HUD, wired to the task: the counter under the objective, the
/// call, pick-up, drop, scan and decide buttons low in the middle and on the right, the two scan
/// icons over the crosshair, and the modal action panel with the three choices. Every button has
/// a key. Calling, picking up and scanning are the one interact key (E, pad X): they never
/// stand for different things at the same moment. X decides, 1 / 2 / 3 choose, G drops.
/// </summary>
public sealed class CheckpointHud
{
    public const Key CallKey = DesktopControls.Interact, PickKey = DesktopControls.Interact, ScanKey = DesktopControls.Interact;
    public const Key DropKey = Key.G, DecideKey = Key.X;
    public const Key QuarantineKey = Key.Digit1, MedicalKey = Key.Digit2, DeathKey = Key.Digit3;

    public static readonly Color FeverTint = new(1f, 0.45f, 0.15f);
    public static readonly Color BodyTint = new(0.3f, 0.85f, 1f);

    public required GameObject Counter { get; init; }
    public required UIText CounterText { get; init; }
    public required UIButton CallButton { get; init; }
    public required UIButton PickButton { get; init; }
    public required UIButton DropButton { get; init; }
    public required UIButton ScanButton { get; init; }
    public required UIButton ActionButton { get; init; }
    public required UIPanel ActionPanel { get; init; }
    public required UIButton QuarantineButton { get; init; }
    public required UIButton MedicalButton { get; init; }
    public required UIButton DeathButton { get; init; }
    public required GameObject FeverIcon { get; init; }
    public required GameObject BodyIcon { get; init; }

    public static CheckpointHud Build(Transform hud, Transform panels, SurvivorManager manager, GenericScannerController scanner,
        GenericPickupController pickup)
    {
        var counter = Rect(hud, "SurvivorCountUI", UIAnchor.Top, new Vector2(0, -80), new Vector2(280, 46));
        Outbreak.Scenes.HudTopLayout.Stack(hud, counter);
        Image(counter, PanelColor, Platform.UI.Sprite.RoundedRect(12f));
        Image(Rect(counter.Transform, "Person", UIAnchor.Left, new Vector2(26, 0), new Vector2(28, 28), UIAnchor.Center),
            Calm, Platform.UI.Sprite.Icon(SpriteShape.Hand));
        var counterText = Text(counter.Transform, "survivorCountText", "Processed: 0 / 0", 26, UIAnchor.Center, new Vector2(14, 0),
            new Vector2(230, 42));
        counter.GameObject.SetActive(false);

        // Low in the middle, where the eye rests below the crosshair: the one thing to do next.
        var call = Button(hud, "CallPersonBtn", "CALL NEXT", UIAnchor.Bottom, new Vector2(0, 150), new Vector2(280, 72), Accent,
            static () => { }, CallKey, SpriteShape.ArrowRight, DesktopControls.PadInteract);
        var pick = Button(hud, "PickBtn", "PICK UP", UIAnchor.Bottom, new Vector2(0, 60), new Vector2(240, 72), Accent,
            pickup.Pick, PickKey, SpriteShape.Hand, DesktopControls.PadInteract);
        var scan = Button(hud, "ScanBtn", "SCAN", UIAnchor.BottomRight, new Vector2(-70, 60), new Vector2(190, 90), Calm,
            scanner.Scan, ScanKey, SpriteShape.Eye, DesktopControls.PadInteract);
        var drop = Button(hud, "DropBtn", "DROP", UIAnchor.BottomRight, new Vector2(-70, 170), new Vector2(150, 56), Neutral,
            pickup.Drop, DropKey, SpriteShape.ArrowDown, GamepadButton.B);
        var decide = Button(hud, "ActionBtn", "DECIDE", UIAnchor.BottomRight, new Vector2(-70, 60), new Vector2(220, 90), Accent,
            manager.OpenActionPanel, DecideKey, SpriteShape.Check, GamepadButton.Y);
        // Calling, picking and scanning are done while looking about, by key; once the results are
        // in, the view has nothing to do, so the decide button frees the cursor for a click, as a card.
        decide.GameObject.AddComponent<UIPanel>().modal = false;
        foreach (var b in new[] { call, pick, scan, drop, decide }) b.GameObject.SetActive(false);

        var feverIcon = Icon(hud, "FeverIcon", "TEMPERATURE", SpriteShape.Heart, FeverTint);
        var bodyIcon = Icon(hud, "BodyIcon", "BODY SCAN", SpriteShape.Eye, BodyTint);

        // The panel dims the HUD's result card, so it repeats the findings above the choices.
        var panel = Panel(panels, "ActionPanel", new Vector2(860, 340), out var card);
        Text(card, "Title", "WHERE DOES THIS SURVIVOR GO?", 32, UIAnchor.Top, new Vector2(0, -44), new Vector2(800, 50), color: Accent);
        var feverLine = Text(card, "FeverFinding", "", 24, UIAnchor.Top, new Vector2(0, -96), new Vector2(800, 36));
        var bodyLine = Text(card, "BodyFinding", "", 24, UIAnchor.Top, new Vector2(0, -134), new Vector2(800, 36));
        var quarantine = Button(card, "QuarantineBtn", "QUARANTINE", UIAnchor.Bottom, new Vector2(-272, 50), new Vector2(256, 76),
            new Color(0.85f, 0.55f, 0.1f), () => { }, QuarantineKey, SpriteShape.Lock);
        var medical = Button(card, "MedicalBtn", "MEDICAL", UIAnchor.Bottom, new Vector2(0, 50), new Vector2(256, 76), Calm,
            () => { }, MedicalKey, SpriteShape.Plus);
        var death = Button(card, "DeathBtn", "DEATH", UIAnchor.Bottom, new Vector2(272, 50), new Vector2(256, 76), Danger,
            () => { }, DeathKey, SpriteShape.Cross);
        foreach (var b in new[] { quarantine, medical, death }) b.GetComponentInChildren<UIText>(includeInactive: true)!.fontSize = 24f;
        panel.GameObject.AddComponent<FindingsEcho>().Set(feverLine, bodyLine);
        // Each choice also puts the scanner away for the next survivor and clears the results.
        foreach (var b in new[] { quarantine, medical, death }) b.onClick += scanner.OnActionComplete;
        panel.firstSelected = medical;

        manager.callPersonBtn = call;
        manager.actionbtn = decide.GameObject;
        manager.actionPanel = panel.GameObject;
        manager.quarantineBtn = quarantine;
        manager.medicalBtn = medical;
        manager.deathBtn = death;
        manager.survivorCountUI = counter.GameObject;
        manager.survivorCountText = counterText;
        scanner.scanButtonUI = scan.GameObject;
        scanner.FeverIcon = feverIcon;
        scanner.BodyIcon = bodyIcon;
        pickup.pickButton = pick;
        pickup.dropButton = drop;

        return new CheckpointHud
        {
            Counter = counter.GameObject,
            CounterText = counterText,
            CallButton = call,
            PickButton = pick,
            DropButton = drop,
            ScanButton = scan,
            ActionButton = decide,
            ActionPanel = panel,
            QuarantineButton = quarantine,
            MedicalButton = medical,
            DeathButton = death,
            FeverIcon = feverIcon,
            BodyIcon = bodyIcon,
        };
    }

    /// <summary>A scan's icon and name above the survivor's head, shown while that scan runs.</summary>
    private static GameObject Icon(Transform hud, string name, string label, SpriteShape shape, Color tint)
    {
        var box = Rect(hud, name, UIAnchor.Center, new Vector2(0, 190), new Vector2(250, 58));
        Image(box, PanelColor, Platform.UI.Sprite.RoundedRect(14f));
        Image(Rect(box.Transform, "Glyph", UIAnchor.Left, new Vector2(32, 0), new Vector2(34, 34), UIAnchor.Center), tint,
            Platform.UI.Sprite.Icon(shape));
        Text(box.Transform, "Label", label, 24, UIAnchor.Center, new Vector2(20, 0), new Vector2(190, 44), color: tint);
        box.GameObject.SetActive(false);
        return box.GameObject;
    }
}
