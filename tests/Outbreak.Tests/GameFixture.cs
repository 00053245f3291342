/*
 * Gives tests an engine with no window, whose time moves only when a test steps it. The
 * constructor applies the game's theme before any frame runs. Seconds turns a duration into frames
 * for Step, while Until steps the engine itself between checks. Logged and CountLogged read the
 * engine's own log, and disposing the fixture disposes the engine.
 */
using Outbreak.Content.UI;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Tests;

/// <summary>A headless engine for game tests, stepped by hand at 60 frames a second.</summary>
public sealed class GameFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public GameFixture(string? dataDir = null)
    {
        Engine = new Engine(new EngineOptions { DataDirectory = dataDir });
        UIFactory.UseTheme(Engine, GameTheme.Theme);
    }

    public Engine Engine { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step(Dt);
    }

    /// <summary>
    /// Rounds up, so the engine runs for at least the time asked: 0.02 s is 1.2 frames and is
    /// stepped as 2.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt));

    /// <summary>Steps until the condition holds; fails the test if it never does.</summary>
    public void Until(Func<bool> condition, float maxSeconds = 30f, string? what = null)
    {
        var limit = (int)(maxSeconds / Dt);
        // The condition is tested before each step, so one that already holds costs no frame.
        for (var i = 0; i < limit; i++)
        {
            if (condition()) return;
            Engine.Step(Dt);
        }
        Assert.Fail("Timed out waiting for " + (what ?? "the condition"));
    }

    public bool Logged(string text) => Engine.Log.Contains(text);

    public int CountLogged(string text) => Engine.Log.Recent.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Engine.Dispose();
}
