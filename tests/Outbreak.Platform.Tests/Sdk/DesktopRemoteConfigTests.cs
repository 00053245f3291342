using System.Net;
using System.Net.Sockets;
using System.Text;
using Outbreak.Platform.Sdk;
using Outbreak.Platform.Tests.Engine;

namespace Outbreak.Platform.Tests.Sdk;

public sealed class DesktopRemoteConfigTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("remote").FullName;
    private readonly TestEngine _t = new();

    public void Dispose()
    {
        _t.Dispose();
        Directory.Delete(_dir, true);
    }

    private IRemoteConfigInstance Make(string source, double timeout = 3)
    {
        var sandbox = Sandbox.Parse("{\"remoteConfig\": {\"source\": " + System.Text.Json.JsonSerializer.Serialize(source) +
                                    ", \"timeoutSeconds\": " + timeout.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}}");
        sandbox.Install(_t.Engine, null);
        return Sdks.RemoteConfig(_t.Engine).DefaultInstance!;
    }

    /// <summary>Steps frames until the task ends (at most ten seconds of frames).</summary>
    private void Until(Task task)
    {
        for (var i = 0; i < 600 && !task.IsCompleted; i++)
        {
            _t.Step();
            if (!task.IsCompleted) Thread.Sleep(1);
        }
        Assert.True(task.IsCompleted, "the task never ended");
    }

    private string File(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Fetched_values_count_after_activation_and_objects_read_as_json_text()
    {
        var remote = Make(File("rc.json", """{"AdsConfig": {"Shop": {"Name": "s"}}, "DirectGameplay": true, "Timer": 12}"""));
        var defaults = remote.SetDefaultsAsync(new Dictionary<string, object> { ["Timer"] = 5, ["Only"] = 1.5 });
        Until(defaults);
        Assert.Equal(5, remote.GetValue("Timer").LongValue);
        var fetch = remote.FetchAsync(TimeSpan.FromHours(12));
        Until(fetch);
        Assert.Equal(5, remote.GetValue("Timer").LongValue);
        var activate = remote.ActivateAsync();
        Until(activate);
        Assert.Equal(12, remote.GetValue("Timer").LongValue);
        Assert.True(remote.GetValue("DirectGameplay").BooleanValue);
        Assert.Equal("""{"Shop": {"Name": "s"}}""", remote.GetValue("AdsConfig").StringValue);
        Assert.Equal("", remote.GetValue("Missing").StringValue);
        Assert.Throws<FormatException>(() => remote.GetValue("AdsConfig").DoubleValue);
    }

    private static TcpListener Listen(out int port)
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        port = ((IPEndPoint)l.LocalEndpoint).Port;
        return l;
    }

    private static void Answer(TcpListener l, string response) => Task.Run(async () =>
    {
        using var c = await l.AcceptTcpClientAsync();
        var s = c.GetStream();
        var buffer = new byte[4096];
        _ = await s.ReadAsync(buffer);
        await s.WriteAsync(Encoding.ASCII.GetBytes(response));
    });

    public static TheoryData<string, string> Failures => new()
    {
        { "missing", "there is no such file" },
        { "array", "the document is not a JSON object" },
        { "garbage", "the document is not JSON" },
        { "oversize", "the document is larger than 1 MiB" },
        { "http 404", "HTTP 404" },
        { "http hang", "no answer within 0.5 s" },
        { "http refused", "the request failed" },
        { "http big", "the document is larger than 1 MiB" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_fetch_that_brings_nothing_usable_faults_naming_the_source_and_why(string kind, string why)
    {
        string source;
        TcpListener? listener = null;
        switch (kind)
        {
            case "missing": source = Path.Combine(_dir, "none.json"); break;
            case "array": source = File("a.json", "[1]"); break;
            case "garbage": source = File("g.json", "{\"AdsConfig\": "); break;
            case "oversize": source = File("big.json", "{\"k\": \"" + new string('x', DesktopRemoteConfig.MaxBytes) + "\"}"); break;
            case "http refused":
                listener = Listen(out var closed);
                listener.Stop();
                listener = null;
                source = $"http://user:secret@127.0.0.1:{closed}/rc.json?key=secret";
                break;
            default:
                listener = Listen(out var port);
                if (kind == "http 404") Answer(listener, "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                if (kind == "http big") Answer(listener, $"HTTP/1.1 200 OK\r\nContent-Length: {DesktopRemoteConfig.MaxBytes + 10}\r\nConnection: close\r\n\r\n");
                source = $"http://user:secret@127.0.0.1:{port}/rc.json?key=secret";
                break;
        }
        try
        {
            var remote = Make(source, kind == "http hang" ? 0.5 : 3);
            var fetch = remote.FetchAsync(TimeSpan.Zero);
            var frames = 0;
            for (; frames < 600 && !fetch.IsCompleted; frames++)
            {
                _t.Step();
                Thread.Sleep(1);
            }
            Assert.True(fetch.IsFaulted);
            var message = fetch.Exception!.InnerException!.Message;
            Assert.Contains(why, message);
            Assert.DoesNotContain("secret", message);
            Assert.StartsWith("Remote config source " + DesktopRemoteConfig.Shown(source) + ": ", message);
            // While the request hangs, frames keep pace with the wall clock: the time-out is half a second of frames too.
            if (kind == "http hang") Assert.InRange(frames, 25, 60);
        }
        finally { listener?.Stop(); }
    }
}
