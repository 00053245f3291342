/*
 * Checks that TextResources finds a file by name in its folder and gives null for any name tried
 * that is missing or leads outside.
 */
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Tests.Engine;

public sealed class TextResourcesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("outbreak-content-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Loads_by_name_with_or_without_extension_and_never_outside_the_folder()
    {
        var content = Directory.CreateDirectory(Path.Combine(_dir, "Content")).FullName;
        File.WriteAllText(Path.Combine(content, "AdsConfig.json"), "{}");
        // Really exists one level above the content folder, so the nulls below mean refusal, not
        // absence.
        File.WriteAllText(Path.Combine(_dir, "secret.txt"), "no");
        var r = new TextResources(content);
        Assert.Equal("{}", r.Load("AdsConfig"));
        Assert.Equal("{}", r.Load("AdsConfig.json"));
        Assert.Null(r.Load("Missing"));
        Assert.Null(r.Load("../secret"));
        // Path.Combine drops its first part when the second is absolute, so this is a separate way
        // out.
        Assert.Null(r.Load(Path.Combine(_dir, "secret.txt")));
    }
}
