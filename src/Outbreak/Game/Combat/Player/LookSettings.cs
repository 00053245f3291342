using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;

namespace Outbreak.Game.Combat.Player;

/// <summary>
/// The player's mouse look choices, kept in the stored settings beside the volumes: how far the
/// view turns per pixel of mouse motion, and whether pushing the mouse forward looks down.
/// </summary>
public static class LookSettings
{
    public const string SensitivityKey = "MouseSensitivity";
    public const string InvertYKey = "InvertY";

    /// <summary>Degrees per pixel: fine enough to aim at a head across the field, quick enough to turn round.</summary>
    public const float DefaultSensitivity = 0.1f;
    public const float MinSensitivity = 0.02f;
    public const float MaxSensitivity = 0.4f;

    public static float Sensitivity => Math.Clamp(Prefs.GetFloat(SensitivityKey, DefaultSensitivity), MinSensitivity, MaxSensitivity);

    public static bool InvertY => Prefs.GetInt(InvertYKey, 0) != 0;

    /// <summary>Gives <paramref name="input"/> the stored choices.</summary>
    public static void Apply(PlayerInputState input)
    {
        input.mouseDegreesPerPixel = Sensitivity;
        input.invertY = InvertY;
    }

    public static void SetSensitivity(float degreesPerPixel)
    {
        Prefs.SetFloat(SensitivityKey, Math.Clamp(degreesPerPixel, MinSensitivity, MaxSensitivity));
        ApplyToPlayers();
    }

    public static void SetInvertY(bool on)
    {
        Prefs.SetInt(InvertYKey, on ? 1 : 0);
        ApplyToPlayers();
    }

    private static void ApplyToPlayers()
    {
        var players = new List<PlayerInputState>(2);
        GameObject.FindObjectsByType(players);
        foreach (var p in players) Apply(p);
    }
}
