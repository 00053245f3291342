/*
 * Covers the ordinary life of SettingsStore: typed values through the file, defaults, an
 * unreadable file, and the save on quitting. A second store opened on the same path shows what
 * reached the disk, not what the first holds in memory. Where the engine takes part, TestEngine
 * gets the temporary folder as its data directory and uses the settings.json in it.
 */
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Tests.Engine;

public sealed class SettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("outbreak-settings-").FullName;
    private string FilePath => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Values_round_trip_through_the_file_with_their_types()
    {
        var a = new SettingsStore(FilePath);
        a.SetInt("GameCash", 45);
        a.SetFloat("MusicVolume", 0.3f);
        a.SetFloat("SFXVolume", 1f);
        // The quotes must be escaped in JSON and the other letters lie outside ASCII, so both
        // escaping and encoding are tested.
        a.SetString("Name", "Ünïcode \"quoted\"");
        a.Save();
        Assert.False(File.Exists(FilePath + ".tmp"));

        var b = new SettingsStore(FilePath);
        Assert.Equal(45, b.GetInt("GameCash"));
        Assert.Equal(0.3f, b.GetFloat("MusicVolume"));
        Assert.Equal(1f, b.GetFloat("SFXVolume"));
        // A float stays a float even when it is whole.
        Assert.Equal(7, b.GetInt("SFXVolume", 7));
        Assert.Equal("Ünïcode \"quoted\"", b.GetString("Name"));
        Assert.Contains("\"GameCash\": 45", File.ReadAllText(FilePath));
    }

    [Fact]
    public void Defaults_apply_to_absent_and_deleted_keys()
    {
        // With a null path the store works without a file.
        var s = new SettingsStore(null);
        Assert.Equal(5, s.GetInt("x", 5));
        s.SetInt("x", 1);
        Assert.True(s.HasKey("x"));
        s.DeleteKey("x");
        Assert.False(s.HasKey("x"));
        Assert.Equal(0.5f, s.GetFloat("x", 0.5f));
    }

    /// <summary>
    /// Three kinds of damage: JSON that breaks off, valid JSON that is not an object, and text that
    /// is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"GameCash\": 10, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    public void An_unreadable_file_is_kept_aside_and_the_game_starts_from_defaults(string content)
    {
        File.WriteAllText(FilePath, content);
        using var t = new TestEngine(_dir);
        Assert.Equal(0, t.Engine.Settings.GetInt("GameCash"));
        Assert.True(File.Exists(FilePath + ".unreadable"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".unreadable"));
        Assert.Contains(t.Engine.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("Stored settings could not be read"));

        // The store still works and the next save replaces the bad file.
        t.Engine.Settings.SetInt("GameCash", 3);
        t.Engine.Settings.Save();
        Assert.Equal(3, new SettingsStore(FilePath).GetInt("GameCash"));
    }

    [Fact]
    public void A_normal_quit_saves_unsaved_writes()
    {
        // The block ends before the check because disposing the engine does the save; nothing here
        // calls Save.
        using (var t = new TestEngine(_dir))
        {
            Prefs.SetInt("SessionNum", 2);
        }
        Assert.Equal(2, new SettingsStore(FilePath).GetInt("SessionNum"));
    }
}
