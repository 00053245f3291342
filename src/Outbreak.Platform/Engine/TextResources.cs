namespace Outbreak.Platform.Engine;

/// <summary>Text files shipped beside the program under <c>Content/</c>, loaded by name.</summary>
public sealed class TextResources(string root)
{
    public string Root { get; } = root;

    /// <summary>
    /// The text of <c>Content/name</c> (".txt" and ".json" are tried when the name has no
    /// extension), or null when there is none. Names cannot leave the content folder.
    /// </summary>
    public string? Load(string name)
    {
        var rootFull = Path.GetFullPath(Root);
        foreach (var candidate in Candidates(name))
        {
            var full = Path.GetFullPath(Path.Combine(rootFull, candidate));
            if (!full.StartsWith(rootFull + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return File.ReadAllText(full);
        }
        return null;
    }

    private static IEnumerable<string> Candidates(string name)
    {
        yield return name;
        if (!Path.HasExtension(name))
        {
            yield return name + ".txt";
            yield return name + ".json";
        }
    }
}
