/*
 * Lists the kinds of light; Point is zero, hence the default.
 */
namespace Outbreak.Platform.Rendering;

public enum LightType
{
    Point,
    Spot,
    Directional,
}
