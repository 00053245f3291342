using System.Runtime.CompilerServices;

namespace Outbreak;

public static class Program
{
    public static int Main(string[] args) =>
        args.Length > 0 && args[0] == "report" ? Report(args[1..]) : GameHost.Run(args);

    // Kept out of line so that a game start never loads the report's assembly, its database
    // or its plotting library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Report(string[] args) => Outbreak.Report.ReportCommand.Run(args, Console.Out, Console.Error);
}
