using Outbreak.Game.Menu;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;

namespace Outbreak.Scenes;

/// <summary>Every scene brings an audio manager; the first one made survives and the rest remove themselves.</summary>
internal static class AudioManager
{
    public static MusicManager Build()
    {
        var go = new GameObject("MusicManager");
        var manager = go.AddComponent<MusicManager>();
        manager.musicSource = go.AddComponent<AudioSource>();
        manager.musicSource.loop = true;
        manager.sfxSource = go.AddComponent<AudioSource>();
        return manager;
    }
}
