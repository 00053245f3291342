/*
 * Runs SettingsStore against damaged files and failing file operations, and checks that stored
 * data survives and that the game hears of trouble once. The theory takes a Case, writes its
 * files, builds a store over FaultyFiles, then reads, writes and saves twice before it looks at
 * the log and the folder. FaultyFiles passes calls on to the real operations except where the
 * chosen fault applies, and FullStream lets a file open but fails its writes. The last two tests
 * use the store's default file operations, for values of the wrong type and for the Unix file
 * mode.
 */
using System.Text;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Tests.Engine;

/// <summary>
/// What the desktop can do to settings.json, and what the player keeps. Each case starts from
/// real files in a temporary folder; the faults a test cannot cause for real (a full disk, a
/// rename refused) are injected into the store's file operations.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SettingsFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every case starts in an
    /// empty folder of its own, which Dispose removes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("outbreak-faults-").FullName;
    private string FilePath => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, true);

    public enum Fault { None, DiskFull, SetAsideRefused }

    private sealed class FaultyFiles(Fault fault) : SettingsFiles
    {
        /// <summary>
        /// Can be changed while the store holds this object, so the test can clear the fault
        /// halfway and save again with the same store.
        /// </summary>
        public Fault Fault = fault;

        public override Stream Create(string path)
        {
            // The real file is created even when the disk is said to be full, so a failed save
            // leaves something to clean up; the test checks that no .tmp file remains.
            var real = base.Create(path);
            return Fault == Fault.DiskFull ? new FullStream(real) : real;
        }

        public override void Move(string from, string to, bool overwrite)
        {
            // Only a move that may not overwrite is refused, which picks out the set-aside; a move
            // that replaces its target still works.
            if (Fault == Fault.SetAsideRefused && !overwrite) throw new IOException("Read-only file system");
            base.Move(from, to, overwrite);
        }
    }

    /// <summary>A file on a disk with no room left: it opens, and every write fails.</summary>
    private sealed class FullStream(Stream inner) : Stream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Flush() { }
        /// <summary>
        /// Closes the real file underneath, so a failed write leaves no open handle behind.
        /// </summary>
        protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => 0;
        public override long Position { get => 0; set { } }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>
    /// Put in front of the content as a character; encoded as UTF-8 it becomes the three bytes of
    /// the mark.
    /// </summary>
    private const string Bom = "\uFEFF";
    /// <summary>
    /// Marks an entry that is a directory and not a file, both when the files are laid out and when
    /// they are checked.
    /// </summary>
    private const string Folder = "<folder>";

    /// <summary>
    /// One fault: the files before, the fault, the cash the game reads, the one warning it gets
    /// (null for none), whether a save succeeds while the fault lasts, and the files after it
    /// (every earlier file must still be there as it was).
    /// </summary>
    public sealed record Case(
        string What, (string Name, string Content)[] Before, Fault Fault, int Cash, string? Warning, bool Saves,
        (string Name, string Contains)[] After)
    {
        /// <summary>
        /// Test output shows the short description and not the record's full list of properties.
        /// </summary>
        public override string ToString() => What;
    }

    /// <summary>
    /// Three outcomes run through the rows. A value of the wrong type reads as 0 and warns, but its
    /// text stays in the file and saves work. An unreadable file is moved to the first free name,
    /// settings.json.unreadable and then settings.json.unreadable.1, and saves work. If the file
    /// can be neither read nor moved, or the write itself fails, Save returns false and the old
    /// content stays. {D} stands for the temporary folder, whose name is not known when this static
    /// data is built.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("a UTF-8 byte-order mark", [("settings.json", Bom + """{ "GameCash": 45 }""")], Fault.None, 45, null, true,
            [("settings.json", "\"GameCash\": 45")]),
        new("cash stored as a text", [("settings.json", """{ "GameCash": "500" }""")], Fault.None, 0,
            "Stored setting GameCash holds \"500\", not a whole number", true, [("settings.json", "\"GameCash\": \"500\"")]),
        new("cash stored as an array", [("settings.json", """{ "GameCash": [5, 6] }""")], Fault.None, 0,
            "Stored setting GameCash holds [5, 6], not a whole number", true, [("settings.json", "[5, 6]")]),
        new("cash too large for any number", [("settings.json", """{ "GameCash": 1e308 }""")], Fault.None, 0,
            "Stored setting GameCash holds 1e308, not a whole number", true, [("settings.json", "1e308")]),
        new("a second unreadable file", [("settings.json.unreadable", "{ first"), ("settings.json", "{ second")], Fault.None, 0,
            "The old file was kept as " + "{D}/settings.json.unreadable.1", true,
            [("settings.json.unreadable", "{ first"), ("settings.json.unreadable.1", "{ second")]),
        new("the set-aside name is a folder", [("settings.json.unreadable", Folder), ("settings.json", "{ bad")], Fault.None, 0,
            "The old file was kept as {D}/settings.json.unreadable.1", true, [("settings.json.unreadable.1", "{ bad")]),
        new("the set-aside is refused", [("settings.json", """{ "GameCash": 9, """)], Fault.SetAsideRefused, 0,
            "nor moved aside (Read-only file system); the game plays from defaults and saves nothing", false,
            [("settings.json", """{ "GameCash": 9, """)]),
        new("a full disk", [("settings.json", """{ "GameCash": 7 }""")], Fault.DiskFull, 7,
            "could not be saved to {D}/settings.json (No space left on device); they are kept in memory", false,
            [("settings.json", """{ "GameCash": 7 }""")]),
        new("settings.json is a folder", [("settings.json", Folder)], Fault.None, 0,
            "could not be saved to {D}/settings.json", false, [("settings.json", Folder)]),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_storage_fault_costs_no_stored_file_and_gets_one_warning(Case c)
    {
        foreach (var (name, content) in c.Before)
        {
            var path = Path.Combine(_dir, name);
            // This encoding adds no byte-order mark of its own, so only the row that puts one in
            // its content has it.
            if (content == Folder) Directory.CreateDirectory(path);
            else File.WriteAllText(path, content, new UTF8Encoding(false));
        }
        // Keeps the console quiet and the clock at zero; the test reads the messages from Recent.
        var log = new EngineLog(toConsole: false, () => 0);
        var files = new FaultyFiles(c.Fault);
        var store = new SettingsStore(FilePath, log, files);

        Assert.Equal(c.Cash, store.GetInt("GameCash"));
        Assert.Equal(c.Cash, store.GetInt("GameCash")); // read every frame by the HUD: still one warning
        store.SetInt("SessionNum", 3);
        Assert.Equal(c.Saves, store.Save());
        // The second save must give the same answer as the first, and a repeated failure must not
        // add another warning.
        Assert.Equal(c.Saves, store.Save());
        Assert.Equal(!c.Saves, store.LastSaveFailed);

        var warnings = log.Recent.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        // Assert.Single fails on none or on several, and returns the one message for the text
        // check.
        if (c.Warning == null) Assert.Empty(warnings);
        else Assert.Contains(c.Warning.Replace("{D}", _dir), Assert.Single(warnings));
        Assert.Equal(3, store.GetInt("SessionNum")); // the game plays on with what it has in memory
        Assert.False(File.Exists(FilePath + ".tmp"));
        // Looks for a part of the text and not the whole, because a successful save has also added
        // SessionNum to the file.
        foreach (var (name, contains) in c.After)
        {
            var path = Path.Combine(_dir, name);
            if (contains == Folder) Assert.True(Directory.Exists(path), name);
            else Assert.Contains(contains, File.ReadAllText(path));
        }

        // When the fault clears, the next save writes what was kept in memory.
        files.Fault = Fault.None;
        // Only the full-disk row goes on: its cash of 7 was read before the fault struck, so both
        // 7 and the new 3 must reach the file. New stores do the reading, so the values come from
        // disk and not from memory.
        if (c.Fault == Fault.DiskFull)
        {
            Assert.True(store.Save());
            Assert.Equal(3, new SettingsStore(FilePath).GetInt("SessionNum"));
            Assert.Equal(7, new SettingsStore(FilePath).GetInt("GameCash"));
        }
    }

    [Fact]
    public void A_value_of_the_wrong_type_is_replaced_only_when_the_game_writes_its_key()
    {
        // Each key holds a type other than the one asked for below: a text for a whole number, an
        // array for a float, a number for a text.
        File.WriteAllText(FilePath, """{ "GameCash": "500", "MusicVolume": [1], "Name": 3 }""");
        var store = new SettingsStore(FilePath);
        Assert.Equal(0.5f, store.GetFloat("MusicVolume", 0.5f));
        Assert.Equal("x", store.GetString("Name", "x"));
        // The only write, so GameCash is the only key whose stored value may change.
        store.SetInt("GameCash", 10);
        store.Save();

        var again = new SettingsStore(FilePath);
        Assert.Equal(10, again.GetInt("GameCash"));
        // Still the number 3: the failed GetString above returned its default without storing it.
        Assert.Equal(3, again.GetInt("Name"));
        Assert.Contains("\"MusicVolume\": [1]", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_save_keeps_the_file_mode_the_player_set()
    {
        File.WriteAllText(FilePath, "{}");
        // Read and write for the owner alone. A save that puts a new file in place of the old one
        // would lose this unless it carried the mode over.
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var store = new SettingsStore(FilePath);
        store.SetInt("GameCash", 1);
        Assert.True(store.Save());
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }
}
