using System.Text.Json;
using System.Text.Json.Nodes;

namespace Outbreak.Tests.Monetisation.Facade;

/// <summary>
/// The shipped remote configuration with some placeholder values changed, written to a file of its
/// own; <see cref="Sandbox"/> points the remote-configuration stand-in at it.
/// </summary>
internal sealed class RemoteDocument : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("remote-doc").FullName;

    /// <param name="changes">Paths inside the placeholder document ("OpenAds.OpenAd.Network"), set in the weekday and weekend ones alike.</param>
    public RemoteDocument(params (string Path, object Value)[] changes)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "RemoteConfig.json")))!.AsObject();
        foreach (var name in new[] { "AdsConfig", "AdsConfig_Weekend" })
        {
            var doc = root[name]!;
            foreach (var (path, value) in changes)
            {
                var parts = path.Split('.');
                var node = doc;
                foreach (var p in parts[..^1]) node = node[p]!;
                node[parts[^1]] = JsonValue.Create(JsonSerializer.SerializeToElement(value));
            }
        }
        File.WriteAllText(FilePath, root.ToJsonString());
    }

    public string FilePath => Path.Combine(_dir, "RemoteConfig.json");

    /// <summary>A sandbox text reading this document, with further sandbox keys (a JSON fragment without braces).</summary>
    public string Sandbox(string more = "") =>
        "{\"remoteConfig\": {\"source\": " + JsonSerializer.Serialize(FilePath) + "}" + (more.Length > 0 ? ", " + more : "") + "}";

    public void Dispose() => Directory.Delete(_dir, true);
}
