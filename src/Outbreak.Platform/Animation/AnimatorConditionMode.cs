namespace Outbreak.Platform.Animation;

/// <summary>How a transition condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Float or int parameter strictly above the threshold.</summary>
    Greater,

    /// <summary>Float or int parameter strictly below the threshold.</summary>
    Less,

    /// <summary>Int parameter equal to the threshold.</summary>
    Equals,

    /// <summary>Int parameter different from the threshold.</summary>
    NotEquals,

    /// <summary>Bool parameter true, or trigger parameter set (the transition then consumes the trigger).</summary>
    If,

    /// <summary>Bool parameter false.</summary>
    IfNot,
}
