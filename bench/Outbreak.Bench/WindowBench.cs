using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Outbreak.Bench;

/// <summary>
/// Launch to first frame of the published game at the level, against a bare Raylib-cs window that
/// opens and draws one frame, launched the same way on the same display. The two alternate, so
/// both see the same machine load; each figure is the median of its launches. Run it under the
/// virtual X server with software GL, like the game's window tests.
/// </summary>
public static class WindowBench
{
    private const int Launches = 9;

    public static int Run(string publishDir)
    {
        var game = Path.Combine(publishDir, "Outbreak");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"window bench: no published game at {game} (dotnet publish src/Outbreak -c Release -r linux-x64)");
            return 66;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("window bench: no display (run it under xvfb-run)");
            return 2;
        }

        var bare = new List<double>();
        var level = new List<double>();
        for (var i = 0; i < Launches; i++)
        {
            bare.Add(FirstFrame(Path.Combine(AppContext.BaseDirectory, "Outbreak.Bench"), ["bare-window"]));
            var data = Directory.CreateTempSubdirectory("window-bench");
            try
            {
                level.Add(FirstFrame(game, ["--scene", "Gameplay", "--seconds", "0.3", "--bench", "--data-dir", data.FullName]));
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }

        var b = Median(bare);
        var g = Median(level);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"launches={Launches} bare_first_frame_ms={b:0} game_first_frame_ms={g:0} ratio={g / b:0.00}"));
        return 0;
    }

    /// <summary>The bare window: what any Raylib-cs program pays before its first frame is on screen.</summary>
    public static int Bare()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        // Measured as the game measures itself: from the process's start to the frame on screen.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first_frame_ms={(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0}"));
        Raylib.CloseWindow();
        return 0;
    }

    private static double FirstFrame(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double? ms = null;
        while (p.StandardOutput.ReadLine() is { } line)
            if (ms == null && line.StartsWith("first_frame_ms=", StringComparison.Ordinal))
                ms = double.Parse(line["first_frame_ms=".Length..], CultureInfo.InvariantCulture);
        p.WaitForExit();
        return ms ?? throw new InvalidOperationException($"{Path.GetFileName(program)} printed no first frame (exit code {p.ExitCode})");
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
