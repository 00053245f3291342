using System.Numerics;

namespace Outbreak.Platform.Input;

/// <summary>
/// One finger on the screen this frame. Positions are screen pixels with the origin at the
/// bottom-left and y up, like the UI canvas.
/// </summary>
public readonly record struct Pointer(int id, Vector2 position, Vector2 delta, Vector2 pressPosition, PointerPhase phase);
