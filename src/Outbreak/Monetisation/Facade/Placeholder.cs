namespace Outbreak.Monetisation.Facade;

/// <summary>One placeholder of the configuration document: an entry per advert format.</summary>
public sealed class Placeholder
{
    public string Name = "";
    public AdType? Inter = new();
    public AdType? RV = new();
    public AdType? SimpleBanner = new();
    public AdType? MedRect = new();
    public AdType? DoubleBanners = new();
    public AdType? OpenAd = new();
    public AdType? RVInter = new();
    public AdType? Config = new();

    /// <summary>A document may write an entry as null; it then counts as absent and takes its defaults.</summary>
    internal void FillAbsent()
    {
        Name ??= "";
        Inter ??= new AdType();
        RV ??= new AdType();
        SimpleBanner ??= new AdType();
        MedRect ??= new AdType();
        DoubleBanners ??= new AdType();
        OpenAd ??= new AdType();
        RVInter ??= new AdType();
        Config ??= new AdType();
    }
}
