using System.Collections;
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;
using static Outbreak.Scenes.HudKit;

namespace Outbreak.Scenes;

/// <summary>The splash: loads the main menu in the background and shows it when it is ready.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        var splash = new GameObject("Splash").AddComponent<SplashStub>();
        var canvas = UICanvas.Create("SplashCanvas", 0, splash.Transform);
        Image(Fill(canvas.Transform, "Backdrop"), new Color(0.02f, 0.03f, 0.03f, 1f));
        Text(canvas.Transform, "Title", "OUTBREAK CHECKPOINT", 72, UIAnchor.Center, new Vector2(0, 40), new Vector2(1200, 100),
            color: Accent);
        splash.bar = Slider(canvas.Transform, "Progress", UIAnchor.Center, new Vector2(0, -60), new Vector2(520, 20), 0f);
        splash.bar.interactable = false;
    }
}

public sealed class SplashStub : Behaviour
{
    public float minimumSeconds = 1.5f;
    public Slider? bar;

    protected override void Start() => StartRoutine(LoadMenu());

    private IEnumerator LoadMenu()
    {
        var op = GameObject.Engine.Scenes.LoadSceneAsync(SceneNames.MainMenu);
        op.AllowSceneActivation = false;
        var shownFor = 0f;
        while (shownFor < minimumSeconds)
        {
            if (bar != null) bar.value = Math.Min(op.Progress / SceneLoadOperation.HeldProgress, shownFor / minimumSeconds);
            shownFor += Time.UnscaledDeltaTime;
            yield return null;
        }
        if (bar != null) bar.value = 1f;
        op.AllowSceneActivation = true;
    }
}
