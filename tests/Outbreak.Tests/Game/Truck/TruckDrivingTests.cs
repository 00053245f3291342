/*
 * Drives the mission truck on an empty floor with scripted pedals and steering and checks speed,
 * braking, turning, springs and the chase camera against ranges. TestTrack builds the physics
 * world, the floor, the controls and the truck, and its Drive method holds one set of inputs while
 * it steps the engine. Each test makes its own track, so no speed or position carries over between
 * tests. Within a test the truck goes on from where the previous Drive call left it, so the order
 * of those calls matters.
 */
using System.Numerics;
using Outbreak.Game.Truck;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Vehicles;

namespace Outbreak.Tests.Game.Truck;

public class TruckDrivingTests
{
    /// <summary>The mission truck alone on a flat floor, facing +Z, with a driver at the controls.</summary>
    private sealed class TestTrack : IDisposable
    {
        public readonly GameFixture F = new();
        public readonly MissionTruck Truck;
        public readonly VehicleInput Driver;

        /// <summary>
        /// The floor is 1 m thick and centred at -0.5, so its top lies at y 0 and dropHeight is the
        /// distance above ride height. It reaches from z -300 to 300, which leaves 550 m ahead of a
        /// truck starting at -250. The truck is placed before it is switched on, so it does not
        /// enter the physics world somewhere else.
        /// </summary>
        public TestTrack(float dropHeight = 0f)
        {
            PhysicsWorld.Install(F.Engine, deterministic: true);
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(600f, 1f, 600f);
            Driver = new GameObject("Controls").AddComponent<VehicleInput>();
            Truck = MissionTruck.BuildDrivable(null, "Truck", global::Outbreak.Content.Models.TruckModel.Olive, Driver);
            Truck.Root.Transform.Position = new Vector3(0f, MissionTruck.CentreOfMassHeight + dropHeight, -250f);
            Truck.Root.SetActive(true);
            F.Step();
        }

        public Vector3 Position => Truck.Root.Transform.Position;
        public float Speed => Truck.Vehicle.forwardSpeed;
        /// <summary>
        /// The cosine of the tilt: 1 is level, and 0.85 is a lean of about 32 degrees.
        /// </summary>
        public float Upright => Truck.Root.Transform.Up.Y;

