using System.Text.Json;
using Outbreak.Platform.Sdk;
using Outbreak.Platform.Tests.Engine;

namespace Outbreak.Platform.Tests.Sdk;

public sealed class DesktopAnalyticsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("analytics").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Events_are_one_typed_json_object_a_line_and_dropped_with_collection_off()
    {
        using var t = new TestEngine(_dir);
        var a = new DesktopAnalytics(t.Engine);
        a.LogEvent("LevelComplete", ("LevelType", "Classic"), ("LevelNo", 1), ("Ratio", 0.5));
        a.SetAnalyticsCollectionEnabled(false);
        a.LogEvent("Dropped");
        a.SetAnalyticsCollectionEnabled(true);
        a.LogEvent("Plain");

        var lines = File.ReadAllLines(Path.Combine(_dir, DesktopAnalytics.FileName));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        Assert.Equal("analytics", root.GetProperty("service").GetString());
        Assert.Equal("LevelComplete", root.GetProperty("name").GetString());
        Assert.Equal(JsonValueKind.Number, root.GetProperty("params").GetProperty("LevelNo").ValueKind);
        Assert.Equal("Classic", root.GetProperty("params").GetProperty("LevelType").GetString());
        Assert.True(DateTimeOffset.TryParse(root.GetProperty("time").GetString(), out _));
        Assert.Equal(["LevelComplete", "Plain"], a.Events.Select(e => e.Name));
    }

    [Fact]
    public void An_unwritable_file_is_warned_about_once_and_events_are_still_kept()
    {
        using var t = new TestEngine(_dir);
        Directory.CreateDirectory(Path.Combine(_dir, DesktopAnalytics.FileName));
        var a = new DesktopAnalytics(t.Engine);
        a.LogEvent("One");
        a.LogEvent("Two");
        Assert.Equal(1, t.Engine.Log.Recent.Count(e => e.Message.Contains("cannot be written")));
        Assert.Equal(2, a.Events.Count);
    }
}
