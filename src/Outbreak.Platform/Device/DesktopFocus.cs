using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Device;

/// <summary>One scripted spell without focus: from <see cref="at"/> seconds of unscaled game time, for <see cref="@for"/> seconds.</summary>
public readonly record struct FocusLoss(double at, double @for);

/// <summary>
/// Application focus as a phone reports it: lost while the window has no focus or is minimised
/// (or while a sandbox <c>focusLoss</c> spell lasts), regained once all of these are over, one
/// notification per change. The first frame brings the one focus notification a launch brings.
/// Checked at the start of every frame, before the frame updates.
/// </summary>
public sealed class DesktopFocus : IFrameHook
{
    private readonly Engine.Engine _engine;
    private readonly FocusLoss[] _losses;
    private bool _announced;

    private DesktopFocus(Engine.Engine engine, IReadOnlyList<FocusLoss> losses)
    {
        _engine = engine;
        _losses = losses.ToArray();
    }

    /// <summary>Whether the window has the keyboard focus; the renderer reports it.</summary>
    public bool windowFocused { get; set; } = true;

    /// <summary>Whether the window is minimised; the renderer reports it.</summary>
    public bool windowMinimised { get; set; }

    /// <summary>Installs the focus of <paramref name="engine"/> with its scripted spells, replacing none already there.</summary>
    public static DesktopFocus Install(Engine.Engine engine, IReadOnlyList<FocusLoss> losses)
    {
        if (engine.Get<DesktopFocus>() is { } existing) return existing;
        var focus = new DesktopFocus(engine, losses);
        engine.Set(focus);
        engine.AddPreUpdateHook(focus);
        return focus;
    }

    /// <summary>The focus of <paramref name="engine"/>; one without scripted spells when none was installed.</summary>
    public static DesktopFocus For(Engine.Engine engine) => engine.Get<DesktopFocus>() ?? Install(engine, []);

    /// <summary>Focus taken away until given back (a live control; the sandbox file scripts its own spells).</summary>
    public bool heldAway { get; set; }

    /// <summary>Whether the application has focus now.</summary>
    public bool HasFocus => windowFocused && !windowMinimised && !heldAway && !InScriptedLoss(_engine.Time.UnscaledElapsed);

    private bool InScriptedLoss(double t)
    {
        for (var i = 0; i < _losses.Length; i++)
            if (t >= _losses[i].at && t < _losses[i].at + _losses[i].@for) return true;
        return false;
    }

    public void OnFrame()
    {
        var focus = HasFocus;
        if (!_announced)
        {
            _announced = true;
            if (focus)
            {
                _engine.AnnounceFocus();
                return;
            }
        }
        _engine.SetFocus(focus);
    }
}
