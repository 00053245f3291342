/*
 * Runs the benchmark named by the first argument, through a name table or, for the two window
 * modes, by direct calls that supply their own exit code.
 */
namespace Outbreak.Bench;

public static class Program
{
    private static readonly Dictionary<string, Action> Benches = new()
    {
        ["engine"] = EngineBench.Run,
        ["combat"] = CombatBench.Run,
        ["render"] = RenderBench.Run,
        ["gameplay"] = GameplayBench.Run,
    };

    public static int Main(string[] args)
    {
        // The window bench launches programs: the published game, and this one as a bare window.
        if (args.Length == 2 && args[0] == "window") return WindowBench.Run(args[1]);
        if (args.Length == 1 && args[0] == "bare-window") return WindowBench.Bare();
        // Names match by exact case, so "Engine" gets the usage text and 64, as does "window"
        // without a directory.
        if (args.Length != 1 || !Benches.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine("Usage: Outbreak.Bench <" + string.Join("|", Benches.Keys) + "> | window PUBLISH_DIR");
            return 64;
        }
        bench();
        return 0;
    }
}
