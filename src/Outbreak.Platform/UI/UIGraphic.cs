using Outbreak.Platform.Rendering;

namespace Outbreak.Platform.UI;

/// <summary>
/// Something the canvas draws in its object's rectangle. Graphics of one object draw in the order
/// they were added; objects draw parents first, then children in sibling order, so later siblings
/// are on top and win pointer hits.
/// </summary>
public abstract class UIGraphic : UIBehaviour
{
    public Color color = Color.white;

    /// <summary>Off: pointers pass through this graphic to what lies beneath.</summary>
    public bool raycastTarget = true;

    /// <summary>Multiplied into the colour by a button showing its hover, pressed or disabled look.</summary>
    internal Color Tint = Color.white;

    internal virtual bool BlocksPointer => raycastTarget;

    /// <summary>Runs for every graphic of an object before any of them draws.</summary>
    internal virtual void PrepareDraw() { }

    internal abstract void Draw(in UIDrawContext ctx, UIRect rect, float alpha);
}
