using Outbreak.Platform.Rendering;

namespace Outbreak.Platform.Tests.Rendering;

public class DisplayProbeTests
{
    [Theory]
    [InlineData("garbage")]
    [InlineData(":4711")]
    public void A_display_that_does_not_answer_cannot_be_opened(string display)
    {
        // Nothing may be listening there for the case to mean anything.
        Assert.False(File.Exists("/tmp/.X11-unix/X4711"));
        Assert.False(DisplayProbe.CanOpen(display, out var reason));
        Assert.NotEqual("", reason);
    }
}
