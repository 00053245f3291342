/*
 * Mirrors the result card's two findings into two lines of the action panel each time the
 * component is enabled; Set has to hand over those lines before that, since an enable without them
 * copies nothing.
 */
using Outbreak.Game.Level;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Game.Checkpoint;

/// <summary>Copies the result card's findings, verdicts and colours onto the action panel when it opens.</summary>
public sealed class FindingsEcho : Behaviour
{
    private UIText? _fever, _body;

    public void Set(UIText fever, UIText body)
    {
        _fever = fever;
        _body = body;
    }

    protected override void OnEnable()
    {
        var ui = UIManager.HasInstance ? UIManager.Instance : null;
        if (ui == null) return;
        Echo(_fever, ui.FeverDescriptionTxt, ui.FeverValueTxt);
        Echo(_body, ui.BodyDescriptionTxt, ui.BodyValueTxt);
    }

    private static void Echo(UIText? line, UIText? finding, UIText? verdict)
    {
        if (line == null || !line.IsAlive) return;
        line.text = (finding?.text ?? "") + "  —  " + (verdict?.text ?? "");
        // With no verdict text the line keeps the colour it had.
        if (verdict != null) line.color = verdict.color;
    }
}
