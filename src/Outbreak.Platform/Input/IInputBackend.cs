namespace Outbreak.Platform.Input;

/// <summary>Where the device state comes from: the window (<see cref="RaylibInputBackend"/>) or a test (<see cref="FakeInputBackend"/>).</summary>
public interface IInputBackend
{
    /// <summary>Writes the current device state; called once per frame at the start of the frame.</summary>
    void Read(InputSnapshot state);

    /// <summary>Hides the cursor and keeps it in the window (relative mouse motion for looking), or frees it.</summary>
    void SetCursorLocked(bool locked);

    void ToggleFullscreen();
}
