using Outbreak.Platform.Rendering;
using Outbreak.Platform.Tests.Rendering;
using Xunit.Abstractions;

namespace Outbreak.Tests;

/// <summary>The program as a player starts it, in a hidden window, judged by its last frame.</summary>
[Collection("Window")]
public sealed class GameWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("outbreak-window").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Pixels Run(params string[] args)
    {
        WindowGuard.RequireDisplay();
        var shot = Path.Combine(_dir, "shot.png");
        // A fixed frame time: on a loaded machine the real clock would let the level run on for
        // many seconds of game time within the same number of frames.
        var code = GameHost.Run([.. args, "--hidden", "--dt", "0.0166667", "--data-dir", _dir, "--screenshot", shot]);
        Assert.Equal(0, code);
        return new Pixels(shot);
    }

    private static bool White(Raylib_cs.Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    [SkippableFact]
    public void The_level_draws_the_lit_checkpoint_under_the_hud()
    {
        var shot = Run("--scene", "Gameplay", "--frames", "90");

        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColors() > 2000, $"only {shot.DistinctColors()} colours: the scene is not drawn");
        // The cash counter (top left, below the banner strip) and the objective line (top centre) are white text.
        Assert.True(shot.Count(0.02f, 0.08f, 0.16f, 0.16f, White) > 30, "no cash counter");
        Assert.True(shot.Count(0.3f, 0.03f, 0.7f, 0.1f, White) > 300, "no objective line");
        // Floodlights make part of the ground clearly brighter than the night sky.
        var lit = shot.Count(0f, 0.5f, 1f, 1f, c => c.R + c.G + c.B > 240);
        Assert.True(lit > 5000, $"only {lit} lit pixels below the horizon");
    }

    private static bool Amber(Raylib_cs.Color c) => c.R > 200 && c.G > 120 && c.B < 90;

    [SkippableFact]
    public void The_main_menu_opens_with_the_daily_reward_and_leaves_the_top_right_to_the_banner()
    {
        var shot = Run("--scene", "MainMenu", "--frames", "30");

        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        var heading = shot.Count(0.38f, 0.17f, 0.66f, 0.26f, Amber);
        Assert.True(heading > 1500, $"daily reward heading: {heading} amber pixels");
        Assert.True(shot.Count(0.36f, 0.74f, 0.48f, 0.82f, White) > 200, "no Close label");
        // The banner's corner holds nothing of the menu's own: only the dark backdrop.
        var drawn = shot.Count(0.74f, 0f, 1f, 0.1f, c => c.R + c.G + c.B > 150);
        Assert.True(drawn == 0, $"{drawn} bright pixels where the banner goes");
    }

    [SkippableFact]
    public void After_the_daily_reward_the_menu_shows_its_title_play_and_the_cash_from_a_video()
    {
        var shot = Run("--scene", "MainMenu", "--autoplay", "--seconds", "4");

        var amberTitle = shot.Count(0.1f, 0.2f, 0.9f, 0.35f, Amber);
        Assert.True(amberTitle > 2000, $"title: {amberTitle} amber pixels");
        Assert.True(shot.Count(0.4f, 0.5f, 0.6f, 0.62f, White) > 200, "no Play label");
        Assert.True(shot.Count(0.05f, 0.04f, 0.17f, 0.11f, White) > 100, "no cash figure");
    }

    [SkippableFact]
    public void In_the_eea_a_first_start_shows_the_consent_form_over_the_splash()
    {
        var sandbox = Path.Combine(_dir, "eea.json");
        File.WriteAllText(sandbox, """{"consentGeography": "eea"}""");
        var shot = Run("--scene", "Splash", "--frames", "150", "--sandbox", sandbox);

        var paper = shot.Count(0.25f, 0.2f, 0.75f, 0.3f, c => c.R > 230 && c.G > 230 && c.B > 230);
        Assert.True(paper > 20000, $"form: {paper} light pixels");
        var consent = shot.Count(0.52f, 0.62f, 0.74f, 0.7f, c => c.B > 180 && c.R < 60);
        Assert.True(consent > 8000, $"Consent button: {consent} blue pixels");
        // The splash's amber title shows, dimmed, beside the form.
        var title = shot.Count(0.15f, 0.38f, 0.2f, 0.5f, c => c.R > 90 && c.G > 50 && c.B < 40);
        Assert.True(title > 100, $"splash title: {title} pixels");
    }
}
