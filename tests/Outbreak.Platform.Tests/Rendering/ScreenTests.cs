/*
 * Checks Screen without a window: valid sizes apply at once, a size with a zero or negative side
 * leaves 1280 by 720 in place, and each new TestEngine resets the static size and full-screen
 * state.
 */
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Tests.Engine;

namespace Outbreak.Platform.Tests.Rendering;

public class ScreenTests
{
    [Theory]
    [InlineData(640, 360, 640, 360)]
    [InlineData(0, 360, 1280, 720)]   // nonsense sizes are ignored
    [InlineData(640, -1, 1280, 720)]
    public void Without_a_window_a_new_resolution_holds_at_once(int w, int h, int expectW, int expectH)
    {
        using var t = new TestEngine();
        Screen.SetResolution(w, h, false);
        Assert.Equal((expectW, expectH), (Screen.width, Screen.height));
    }

    [Fact]
    public void A_new_engine_starts_from_the_default_surface_whatever_the_last_one_asked_for()
    {
        // Disposed before the second engine is made, so the two never overlap.
        using (new TestEngine())
        {
            Screen.SetResolution(640, 360, true);
            Assert.True(Screen.fullScreen);
        }
        using var t = new TestEngine();
        Assert.Equal((1280, 720, false), (Screen.width, Screen.height, Screen.fullScreen));
    }
}
