using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;

namespace Outbreak.Tests.Monetisation.Adapters;

/// <summary>What the network stand-ins hold of banners: the ones not destroyed, on both networks.</summary>
internal static class BannerProbe
{
    public static IEnumerable<SandboxBanner> All(Engine engine)
    {
        var n = Sdks.AdNetworks(engine);
        return n.AdMob.Banners.Concat(n.Max.Banners).ToList();
    }

    /// <summary>Banners the game wants on screen, as "network kind unit position".</summary>
    public static IEnumerable<string> Wanted(Engine engine) =>
        All(engine).Where(b => b.Visible).Select(b => b.Network + " " + b.Kind + " " + b.Unit + " " + b.PositionName);
}
