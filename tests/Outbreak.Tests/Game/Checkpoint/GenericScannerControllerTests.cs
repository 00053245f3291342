/*
 * Checks when the scanner offers a scan, how one press runs the fever and body phases, and what
 * the result panel then says. Booth holds the smallest scene that allows this: a survivor with a
 * capsule to aim at, a camera, an equipped scanner and the HUD. Tests set the survivor's findings
 * or the scanner's state first, place the camera with AimFrom, which also runs the frames that
 * refresh the offer, and only then call Scan.
 */
using System.Numerics;
using Outbreak.Game.Checkpoint;
using Outbreak.Game.Level;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;
using Outbreak.Scenes;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Tests.Game.Checkpoint;

public sealed class GenericScannerControllerTests
{
    /// <summary>A survivor standing at the origin, a camera looking at it, a scanner in the hand and the HUD.</summary>
    private sealed class Booth : IDisposable
    {
        /// <summary>
        /// Builds the scene in dependency order and ends with one frame, so the components have
        /// started before a test touches them. The scan button begins hidden, which means a visible
        /// button later was switched on by the scanner.
        /// </summary>
        public Booth()
        {
            F = new GameFixture();
            PhysicsWorld.Install(F.Engine, deterministic: true);
            Ui = HudBuilder.Build();
            var go = new GameObject("Survivor");
            var body = go.AddComponent<CapsuleCollider>();
            // With its centre at 0.9 m and a height of 1.8 m the capsule stands from the floor to
            // 1.8 m, so the camera's 1.3 m aim height meets it.
            body.radius = 0.3f;
            body.height = 1.8f;
            body.center = new Vector3(0f, 0.9f, 0f);
            Survivor = go.AddComponent<Survivor>();
            Target = go.AddComponent<ScanTarget>();
            var cam = new GameObject("Camera");
            Camera = cam.AddComponent<Camera>();
            Scanner = new GameObject("Scanner").AddComponent<GenericScannerController>();
            Scanner.fpsCamera = Camera;
            Scanner.scanButtonUI = new GameObject("ScanBtn");
            Scanner.scanButtonUI.SetActive(false);
            Scanner.isEquipped = true;
            F.Step();
        }

        public GameFixture F { get; }
        public UIManager Ui { get; }
        public Survivor Survivor { get; }
        public ScanTarget Target { get; }
        public Camera Camera { get; }
        public GenericScannerController Scanner { get; }

        /// <summary>Puts the camera <paramref name="distance"/> metres in front of the survivor's chest, looking at it.</summary>
        public void AimFrom(float distance, float turn = 0f)
        {
            Camera.Transform.SetPositionAndRotation(new Vector3(0f, 1.3f, -distance), MathUtil.FromEuler(0f, turn, 0f));
            F.Step(2);
        }

