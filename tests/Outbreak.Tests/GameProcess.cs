using System.Diagnostics;

namespace Outbreak.Tests;

/// <summary>The game run as its own process, the way a player or a launcher starts it.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly System.Text.StringBuilder _err = new();

    private GameProcess(Process process) => _process = process;

    public int Id => _process.Id;

    public static GameProcess Start(params string[] args)
    {
        // The build of the game sits beside the tests; run it with the same dotnet host.
        var psi = new ProcessStartInfo(System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(typeof(GameHost).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = new GameProcess(Process.Start(psi)!);
        p._process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (p._err) p._err.AppendLine(e.Data);
        };
        p._process.OutputDataReceived += (_, _) => { };
        p._process.BeginErrorReadLine();
        p._process.BeginOutputReadLine();
        return p;
    }

    /// <summary>Runs to the end and answers the exit code and what went to standard error.</summary>
    public static (int Code, string Err) Run(params string[] args)
    {
        using var p = Start(args);
        return (p.WaitForExit(), p.Err);
    }

    public string Err
    {
        get { lock (_err) return _err.ToString(); }
    }

    public int WaitForExit(int seconds = 60)
    {
        if (!_process.WaitForExit(seconds * 1000))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {seconds} s");
        }
        _process.WaitForExit(); // drains the redirected streams
        return _process.ExitCode;
    }

    /// <summary>Waits until the game's log file in <paramref name="dataDir"/> holds <paramref name="text"/>.</summary>
    public void WaitForLog(string dataDir, string text, int seconds = 60)
    {
        var log = Path.Combine(dataDir, "log.txt");
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (_process.HasExited) throw new InvalidOperationException($"the game ended early ({_process.ExitCode}): {Err}");
            try
            {
                using var s = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (new StreamReader(s).ReadToEnd().Contains(text, StringComparison.Ordinal)) return;
            }
            catch (IOException)
            {
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException($"the log never said '{text}'");
    }

    public void Signal(int number)
    {
        if (kill(_process.Id, number) != 0) throw new InvalidOperationException("kill failed");
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
