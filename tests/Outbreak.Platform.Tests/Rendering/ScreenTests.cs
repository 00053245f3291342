using Outbreak.Platform.Rendering;

namespace Outbreak.Platform.Tests.Rendering;

public class ScreenTests
{
    [Theory]
    [InlineData(640, 360, 640, 360)]
    [InlineData(0, 360, 1280, 720)]   // nonsense sizes are ignored
    [InlineData(640, -1, 1280, 720)]
    public void Without_a_window_a_new_resolution_holds_at_once(int w, int h, int expectW, int expectH)
    {
        try
        {
            Screen.SetResolution(w, h, false);
            Assert.Equal((expectW, expectH), (Screen.width, Screen.height));
        }
        finally
        {
            Screen.SetResolution(1280, 720, false);
        }
    }
}
