using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Audio;

/// <summary>The one listener: a pause switch and a master volume over every source.</summary>
public static class AudioListener
{
    private static AudioSystem S => AudioSystem.For(Engine.Engine.Require());

    public static bool Pause
    {
        get => S.ListenerPaused;
        set => S.ListenerPaused = value;
    }

    public static float Volume
    {
        get => S.ListenerVolume;
        set => S.ListenerVolume = value;
    }
}
