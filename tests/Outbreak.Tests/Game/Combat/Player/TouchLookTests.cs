/*
 * Tests the two touch look controls, the trackpad and the swipe zone, by calling their pointer
 * handlers with made-up finger events. The trackpad writes into the rig's look input, and the
 * swipe zone raises onSwipe, which one test connects to the controller. Frames are stepped where
 * smoothing, the device poll or the turning view matters. The controls treat a second finger
 * differently: the trackpad hands over to it, the swipe zone ignores it.
 */
using System.Numerics;
using Outbreak.Game.Combat.Player;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Tests.Game.Combat.Player;

public sealed class TouchLookTests
{
    private static PointerEventData Finger(int id, float x, float y) => new() { pointerId = id, position = new Vector2(x, y) };

    /// <summary>
    /// The pad is given the rig's own input object, so what it writes is what the controller reads.
    /// </summary>
    private static MobileLookTrackpad Trackpad(LookRig r)
    {
        var pad = new GameObject("LookPad").AddComponent<MobileLookTrackpad>();
        pad.inputs = r.Input;
        return pad;
    }

    [Fact]
    public void Trackpad_drag_becomes_a_smoothed_look_that_survives_the_device_poll()
    {
        using var r = new LookRig(withInputSystem: true);
        var pad = Trackpad(r);
        r.F.Step();
        pad.OnPointerDown(Finger(3, 600, 300));
        var x = 600f;
        var looks = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            x += 12.8f; // 1 % of the screen width a frame: the goal is 2 look units
            pad.OnDrag(Finger(3, x, 300));
            r.F.Step();
            looks.Add(r.Input.look.X);
        }
        // Pairs each value with the one after it, so a single dip between two frames fails the
        // test.
        Assert.All(looks.Zip(looks.Skip(1)), p => Assert.True(p.Second >= p.First, "smoothing rises towards the goal"));
        Assert.InRange(looks[^1], 1.5f, 2.0001f);
        Assert.True(looks[0] < 1f, "the first frame is smoothed, not the raw goal");
        Assert.True(r.C._targetYaw > 10f, "the view turned");

