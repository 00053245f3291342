namespace Outbreak.Platform.Animation;

/// <summary>One test a transition makes on a parameter; all conditions of a transition must hold.</summary>
public readonly struct AnimatorCondition
{
    internal AnimatorCondition(AnimatorParameter parameter, AnimatorConditionMode mode, float threshold)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public AnimatorParameter Parameter { get; }

    public AnimatorConditionMode Mode { get; }

    /// <summary>Compared with float and int parameters; ints compare against the threshold rounded to the nearest integer.</summary>
    public float Threshold { get; }
}
