/*
 * Models the advert configuration as one field per placeholder, with three methods that must agree
 * on the list. FillAbsent replaces null entries after parsing, All feeds code that scans the whole
 * document, and Of maps the enumeration to a field. A new placeholder therefore needs a field, a
 * line in All and one in FillAbsent, and for a game placeholder also an enumeration value and a
 * case in Of.
 */
namespace Outbreak.Monetisation.Facade;

/// <summary>The configuration document: the game placeholders, then the special ones.</summary>
public sealed class Root
{
    /// <summary>
    /// The initialisers cover a key that the document leaves out. A key written as null overwrites
    /// the initialiser, which is why the fields are nullable and FillAbsent exists.
    /// </summary>
    public Placeholder? Default = new();
    public Placeholder? Menu = new();
    public Placeholder? Selection = new();
    public Placeholder? Selection1 = new();
    public Placeholder? LevelComplete = new();
    public Placeholder? LevelFailed = new();
    public Placeholder? GamePlay = new();
    public Placeholder? GamePlay1 = new();
    public Placeholder? AdBreak = new();
    public Placeholder? Revive = new();
    public Placeholder? Reward = new();
    public Placeholder? SkipLevel = new();
    public Placeholder? Shop = new();
    /// <summary>
    /// These last four have no value in Placeholders and cannot be reached through Of;
    /// PlaceholderReader finds them by name.
    /// </summary>
    public Placeholder? BannerAds = new();
    public Placeholder? OpenAds = new();
    public Placeholder? RVInters = new();
    public Placeholder? Configs = new();

    /// <summary>The 17 entries in document order.</summary>
    public IEnumerable<Placeholder?> All()
    {
        // The iterator is lazy and reads each field when the caller reaches it, so an entry may
        // still be null if FillAbsent has not run.
        yield return Default;
        yield return Menu;
        yield return Selection;
        yield return Selection1;
        yield return LevelComplete;
        yield return LevelFailed;
        yield return GamePlay;
        yield return GamePlay1;
        yield return AdBreak;
        yield return Revive;
        yield return Reward;
        yield return SkipLevel;
        yield return Shop;
        yield return BannerAds;
        yield return OpenAds;
        yield return RVInters;
        yield return Configs;
    }

    /// <summary>The game placeholder named by <paramref name="p"/>; values outside the enumeration select Default.</summary>
    public Placeholder? Of(Placeholders p) => p switch
    {
        Placeholders.Menu => Menu,
        Placeholders.Selection => Selection,
        Placeholders.Selection1 => Selection1,
        Placeholders.LevelComplete => LevelComplete,
        Placeholders.LevelFailed => LevelFailed,
        Placeholders.GamePlay => GamePlay,
        Placeholders.GamePlay1 => GamePlay1,
        Placeholders.AdBreak => AdBreak,
        Placeholders.Revive => Revive,
        Placeholders.Reward => Reward,
        Placeholders.SkipLevel => SkipLevel,
        Placeholders.Shop => Shop,
        _ => Default,
    };

    /// <summary>
    /// Must run after parsing and before the root is used. Entries that are present are kept, so a
    /// second call changes nothing.
    /// </summary>
    internal void FillAbsent()
    {
        Default ??= new Placeholder();
        Menu ??= new Placeholder();
        Selection ??= new Placeholder();
        Selection1 ??= new Placeholder();
        LevelComplete ??= new Placeholder();
        LevelFailed ??= new Placeholder();
        GamePlay ??= new Placeholder();
        GamePlay1 ??= new Placeholder();
        AdBreak ??= new Placeholder();
        Revive ??= new Placeholder();
        Reward ??= new Placeholder();
        SkipLevel ??= new Placeholder();
        Shop ??= new Placeholder();
        BannerAds ??= new Placeholder();
        OpenAds ??= new Placeholder();
        RVInters ??= new Placeholder();
        Configs ??= new Placeholder();
        // Comes last because the assignments above guarantee that All yields no null here. It
        // repeats the repair one level down, for the advert formats inside each placeholder.
        foreach (var p in All()) p!.FillAbsent();
    }
}
