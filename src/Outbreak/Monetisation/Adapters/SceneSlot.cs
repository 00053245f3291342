using Outbreak.Platform.Engine;

namespace Outbreak.Monetisation.Adapters;

/// <summary>The adapters' static slots: an empty one is filled with the first object of its class in the loaded scenes.</summary>
internal static class SceneSlot
{
    public static T? Read<T>(ref T? slot) where T : Behaviour
    {
        if (slot is { IsAlive: true }) return slot;
        slot = Engine.Current == null ? null : GameObject.FindFirstObjectByType<T>(true);
        return slot;
    }

    public static void Claim<T>(ref T? slot, T self) where T : Behaviour
    {
        if (slot is not { IsAlive: true }) slot = self;
    }
}
