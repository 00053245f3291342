namespace Outbreak.Platform.Animation;

/// <summary>A named parameter of a controller and the value it takes after a rebind.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, int index)
    {
        Name = name;
        Type = type;
        Index = index;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>Position in the controller's parameter list; usable as a fast id with the runtime's id overloads.</summary>
    public int Index { get; }

    public float DefaultFloat { get; internal set; }

    public int DefaultInt { get; internal set; }

    public bool DefaultBool { get; internal set; }
}
