/*
 * Checks the idle sway of the camera root, camera and gun, and how it stops while the fire button
 * is held. The root sway holds a reference to the button, while the camera and gun sways are told
 * through onHoldChanged. Offsets are measured in local space, so the root's motion does not count
 * towards its children.
 */
using System.Numerics;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Combat.Weapons;
using Outbreak.Platform.Engine;

namespace Outbreak.Tests.Game.Combat.Player;

public sealed class SwayTests
{
    private static float Off(Transform t, Vector3 rest) => Vector3.Distance(t.LocalPosition, rest);

    [Fact]
    public void Idle_sways_move_around_the_rest_pose_and_settle_while_firing()
    {
        using var f = new GameFixture();
        var button = new GameObject("Fire").AddComponent<MobileFireButton>();
        var root = new GameObject("Root");
        root.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var rootSway = root.AddComponent<PlayerCameraRootSway>();
        rootSway.fireButton = button;
        var cam = new GameObject("Cam", root.Transform);
        cam.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var camSway = cam.AddComponent<CameraIdleSway>();
        var gun = new GameObject("Gun", root.Transform);
        gun.Transform.LocalPosition = new Vector3(0f, -0.4f, 0.5f);
        var gunSway = gun.AddComponent<GunIdleSway>();
        button.onHoldChanged += camSway.SetFiring;
        button.onHoldChanged += gunSway.SetFiring;

        f.Seconds(2f);
        Assert.True(Off(root.Transform, rootSway.initialPosition) > 0.01f, "the camera root breathes");
        Assert.True(Off(cam.Transform, camSway.initialLocalPos) > 0.002f, "the camera drifts");
        Assert.True(Off(gun.Transform, gunSway.initialLocalPos) > 0.002f, "the gun drifts");
        // X and Y each reach 0.05 at most, so the offset cannot exceed 0.05 times the square root
        // of 2, about 0.071.
        Assert.InRange(Off(root.Transform, rootSway.initialPosition), 0f, 0.05f * MathF.Sqrt(2f) + 1e-4f);

        button.Press();
        f.Step();
        Assert.True(camSway.isFiring && gunSway.isFiring);
        // The root snaps to its exact rest pose within one frame, unlike the gun and camera, which
        // ease back.
        Assert.Equal(rootSway.initialPosition, root.Transform.LocalPosition);
        Assert.Equal(rootSway.initialRotation, root.Transform.LocalRotation);

        var gunOff = Off(gun.Transform, gunSway.initialLocalPos);
        f.Step();
        var next = Off(gun.Transform, gunSway.initialLocalPos);
        // Each frame removes a share of 8 * Dt of the remaining offset; a frame of 0.02 s would
        // keep 84 % of it.
        Assert.Equal(gunOff * (1f - (8f * GameFixture.Dt)), next, 4);

        var camOff = Off(cam.Transform, camSway.initialLocalPos);
        f.Seconds(1.5f);
        Assert.True(Off(cam.Transform, camSway.initialLocalPos) < camOff * 0.01f + 1e-5f, "the camera eased back to rest");
        Assert.True(Off(gun.Transform, gunSway.initialLocalPos) < 1e-4f);
        // A dot product this close to 1 means the two rotations differ by about half a degree at
        // most.
        Assert.True(Quaternion.Dot(gun.Transform.LocalRotation, gunSway.initialLocalRot) > 0.99999f);

        button.Release();
        f.Seconds(1f);
        Assert.False(camSway.isFiring || gunSway.isFiring);
        Assert.True(Off(root.Transform, rootSway.initialPosition) > 0.001f, "the root breathes again");
    }

    [Fact]
    public void Camera_root_sway_is_set_straight_from_the_clock()
    {
        using var f = new GameFixture();
        var root = new GameObject("Root").AddComponent<PlayerCameraRootSway>();
        f.Step(30);
        var t = Time.Elapsed * root.swaySpeed;
        // The position is a function of elapsed time, not a running sum. At time zero it is (0,
        // 0.05), and X swings twice as fast as Y.
        var expected = new Vector3(0.05f * MathF.Sin(t), 0.05f * MathF.Cos(t * 0.5f), 0f);
        Assert.Equal(expected.X, root.Transform.LocalPosition.X, 5);
        Assert.Equal(expected.Y, root.Transform.LocalPosition.Y, 5);
    }
}
