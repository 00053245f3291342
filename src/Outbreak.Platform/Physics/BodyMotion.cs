namespace Outbreak.Platform.Physics;

/// <summary>How a body takes part in the simulation.</summary>
public enum BodyMotion
{
    /// <summary>Never moves by itself; moving it is a teleport.</summary>
    Static,

    /// <summary>Moved by code only; pushes dynamic bodies, is pushed by nothing.</summary>
    Kinematic,

    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,
}
