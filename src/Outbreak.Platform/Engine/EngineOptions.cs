namespace Outbreak.Platform.Engine;

public sealed class EngineOptions
{
    /// <summary>Folder of settings.json and log.txt; null keeps settings in memory and writes no log file.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the engine's random numbers (<see cref="Engine.Random"/>); runs with the same seed repeat.</summary>
    public int RandomSeed { get; init; } = 7193;

    /// <summary>Folder of settings.json when it differs from <see cref="DataDirectory"/>.</summary>
    public string? SettingsDirectory { get; init; }

    /// <summary>Folder of the shipped text resources.</summary>
    public string ContentDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "Content");

    public TimeProvider Clock { get; init; } = TimeProvider.System;
    public bool LogToConsole { get; init; }

    /// <summary>Written first when the log file opens, before anything the start-up has to say.</summary>
    public string? FirstLogLine { get; init; }
    public bool Headless { get; init; } = true;
}
