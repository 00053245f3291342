namespace Outbreak.Monetisation.Facade;

/// <summary>Where in the game an advert is asked for; the name is the key of its configuration entry.</summary>
public enum Placeholders
{
    Default,
    Menu,
    Selection,
    Selection1,
    LevelComplete,
    LevelFailed,
    GamePlay,
    GamePlay1,
    AdBreak,
    Revive,
    Reward,
    SkipLevel,
    Shop,
}
