/*
 * Names the level states, level types, failure reasons and power-ups; ByteBrewHelper sends the
 * member names as text, so renaming one changes the reported data.
 */
namespace Outbreak.Monetisation.Facade;

public enum LevelStatus { LevelStart, LevelFailed, LevelComplete, LevelSkip }

public enum LevelType { Classic, Boss, Multiplayer, Challenge, MetaGame, Puzzle, Mode1, Mode2, Mode3 }

public enum LevelFailReason { NotApplicable, OutOfTime, OutOfMoves, Collided, OutOfHealth }

public enum PowerUpNames { PowerUp1, PowerUp2, PowerUp3, PowerUp4, PowerUp5, PowerUp6, PowerUp7, PowerUp8, PowerUp9, PowerUp10 }
