namespace Outbreak.Platform.Engine;

/// <summary>Reads the devices once at the start of a frame.</summary>
public interface IInputSource
{
    void Poll();
}

/// <summary>Advances a simulation by one fixed step (physics); trigger callbacks are sent from here.</summary>
public interface IFixedStepper
{
    void FixedStep(float dt);
}

/// <summary>Work a module does every frame at a set point of the frame.</summary>
public interface IFrameHook
{
    void OnFrame();
}

/// <summary>Draws the frame; the window renderer also owns the window's life.</summary>
public interface IRenderer
{
    void Render();

    /// <summary>True when the user asked the window to close.</summary>
    bool CloseRequested { get; }
}
