namespace Outbreak.Platform.Animation;

/// <summary>How a humanoid carries itself in the shared motions.</summary>
public enum HumanoidStyle
{
    /// <summary>Survivors and soldiers: upright, arms swinging at the sides.</summary>
    Human,

    /// <summary>Stooped, head hanging, arms reaching forward.</summary>
    Zombie,
}
