using System.Collections;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Game.Level;

/// <summary>
/// A scene load behind a loading screen, as the menu's Play and the level's Home run it: the bar
/// follows the load, reads full once the held load waits at 0.9, and the scene switches half a
/// second later.
/// </summary>
public static class HeldSceneLoad
{
    public const float ReleaseWaitSeconds = 0.5f;

    public static IEnumerator Follow(SceneLoadOperation load, Slider? bar)
    {
        load.AllowSceneActivation = false;
        var released = false;
        while (!load.IsDone)
        {
            var progress = load.Progress;
            if (bar != null) bar.value = Math.Clamp(progress / SceneLoadOperation.HeldProgress, 0f, 1f);
            // Release once: the load sits at 0.9 until it switches, and waiting again each frame
            // would only hold the switch back.
            if (progress >= SceneLoadOperation.HeldProgress && !released)
            {
                released = true;
                if (bar != null) bar.value = 1f;
                yield return new WaitForSeconds(ReleaseWaitSeconds);
                load.AllowSceneActivation = true;
            }
            yield return null;
        }
    }
}
