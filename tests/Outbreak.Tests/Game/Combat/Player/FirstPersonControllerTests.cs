/*
 * Pins down how FirstPersonController turns look input into a view. Input moves the target yaw and
 * pitch, the current angles ease after them, and the camera root and body show the current ones.
 * LookRig supplies a player rig, an engine fixture and Look, which feeds an input for a number of
 * frames. The tests read targets right after the input and current angles after extra time, since
 * the two agree only once the easing has run; snapping and placing the body skip it.
 */
using System.Numerics;
using Outbreak.Game.Combat.Player;
using Outbreak.Platform.Engine;

namespace Outbreak.Tests.Game.Combat.Player;

public sealed class FirstPersonControllerTests
{
    /// <summary>
    /// The turn is 2 degrees a frame for each unit of input: 0.3 over 10 frames gives 6 degrees.
    /// The dead zone goes by the length of the vector, so (0.06, 0.06), about 0.085 long, is
    /// ignored.
    /// </summary>
    public static TheoryData<float, float, int, float, float> LookCases => new()
    {
        // look x, look y, frames, target yaw change, target pitch change
        { 1f, 0f, 10, 20f, 0f },
        { 0.3f, 0f, 10, 6f, 0f },
        { 0.09f, 0f, 10, 0f, 0f },         // length under 0.1: ignored
        { 0.06f, 0.06f, 10, 0f, 0f },
        { 0f, 0.5f, 4, 0f, -4f },          // y looks up (pitch falls)
        { -0.5f, -0.5f, 3, -3f, 3f },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void Look_input_turns_the_target_angles_once_a_frame(float x, float y, int frames, float dYaw, float dPitch)
    {
        using var r = new LookRig();
        var yaw0 = r.C._targetYaw;
        var pitch0 = r.C._targetPitch;
        r.Look(new Vector2(x, y), frames);
        Assert.Equal(dYaw, r.C._targetYaw - yaw0, 3);
        Assert.Equal(dPitch, r.C._targetPitch - pitch0, 3);
    }

    [Theory]
    [InlineData(-50f, 90f)]
    [InlineData(50f, -90f)]
    public void Pitch_stops_at_the_clamps(float lookY, float clamp)
    {
        using var r = new LookRig();
        // An input of 50 asks for 100 degrees a frame, so the first frame already runs into the
        // clamp and the others push against it.
        r.Look(new Vector2(0f, lookY), 20);
        Assert.Equal(clamp, r.C._targetPitch);
        r.F.Seconds(2f);
        Assert.Equal(clamp, r.C._currentPitch, 1);
    }

    [Fact]
    public void Current_angles_ease_after_the_target_and_reach_the_view_and_the_body()
    {
        using var r = new LookRig();
        r.Look(new Vector2(5f, -2f), 1);
        var first = r.C._currentYaw;
        Assert.InRange(first, 0.1f, 10f - 0.1f);  // one sixth of the way: the blend is dt × 10
        r.F.Seconds(2f);
        Assert.Equal(r.C._targetYaw, r.C._currentYaw, 2);

        var view = r.Rig.CameraRoot.Transform.Rotation;
        var expected = MathUtil.FromEuler(r.C._currentPitch, r.C._currentYaw, 0f);
        // The root's world rotation includes the body's yaw, so a root that added the yaw again
        // would show twice the turn and fail here. The absolute value is taken because a
        // quaternion and its negative are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(view, expected)) > 0.99999f, "the camera root shows the current angles, not more");
        var body = MathUtil.FromEuler(0f, r.C._currentYaw, 0f);
        Assert.True(MathF.Abs(Quaternion.Dot(r.Rig.Player.Transform.Rotation, body)) > 0.99999f);
    }

    [Fact]
    public void Yaw_from_350_to_10_eases_down_through_180()
    {
        using var r = new LookRig();
        // The easing works on the plain difference and does not seek the short way round. The
        // first frame covers about a sixth of -340 degrees, which brings the yaw to roughly 293.
        r.C._currentYaw = 350f;
        r.C._targetYaw = 10f;
        r.F.Step();
        Assert.InRange(r.C._currentYaw, 180f, 349f);
        r.F.Seconds(3f);
        Assert.Equal(10f, r.C._currentYaw, 1);
    }

    [Fact]
    public void Turning_past_a_full_turn_never_spins_the_view_round()
    {
        using var r = new LookRig();
        r.C.SnapView(350f);
        var previous = r.Rig.Camera.Transform.Forward;
        var worst = 0f;
        // Sixty frames at 3 degrees add 180, taking the yaw from 350 past 360. If the target
        // wrapped alone, the plain easing would swing the view back by up to about 60 degrees in
        // one frame, so the current yaw has to shift with it.
        for (var i = 0; i < 60; i++)
        {
            r.Look(new Vector2(1.5f, 0f), 1);
            var now = r.Rig.Camera.Transform.Forward;
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN; the clamp prevents that.
            worst = MathF.Max(worst, MathF.Acos(Math.Clamp(Vector3.Dot(previous, now), -1f, 1f)) * MathUtil.Rad2Deg);
            previous = now;
        }
        Assert.True(r.C._targetYaw < 360f, "the target yaw wrapped");
        Assert.True(worst < 6f, $"the view jumped {worst:0.0}° in one frame");
    }

    [Fact]
    public void Locked_camera_ignores_the_look_input()
    {
        using var r = new LookRig();
        r.C.LockCameraPosition = true;
        r.Look(new Vector2(3f, 3f), 5);
        Assert.Equal(0f, r.C._targetYaw);
        Assert.Equal(0f, r.C._targetPitch);
    }

    [Fact]
    public void Start_takes_the_view_targets_yaw()
    {
        using var r = new LookRig();
        // This second rig has not run a frame yet, so the step below is its first and has to pick
        // up the 90 degree heading.
        var rig = PlayerRig.Build(new Vector3(5f, 0f, 5f), yaw: 90f);
        r.F.Step();
        Assert.Equal(90f, rig.Controller._targetYaw, 2);
    }

    [Fact]
    public void Placing_the_body_facing_a_new_heading_turns_the_view_there_at_once()
    {
        using var r = new LookRig();
        r.Look(new Vector2(2f, 0f), 10);
        r.F.Seconds(1f);
        // The view has settled at 40 degrees by now. Only the body's transform is changed, so the
        // controller must notice the new heading and move both angles to it without easing.
        r.Rig.Player.Transform.SetPositionAndRotation(new Vector3(3f, 0f, 3f), MathUtil.FromEuler(0f, 90f, 0f));
        r.F.Step();
        Assert.Equal(90f, r.C._targetYaw, 2);
        Assert.Equal(90f, r.C._currentYaw, 2);
        Assert.True(Vector3.Distance(Vector3.UnitX, r.Rig.CameraRoot.Transform.Forward) < 1e-3f, "the view faces the placement");
        // A further second shows that no leftover target pulls the view back to the old heading.
        r.F.Seconds(1f);
        Assert.Equal(90f, r.C._currentYaw, 2);
    }

    /// <summary>
    /// Pixels times frames times 0.1 gives the turn: -10 * 20 * 0.1 = -20 degrees. The one-pixel
    /// case also shows that slow motion is not swallowed by a dead zone.
    /// </summary>
    [Theory]
    [InlineData(30, 1, 3f)]    // one quick flick
    [InlineData(1, 30, 3f)]    // the same 30 pixels crept over half a second
    [InlineData(-10, 20, -20f)]
    public void Mouse_motion_turns_the_view_a_tenth_of_a_degree_a_pixel(int pixelsPerFrame, int frames, float degrees)
    {
        using var r = new LookRig(withInputSystem: true);
        r.Input.cursorLocked = true;
        r.F.Step(3); // the cursor locks; the window's warp to the centre is not a turn
        var yaw = r.C._targetYaw;
        for (var i = 0; i < frames; i++)
        {
            r.Device!.AddMouseDelta(new Vector2(pixelsPerFrame, 0f));
            r.F.Step();
        }
        // Two more frames let the last motion reach the target angle before it is read.
        r.F.Step(2);
        Assert.Equal(degrees, r.C._targetYaw - yaw, 2);
    }
}
