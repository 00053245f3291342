/*
 * Scans a compiled assembly's metadata for traces of the game. Findings opens the file, walks its
 * assembly references, type references, type definitions and string literals, and hands the names
 * to the local functions Namespace and Name, which add readable lines to one shared list. The
 * first test wants that list empty for the platform assembly. The second runs the same scan over
 * the game's assembly and wants known hits, so a scan that has stopped finding things cannot pass
 * unnoticed.
 */
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Outbreak.Tests;

/// <summary>
/// The engine must stay an engine: read its compiled assembly and look for anything of the game
/// in it (a reference into the game's namespaces, or one of the game's names in a type, a member
/// or a string).
/// </summary>
public sealed class PlatformIndependenceTests
{
    private static readonly string[] GameNamespaces = ["Outbreak.Game", "Outbreak.Scenes", "Outbreak.Content", "Outbreak.Monetisation", "Outbreak.Services"];

    private static readonly string[] GameNames =
    [
        "Zombie", "Survivor", "Soldier", "Truck", "Zentrova", "Outbreak Checkpoint", "Checkpoint",
        "DealDamage", "PlayImpactSound", "EndAttack", "MiniGun", "Quarantine",
    ];

    private static List<string> Findings(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var found = new List<string>();

        void Namespace(string ns, string what)
        {
            // A namespace counts when it equals an entry or continues it after a dot:
            // Outbreak.Game.Menu matches Outbreak.Game, while Outbreak.GameTools would not.
            foreach (var game in GameNamespaces)
                if (ns == game || ns.StartsWith(game + ".", StringComparison.Ordinal)) found.Add($"{what} in {ns}");
        }

        void Name(string name, string what)
        {
            // Substring matching without regard to case makes a field called zombieCount a hit.
            // One text can be reported twice, since "Outbreak Checkpoint" also contains
            // "Checkpoint".
            foreach (var game in GameNames)
                if (name.Contains(game, StringComparison.OrdinalIgnoreCase)) found.Add($"{what} '{name}'");
        }

        foreach (var h in md.AssemblyReferences)
        {
            var name = md.GetString(md.GetAssemblyReference(h).Name);
            if (name == "Outbreak") found.Add("a reference to the game's assembly");
        }

        foreach (var h in md.TypeReferences)
        {
            var t = md.GetTypeReference(h);
            Namespace(md.GetString(t.Namespace), "type reference " + md.GetString(t.Name));
        }

        foreach (var h in md.TypeDefinitions)
        {
            var t = md.GetTypeDefinition(h);
            var typeName = md.GetString(t.Name);
            Namespace(md.GetString(t.Namespace), "type " + typeName);
            Name(typeName, "type");
            foreach (var m in t.GetMethods()) Name(md.GetString(md.GetMethodDefinition(m).Name), "method of " + typeName);
            foreach (var f in t.GetFields()) Name(md.GetString(md.GetFieldDefinition(f).Name), "field of " + typeName);
            foreach (var p in t.GetProperties()) Name(md.GetString(md.GetPropertyDefinition(p).Name), "property of " + typeName);
        }

        // Every string literal the code holds lives in the user-string heap.
        var handle = MetadataTokens.UserStringHandle(1);
        // Offset 0 of the heap is the empty entry, so the walk starts at 1 and ends when
        // GetNextHandle returns a nil handle.
        while (!handle.IsNil)
        {
            Name(md.GetUserString(handle), "string");
            handle = md.GetNextHandle(handle);
        }
        return found;
    }

    [Fact]
    public void The_platform_assembly_holds_nothing_of_the_game() =>
        Assert.Empty(Findings(typeof(Outbreak.Platform.Engine.Engine).Assembly.Location));

    [Fact]
    public void The_same_reading_of_the_game_assembly_finds_the_game()
    {
        var found = Findings(typeof(GameHost).Assembly.Location);
        Assert.Contains(found, f => f.StartsWith("type ZombieAI in Outbreak.Game", StringComparison.Ordinal));
        Assert.Contains(found, f => f == "string 'Zombie'");
        Assert.Contains(found, f => f.StartsWith("method of ", StringComparison.Ordinal) && f.EndsWith("'DealDamage'", StringComparison.Ordinal));
    }
}
