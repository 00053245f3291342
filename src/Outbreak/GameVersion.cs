using System.Reflection;

namespace Outbreak;

/// <summary>
/// The game's version and the commit it was built from, both stamped into the assembly at
/// build time: the version from the project file, the commit from git or, in a source
/// archive made by <c>git archive</c>, from <c>SourceRevision.txt</c>.
/// </summary>
public static class GameVersion
{
    public const string ProductName = "Outbreak Checkpoint";

    /// <summary>What a build without a known commit (a plain copy of the sources) says instead.</summary>
    public const string UnknownCommit = "unknown";

    static GameVersion()
    {
        var informational = typeof(GameVersion).Assembly
            .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        (Number, Commit) = Split(informational);
    }

    /// <summary>The version from the project file, such as "0.1.0".</summary>
    public static string Number { get; }

    /// <summary>The full commit id, or <see cref="UnknownCommit"/>.</summary>
    public static string Commit { get; }

    /// <summary>The commit cut to the usual twelve characters.</summary>
    public static string ShortCommit => Commit.Length > 12 ? Commit[..12] : Commit;

    /// <summary>The one line that <c>--version</c> prints and the log starts with.</summary>
    public static string Text => $"{ProductName} {Number} (commit {ShortCommit})";

    /// <summary>Splits an informational version such as "0.1.0+abc…" into its number and commit.</summary>
    internal static (string Number, string Commit) Split(string informational)
    {
        var plus = informational.IndexOf('+');
        if (plus < 0) return (informational, UnknownCommit);
        var commit = informational[(plus + 1)..];
        return (informational[..plus], commit.Length > 0 ? commit : UnknownCommit);
    }
}