        public bool Offered => Scanner.scanButtonUI!.ActiveSelf;

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// The rows at 100.0 and 100.1 pin the fever limit: exactly 100 still reads normal and only a
    /// higher value reads as fever. The last row also shows that the two findings are judged
    /// separately, with fever in red beside a clean body.
    /// </summary>
    public static TheoryData<float, bool, string, string, Color, string, string, Color> Results => new()
    {
        { 101.5f, true, "Fever detected!", "101.5 °F", new Color(1, 0, 0, 1), "Body marked!", "Marked", new Color(1, 0, 0, 1) },
        { 98.6f, false, "Temperature normal", "Normal", new Color(0, 1, 0, 1), "No marks detected", "Clean", new Color(0, 1, 0, 1) },
        { 100.0f, false, "Temperature normal", "Normal", new Color(0, 1, 0, 1), "No marks detected", "Clean", new Color(0, 1, 0, 1) },
        { 100.1f, false, "Fever detected!", "100.1 °F", new Color(1, 0, 0, 1), "No marks detected", "Clean", new Color(0, 1, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void The_result_panel_reads_the_findings_in_degrees_fahrenheit(float temperature, bool marked, string feverText,
        string feverValue, Color feverColor, string bodyText, string bodyValue, Color bodyColor)
    {
        using var b = new Booth();
        b.Target.bodyTemperature = temperature;
        b.Target.bodyMark = marked;
        b.AimFrom(2f);
        b.Scanner.Scan();
        // 5.3 s covers the fever scan, the pause and the body scan, after which the panel is
        // filled in.
        b.F.Seconds(5.3f);
        Assert.False(b.Scanner.isScanning);
        Assert.True(b.Ui.feverResultUI!.ActiveSelf);
        Assert.Equal((feverText, feverValue, feverColor), (b.Ui.FeverDescriptionTxt!.text, b.Ui.FeverValueTxt!.text, b.Ui.FeverValueTxt.color));
        Assert.Equal((bodyText, bodyValue, bodyColor), (b.Ui.BodyDescriptionTxt!.text, b.Ui.BodyValueTxt!.text, b.Ui.BodyValueTxt.color));
    }

    [Fact]
    public void An_unscanned_survivor_reads_clean_whatever_it_carries()
    {
        using var b = new Booth();
        b.Target.bodyTemperature = 104f;
        b.Target.bodyMark = true;
        // The panel is opened directly with no scan run, so the scanned flags are still false and
        // the 104 degrees and the mark must stay hidden.
        b.Scanner.ShowResultPanel(b.Survivor);
        Assert.Equal(("Normal", "Clean"), (b.Ui.FeverValueTxt!.text, b.Ui.BodyValueTxt!.text));
    }

    /// <summary>
    /// The capsule's radius is 0.3 m, so its surface is 2.2 m away in the first row and 3.2 m in
    /// the second. The three-metre limit falls between them whether measured to the surface or to
    /// the centre.
    /// </summary>
    public static TheoryData<float, float, bool, bool> Aims => new()
    {
        // distance, turn away (degrees), equipped, offered
        { 2.5f, 0f, true, true },
        { 3.5f, 0f, true, false },
        { 2f, 60f, true, false },
        { 2f, 0f, false, false },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void The_scan_button_is_offered_only_in_hand_within_three_metres_on_the_survivor(float distance, float turn, bool equipped, bool offered)
    {
        using var b = new Booth();
        b.Scanner.isEquipped = equipped;
        b.AimFrom(distance, turn);
        Assert.Equal(offered, b.Offered);
        // Scan is called even where no button is offered, because it has to refuse by the same
        // conditions itself.
        b.Scanner.Scan();
        Assert.Equal(offered, b.Scanner.isScanning);
    }

    [Fact]
    public void One_press_runs_fever_then_body_with_the_pause_between_and_scanned_survivors_are_not_offered_again()
    {
        using var b = new Booth();
        var feverVisual = b.Target.feverScannerVisual = new GameObject("FeverFx");
        var bodyVisual = b.Target.bodyScannerVisual = new GameObject("BodyFx");
        feverVisual.SetActive(false);
        bodyVisual.SetActive(false);
        var body = b.Scanner.bodyScannerMachine = new GameObject("Body");
        body.SetActive(false);
        b.AimFrom(2f);
        b.Scanner.Scan();
        b.Scanner.Scan(); // a second press while scanning is ignored
        Assert.True(feverVisual.ActiveSelf);
        Assert.False(b.Offered);
        // The three waits end about 2.55 s, 2.8 s and 5.3 s after the press: just past the fever
        // scan but inside the pause, then inside the body scan, then past its end.
        b.F.Seconds(2.55f);
        Assert.True(b.Target.feverScanned);
        Assert.False(feverVisual.ActiveSelf);
        Assert.True(body.ActiveSelf, "the body scanner comes into the hand for the pause");
        Assert.False(bodyVisual.ActiveSelf);
        b.F.Seconds(0.25f);
        Assert.True(bodyVisual.ActiveSelf);
        b.F.Seconds(2.5f);
        Assert.True(b.Target.bodyScanned);
        Assert.False(bodyVisual.ActiveSelf || body.ActiveSelf);
        // The type stays on Body when the run ends; finishing a scan does not turn the scanner
        // back to Fever.
        Assert.Equal(ScanType.Body, b.Scanner.scanType);
        // The camera still points at the survivor in range, so after these frames only the scanned
        // flags can account for the missing button.
        b.F.Step(2);
        Assert.False(b.Offered);
    }
}