        /// <summary>
        /// The inputs are set once and hold until the next call replaces them. Time is turned into
        /// whole steps at 60 a second, so 2.5 seconds make 150 steps, and eachFrame sees the state
        /// after each step.
        /// </summary>
        public void Drive(float throttle, float brake, float steer, float seconds, Action? eachFrame = null)
        {
            Driver.SetAutomatic(throttle, brake, steer);
            for (var i = 0; i < (int)(seconds * 60f); i++)
            {
                F.Step();
                eachFrame?.Invoke();
            }
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void From_rest_full_throttle_gets_a_truck_going_and_the_brake_stops_it_within_a_truck_stopping_distance()
    {
        using var t = new TestTrack();
        t.Drive(0f, 0f, 0f, 1f); // settle
        var start = t.Position;
        // One set serves both stretches of driving, so it gathers the gears used over the full ten
        // seconds.
        var gears = new HashSet<int>();
        t.Drive(1f, 0f, 0f, 4f, () => gears.Add(t.Truck.Vehicle.gear));
        var at4 = t.Speed;
        var idle = t.Truck.Engine.idlePitch;
        t.Drive(1f, 0f, 0f, 6f, () => gears.Add(t.Truck.Vehicle.gear));
        // The engine winds up through the gears: higher pitch, more than one gear.
        Assert.True(t.Truck.Engine.Pitch > idle + 0.3f, $"engine pitch {t.Truck.Engine.Pitch}");
        Assert.True(gears.Count >= 4, $"gears {string.Join(",", gears)}");
        Assert.InRange(at4, 7f, 14f);
        Assert.InRange(t.Speed, 15f, 22.5f);
        Assert.True(MathF.Abs(t.Position.X - start.X) < 1f, $"drifted sideways to {t.Position.X}");

        var brakeFrom = t.Position.Z;
        var speed = t.Speed;
        float? stoppedAt = null;
        // Only the first slow frame is kept. The brake goes on to reverse the truck, whose
        // negative speed is also below 0.3, so without the null check the stopping point would
        // move backwards.
        t.Drive(0f, 1f, 0f, 5f, () => { if (stoppedAt == null && t.Speed < 0.3f) stoppedAt = t.Position.Z; });
        Assert.True(stoppedAt != null, $"still rolling at {t.Speed}");
        // From 20 m/s, for example, the range checked below runs from 400 / 19.62, about 20.4 m,
        // to 400 / 8 + 2 = 52 m.
        var distance = stoppedAt!.Value - brakeFrom;
        // Held on, the brake then backs the truck up.
        Assert.True(t.Speed < -1f, $"not reversing: {t.Speed}");
        // At about 0.7 g from this speed: v² / 2a, with room for the brakes to bite.
        Assert.InRange(distance, speed * speed / (2f * 9.81f), speed * speed / (2f * 4f) + 2f);
    }

    [Fact]
    public void The_chase_camera_sits_behind_steadily_and_swings_round_after_a_turn()
    {
        using var t = new TestTrack();
        var cam = new GameObject("Chase").AddComponent<VehicleChaseCamera>();
        cam.target = t.Truck.Root.Transform;
        // Heading in degrees from +Z towards +X, so a view along +X gives 90.
        float Yaw() => MathF.Atan2(cam.Transform.Forward.X, cam.Transform.Forward.Z) * MathUtil.Rad2Deg;
        // Six seconds of straight driving let the camera find its place before its steadiness is
        // measured.
        t.Drive(1f, 0f, 0f, 6f);
        var worstTurn = 0f;
        var last = Yaw();
        var farthest = 0f;
        t.Drive(1f, 0f, 0f, 3f, () =>
        {
            var y = Yaw();
            // DeltaAngle takes the short way round, so a step from 179 to -179 counts as 2 degrees
            // and not 358.
            worstTurn = MathF.Max(worstTurn, MathF.Abs(MathUtil.DeltaAngle(last, y)));
            last = y;
            farthest = MathF.Max(farthest, Vector3.Distance(cam.Transform.Position, t.Position));
        });
        Assert.True(worstTurn < 0.05f, $"the view shook by {worstTurn} degrees a frame");
        Assert.InRange(farthest, 10f, 18f);

        // The camera is compared straight after the steering, while it should still be behind. The
        // straight stretch that follows gives it three seconds to catch up.
        t.Drive(0.5f, 0f, 1f, 2.5f);
        var truckYaw = MathF.Atan2(t.Truck.Root.Transform.Forward.X, t.Truck.Root.Transform.Forward.Z) * MathUtil.Rad2Deg;
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(Yaw(), truckYaw)) > 5f, "the camera should lag the turn");
        t.Drive(0.3f, 0f, 0f, 3f);
        // The truck's heading has to be read again, because it changed after the first comparison.
        truckYaw = MathF.Atan2(t.Truck.Root.Transform.Forward.X, t.Truck.Root.Transform.Forward.Z) * MathUtil.Rad2Deg;
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(Yaw(), truckYaw)) < 3f, $"camera at {Yaw()}, truck at {truckYaw}");
    }

    [Fact]
    public void A_full_lock_turn_at_speed_slides_round_without_tipping()
    {
        using var t = new TestTrack();
        t.Drive(1f, 0f, 0f, 7f);
        Assert.True(t.Speed > 13f, $"only {t.Speed} m/s");
        var worst = 1f;
        var heading0 = t.Truck.Root.Transform.Forward;
        // The lowest value is kept, so a brief lean counts even if the truck is level again at the
        // end. The variable is not reset for the slow turn later on.
        t.Drive(1f, 0f, 1f, 5f, () => worst = MathF.Min(worst, t.Upright));
        Assert.True(worst > 0.85f, $"leaned to up.y {worst}");
        Assert.True(t.Truck.Vehicle.groundedWheels == 4, $"{t.Truck.Vehicle.groundedWheels} wheels down");
        var heading = t.Truck.Root.Transform.Forward;
        // Rounding can push the dot product just past 1, where Acos would give NaN, hence the
        // clamp. The result is the smaller angle between the two headings, at most 180 degrees.
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(heading0, heading), -1f, 1f)) * MathUtil.Rad2Deg;
        Assert.True(turned > 90f, $"turned only {turned} degrees");
        // Right is right: the truck went towards +X.
        Assert.True(t.Position.X > 5f, $"ended at x {t.Position.X}");

        // And the other way round, at low speed the lock is wide: a tight circle.
        t.Drive(0f, 1f, 0f, 4f);
        // Taken after the braking, so the distance covers only the slow circle. Two points on a
        // circle are never further apart than its diameter.
        var x0 = t.Position;
        t.Drive(0.4f, 0f, -1f, 6f, () => worst = MathF.Min(worst, t.Upright));
        Assert.True(worst > 0.85f, $"leaned to up.y {worst} at low speed");
        Assert.True(Vector3.Distance(x0, t.Position) < 30f, $"circled out {Vector3.Distance(x0, t.Position)} m");
    }

    [Fact]
    public void Holding_the_brake_from_standstill_reverses_at_a_walking_pace_and_throttle_then_brakes_it()
    {
        using var t = new TestTrack();
        t.Drive(0f, 0f, 0f, 1f);
        var z0 = t.Position.Z;
        t.Drive(0f, 1f, 0f, 5f);
        Assert.True(t.Position.Z < z0 - 6f, $"backed only to {t.Position.Z - z0}");
        Assert.InRange(t.Speed, -6.5f, -2f);
        Assert.Equal(-1, t.Truck.Vehicle.gear);

        // The inputs switch straight from brake to throttle with no pause, so the truck is still
        // rolling backwards when the throttle comes on.
        t.Drive(1f, 0f, 0f, 1.5f);
        Assert.True(t.Speed > -1f, $"throttle while reversing should brake first, still at {t.Speed}");
    }

    [Fact]
    public void Dropped_onto_its_springs_it_settles_at_its_ride_height_instead_of_bouncing_on()
    {
        using var t = new TestTrack(dropHeight: 0.3f);
        // One height is stored per step, 240 in all, so 60 entries are one second.
        var ys = new List<float>();
        t.Drive(0f, 0f, 0f, 4f, () => ys.Add(t.Position.Y));
        // The last second moves by less than a centimetre, at the height the wheels were built for.
        var last = ys.Skip(ys.Count - 60).ToList();
        Assert.True(last.Max() - last.Min() < 0.01f, $"still bobbing by {last.Max() - last.Min()}");
        Assert.Equal(MissionTruck.CentreOfMassHeight, ys[^1], 0.05f);
        // Damped: the first rebound is already smaller than the drop.
        var lowest = ys.Take(60).Min();
        // The search starts at the lowest point, so the height it was dropped from is not taken
        // for a rebound. The limit of 0.15 m is half the drop.
        var rebound = ys.Skip(ys.IndexOf(lowest)).Take(60).Max();
        Assert.True(rebound - MissionTruck.CentreOfMassHeight < 0.15f, $"rebounded to {rebound}");
    }

    [Fact]
    public void Off_the_pedals_the_engine_slows_it_gently_and_without_a_driver_the_brakes_hold_it()
    {
        using var t = new TestTrack();
        t.Drive(1f, 0f, 0f, 8f);
        var v0 = t.Speed;
        t.Drive(0f, 0f, 0f, 3f);
        // The bounds scale with the speed reached: from 18 m/s, between 9 and about 17.5 must be
        // left after three seconds.
        Assert.InRange(t.Speed, v0 * 0.5f, v0 * 0.97f);

        // Switching the controls object off takes the driver away, which differs from a driver who
        // touches no pedal, as in the stretch before.
        t.Driver.GameObject.SetActive(false);
        t.Drive(0f, 0f, 0f, 5f);
        Assert.True(MathF.Abs(t.Speed) < 0.1f, $"rolling on at {t.Speed} with nobody driving");
    }
}
