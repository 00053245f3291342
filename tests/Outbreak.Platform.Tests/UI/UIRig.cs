/*
 * Runs an engine on fake input devices so that UI tests can act as a user would. The constructor
 * installs the input system on the engine, creates the canvas and steps once. The pointer and tap
 * methods change the fake device first and then step the engine, so the change is there when that
 * frame runs. Tests attach a PointerLog to an element to read back the events it received.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Tests.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Platform.Tests.UI;

/// <summary>A headless engine with fake devices of a fixed screen size and one canvas.</summary>
public sealed class UIRig : IDisposable
{
    public UIRig(int width = 1280, int height = 720)
    {
        T = new TestEngine();
        Fake = new FakeInputBackend(width, height);
        Input = InputSystem.Install(T.Engine, Fake);
        Canvas = UICanvas.Create("Canvas");
        Step();
    }

    public TestEngine T { get; }
    public FakeInputBackend Fake { get; }
    public InputSystem Input { get; }
    public UICanvas Canvas { get; }
    public UIEventSystem Events => UIEventSystem.For(T.Engine);

    public void Step(int frames = 1) => T.Step(frames);

    public void MoveTo(Vector2 p)
    {
        Fake.MoveMouse(p);
        Step();
    }

    /// <summary>
    /// Moves and presses within one frame, so arriving at the point is not logged as a drag.
    /// </summary>
    public void Down(Vector2 p)
    {
        Fake.MoveMouse(p);
        Fake.PressMouse();
        Step();
    }

    public void Up(Vector2 p)
    {
        Fake.MoveMouse(p);
        Fake.ReleaseMouse();
        Step();
    }

    /// <summary>
    /// Takes two frames, one with the button down and one with it up.
    /// </summary>
    public void Click(Vector2 p)
    {
        Down(p);
        Up(p);
    }

    public void Tap(Key key)
    {
        Fake.Press(key);
        Step();
        Fake.Release(key);
        Step();
    }

    public void Tap(GamepadButton button)
    {
        Fake.PressButton(button);
        Step();
        Fake.ReleaseButton(button);
        Step();
    }

    /// <summary>The centre of an element on the screen (pixels, y up) as last laid out.</summary>
    public static Vector2 Centre(UIBehaviour b) => b.rectTransform.screenRect.center;

    public void Dispose() => T.Dispose();
}

/// <summary>Writes every pointer event it gets into a list.</summary>
public sealed class PointerLog : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler
{
    public readonly List<string> Events = new();
    public readonly List<Vector2> DragPositions = new();

    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");

    /// <summary>
    /// Stores one position per "drag" entry, so DragPositions[^1] is where the last drag was
    /// reported.
    /// </summary>
    public void OnDrag(PointerEventData e)
    {
        Events.Add("drag");
        DragPositions.Add(e.position);
    }
}
