namespace Outbreak.Game.Combat.Zombies;

/// <summary>Physics layers of the fight. Both are inside the default ray-cast mask, so the gun hits them.</summary>
public static class CombatLayers
{
    /// <summary>Zombie bodies; barrels search it for victims.</summary>
    public const int Zombie = 8;

    /// <summary>Loose props around the barrels that a blast throws about.</summary>
    public const int Debris = 9;

    /// <summary>What a barrel's blast reaches.</summary>
    public const int BlastMask = (1 << Zombie) | (1 << Debris);
}
