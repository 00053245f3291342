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
        if (args.Length != 1 || !Benches.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine("Usage: Outbreak.Bench <" + string.Join("|", Benches.Keys) + ">");
            return 64;
        }
        bench();
        return 0;
    }
}
