using System.Collections;
using Outbreak.Platform.Engine;

namespace Outbreak.Scenes;

/// <summary>The splash: loads the main menu in the background and shows it when it is ready.</summary>
public static class SplashScene
{
    public static void Build(Scene scene) => new GameObject("Splash").AddComponent<SplashStub>();
}

public sealed class SplashStub : Behaviour
{
    public float minimumSeconds = 1.5f;

    protected override void Start() => StartRoutine(LoadMenu());

    private IEnumerator LoadMenu()
    {
        var op = GameObject.Engine.Scenes.LoadSceneAsync(SceneNames.MainMenu);
        op.AllowSceneActivation = false;
        yield return new WaitForSecondsRealtime(minimumSeconds);
        op.AllowSceneActivation = true;
    }
}
