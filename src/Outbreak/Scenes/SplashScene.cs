/*
 * Puts up the splash canvas and starts what runs behind it: the facade objects if none exist yet,
 * the daily reminders and, when tracking is to be asked, its dialog. SplashProgress then polls the
 * facade's start-up progress each frame and moves the bar towards it. The two share only the bar,
 * which Build assigns after adding the component.
 */
using System.Numerics;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using Outbreak.Services;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;
using static Outbreak.Scenes.HudKit;

namespace Outbreak.Scenes;

/// <summary>The splash: builds the facade, whose start-up loads the main menu behind it and releases it when done.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        var splash = new GameObject("Splash").AddComponent<SplashProgress>();
        var canvas = UICanvas.Create("SplashCanvas", 0, splash.Transform);
        Image(Fill(canvas.Transform, "Backdrop"), new Color(0.02f, 0.03f, 0.03f, 1f));
        Text(canvas.Transform, "Title", "OUTBREAK CHECKPOINT", 72, UIAnchor.Center, new Vector2(0, 40), new Vector2(1000, 100),
            color: Accent).GameObject.AddComponent<UIFitInCanvas>();
        splash.bar = Slider(canvas.Transform, "Progress", UIAnchor.Center, new Vector2(0, -60), new Vector2(520, 20), 0f);
        splash.bar.interactable = false;
        // An existing facade is kept, so building the splash again does not create a second one.
        if (Zentrova.Instance == null) MonetisationObjects.Build();
        new GameObject("DailyNotification").AddComponent<DailyNotification>();
        if (Sdks.Tracking(Engine.Require()).Asked) ServiceDialogs.BuildTracking(splash.Transform);
    }
}

/// <summary>The splash's bar: follows the facade's start-up phases, gliding rather than jumping.</summary>
public sealed class SplashProgress : Behaviour
{
    public const float GlidePerSecond = 1.5f;
    public Slider? bar;

    protected override void Update()
    {
        if (bar == null) return;
        var target = Zentrova.Instance?.startupProgress ?? 0f;
        // At 60 frames a second the bar gains at most 0.025 a frame, so a jump from 0 to 1 takes
        // about two thirds of a second. A lower target is taken at once. Unscaled time keeps it
        // moving while game time is stopped.
        bar.value = Math.Min(target, bar.value + GlidePerSecond * Time.UnscaledDeltaTime);
    }
}