        // A finger held still keeps its look value, frame after frame, through the device poll.
        var held = r.Input.look;
        // No drag event arrives in these frames, so the value has to be kept up against a poll
        // that rewrites the look input.
        r.F.Step(3);
        Assert.Equal(held, r.Input.look);
    }

    [Fact]
    public void A_second_finger_takes_the_trackpad_over_and_the_first_is_ignored()
    {
        using var r = new LookRig(withInputSystem: true);
        var pad = Trackpad(r);
        r.F.Step();
        pad.OnPointerDown(Finger(1, 100, 100));
        pad.OnPointerDown(Finger(2, 500, 500));
        // The latest finger down owns the pad. From here on, drags and lifts of finger 1 must
        // change neither the look nor the owner.
        Assert.Equal(2, pad.activeFingerId);

        pad.OnDrag(Finger(1, 400, 100));
        Assert.Equal(Vector2.Zero, r.Input.look);
        pad.OnPointerUp(Finger(1, 400, 100));
        Assert.Equal(2, pad.activeFingerId);

        pad.OnDrag(Finger(2, 520, 500));
        // No frame is stepped between the drag and this check, so OnDrag writes the look input
        // itself.
        Assert.True(r.Input.look.X > 0f);
        pad.OnPointerUp(Finger(2, 520, 500));
        Assert.Equal(-1, pad.activeFingerId);
        Assert.Equal(Vector2.Zero, r.Input.look);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void Trackpad_vertical_drag_follows_invertY(bool invert, float sign)
    {
        using var r = new LookRig();
        var pad = Trackpad(r);
        pad.invertY = invert;
        pad.OnPointerDown(Finger(0, 100, 100));
        pad.OnDrag(Finger(0, 100, 130));
        // An upward move of 30 gives a positive look unless inverted. Just the sign is compared,
        // as the size depends on smoothing and sensitivity.
        Assert.Equal(sign, MathF.Sign(r.Input.look.Y));
        Assert.Equal(0f, r.Input.look.X);
    }

    [Fact]
    public void Releasing_either_control_zeroes_the_look_and_the_view_stops()
    {
        using var r = new LookRig(withInputSystem: true);
        var pad = Trackpad(r);
        r.F.Step();
        pad.OnPointerDown(Finger(0, 0, 0));
        for (var i = 1; i <= 5; i++)
        {
            pad.OnDrag(Finger(0, i * 40, 0));
            r.F.Step();
        }
        pad.OnPointerUp(Finger(0, 200, 0));
        r.F.Step();
        // Read one frame after the release, then compared exactly ten frames later, so any
        // leftover turning shows up.
        var yaw = r.C._targetYaw;
        Assert.True(yaw > 0f);
        r.F.Step(10);
        Assert.Equal(Vector2.Zero, r.Input.look);
        Assert.Equal(yaw, r.C._targetYaw);

        var zone = new GameObject("Swipe").AddComponent<SwipeTouchZone>();
        zone.onSwipe += r.C.OnSwipeInput;
        r.F.Step();
        zone.OnPointerDown(Finger(4, 0, 0));
        zone.OnDrag(Finger(4, 30, 0));
        r.F.Step(3);
        // A 30 pixel step becomes 3 look units, and the value holds over three frames until the
        // finger lifts.
        Assert.Equal(new Vector2(3f, 0f), r.Input.look);
        zone.OnPointerUp(Finger(4, 30, 0));
        r.F.Step();
        yaw = r.C._targetYaw;
        r.F.Step(10);
        Assert.Equal(Vector2.Zero, r.Input.look);
        Assert.Equal(yaw, r.C._targetYaw);
    }

    [Theory]
    [InlineData(false, false, 1f, 1f)]
    [InlineData(true, false, -1f, 1f)]
    [InlineData(false, true, 1f, -1f)]
    public void Swipe_zone_reports_each_step_scaled_and_zero_on_release(bool invertX, bool invertY, float sx, float sy)
    {
        using var r = new LookRig();
        var zone = new GameObject("Swipe").AddComponent<SwipeTouchZone>();
        zone.invertX = invertX;
        zone.invertY = invertY;
        var handle = new GameObject("Handle", zone.Transform).AddComponent<UIRect>();
        // Starts hidden, so that the touch has to show the handle and the release has to hide and
        // recentre it.
        handle.GameObject.SetActive(false);
        zone.handleRect = handle;
        var swipes = new List<Vector2>();
        zone.onSwipe += swipes.Add;
        r.F.Step();

        zone.OnPointerDown(Finger(7, 100, 100));
        Assert.True(handle.GameObject.ActiveSelf);
        // Steps are measured from the previous position, not from where the finger landed, and
        // scaled by 0.1: (20, 10) gives (2, 1), then (30, 0) gives (3, 0).
        zone.OnDrag(Finger(7, 120, 110));
        zone.OnDrag(Finger(7, 150, 110));
        zone.OnPointerDown(Finger(8, 900, 900)); // a second finger is ignored
        zone.OnDrag(Finger(8, 990, 990));
        zone.OnPointerUp(Finger(8, 990, 990));
        Assert.True(zone.isTouching);
        zone.OnPointerUp(Finger(7, 150, 110));

        // Exactly three reports: two drags and the zero on release. Finger 8 adds none, neither by
        // dragging nor by lifting, and inversion flips the sign per axis.
        Assert.Equal(new[] { new Vector2(2f * sx, 1f * sy), new Vector2(3f * sx, 0f), Vector2.Zero }, swipes);
        Assert.False(zone.isTouching);
        Assert.Equal(-1, zone.activePointerId);
        Assert.False(handle.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, handle.anchoredPosition);
    }

    [Fact]
    public void Sensitivity_follows_its_slider()
    {
        using var r = new LookRig();
        var slider = new GameObject("Sensitivity").AddComponent<Slider>();
        // Raised before the value is set, so that 5 lies within the slider's range.
        slider.maxValue = 10f;
        var pad = new GameObject("LookPad").AddComponent<MobileLookTrackpad>();
        pad.sensitivitySlider = slider;
        // The pad gets a frame with its slider assigned before the slider moves. The change must
        // then reach the pad at once, as no frame follows it.
        r.F.Step();
        slider.value = 5f;
        Assert.Equal(5f, pad.sensitivity);
    }
}
