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
        // The cash counter (top left) and the objective line (top centre) are white text.
        Assert.True(shot.Count(0.02f, 0.03f, 0.16f, 0.1f, White) > 30, "no cash counter");
        Assert.True(shot.Count(0.3f, 0.03f, 0.7f, 0.1f, White) > 300, "no objective line");
        // Floodlights make part of the ground clearly brighter than the night sky.
        var lit = shot.Count(0f, 0.5f, 1f, 1f, c => c.R + c.G + c.B > 240);
        Assert.True(lit > 5000, $"only {lit} lit pixels below the horizon");
    }

    [SkippableFact]
    public void The_main_menu_shows_its_title_and_play_button()
    {
        var shot = Run("--scene", "MainMenu", "--frames", "30");

        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        var amberTitle = shot.Count(0.1f, 0.15f, 0.9f, 0.35f, c => c.R > 200 && c.G > 120 && c.B < 90);
        Assert.True(amberTitle > 2000, $"title: {amberTitle} amber pixels");
        Assert.True(shot.Count(0.4f, 0.5f, 0.6f, 0.62f, White) > 200, "no Play label");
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
