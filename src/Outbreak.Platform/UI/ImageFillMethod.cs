namespace Outbreak.Platform.UI;

public enum ImageFillMethod
{
    /// <summary>The whole image; <see cref="UIImage.fillAmount"/> is ignored.</summary>
    None,
    /// <summary>Fills from the left (or from the right with <see cref="UIImage.fillOrigin"/> 1).</summary>
    Horizontal,
    /// <summary>Fills from the bottom (or from the top with <see cref="UIImage.fillOrigin"/> 1).</summary>
    Vertical,
    /// <summary>A pie from twelve o'clock, clockwise unless <see cref="UIImage.fillClockwise"/> is off (cooldown rings).</summary>
    Radial360,
}
