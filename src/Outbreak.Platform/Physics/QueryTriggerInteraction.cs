namespace Outbreak.Platform.Physics;

/// <summary>Whether a ray cast, sweep or overlap reports trigger volumes.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="PhysicsSpace.QueriesHitTriggers"/>.</summary>
    UseGlobal,

    /// <summary>Triggers are invisible to the query.</summary>
    Ignore,

    /// <summary>Triggers are reported like solid shapes.</summary>
    Collide,
}
