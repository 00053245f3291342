using System.Numerics;

namespace Outbreak.Platform.UI;

/// <summary>A rectangle in local units and where it lies in the canvas: canvas = Origin + Scale * local.</summary>
internal readonly record struct UIFrame(Vector2 Origin, Vector2 Scale, Rect Rect);
