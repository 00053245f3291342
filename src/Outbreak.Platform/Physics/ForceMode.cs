namespace Outbreak.Platform.Physics;

/// <summary>How a force value turns into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>Newtons over one fixed step: the change is force * dt / mass.</summary>
    Force,

    /// <summary>Acceleration over one fixed step, mass ignored: the change is value * dt.</summary>
    Acceleration,

    /// <summary>An instant impulse: the change is impulse / mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, mass ignored.</summary>
    VelocityChange,
}
