/*
 * Checks the level's fixed positions against the rules of play by plain geometry, with no engine
 * or scene. The tests read LevelLayout directly and share nothing but the three constants, so each
 * stands alone. Ground containment is tested in X and Z with a margin, reach by straight-line
 * distance, and facing by the dot product of unit vectors. Moving one spot in the layout can break
 * several tests at once.
 */
using System.Numerics;
using Outbreak.Scenes.Environment;

namespace Outbreak.Tests.Scenes.Environment;

/// <summary>The promises of the layout that need no scene: distances and containment.</summary>
public class LevelLayoutTests
{
    // Defaults of the zombie and the scanners that the layout is built around.
    const float ZombieDetectionRange = 12f;
    const float ScannerReach = 3f;
    /// <summary>
    /// Added to a start position, which is at the feet, to get the point that reach is measured
    /// from.
    /// </summary>
    const float EyeHeight = 1.6f;

    [Fact]
    public void Every_barrel_can_catch_at_least_two_zombie_starts()
    {
        foreach (var barrel in LevelLayout.BarrelSpots)
        {
            // A start exactly on the blast radius counts, and one start may count for several
            // barrels.
            int inBlast = LevelLayout.ZombieSpawnPoints.Count(z => Vector3.Distance(z.Position, barrel.Position) <= LevelLayout.BarrelBlastRadius);
            Assert.True(inBlast >= 2, $"barrel at {barrel.Position} has {inBlast} zombie starts within {LevelLayout.BarrelBlastRadius} m");
        }
    }

    [Fact]
    public void Zombies_and_barrels_start_inside_the_field_and_apart()
    {
        // The counts are pinned, so adding or removing a spawn or a barrel means changing these
        // numbers too.
        Assert.Equal(6, LevelLayout.ZombieSpawnPoints.Length);
        Assert.Equal(3, LevelLayout.BarrelSpots.Length);
        var field = LevelLayout.ZombieField;
        foreach (var p in LevelLayout.ZombieSpawnPoints.Concat(LevelLayout.BarrelSpots))
            Assert.True(field.ContainsXZ(p.Position, margin: 1f), $"{p.Position} is not well inside the field");

        // Six starts and three barrels give nine points and 36 pairs. The inner loop begins at i +
        // 1 so that no point is measured against itself, which would give 0 and fail.
        var all = LevelLayout.ZombieSpawnPoints.Select(z => z.Position).Concat(LevelLayout.BarrelSpots.Select(b => b.Position)).ToArray();
        for (int i = 0; i < all.Length; i++)
            for (int j = i + 1; j < all.Length; j++)
                Assert.True(Vector3.Distance(all[i], all[j]) > 1.2f, $"{all[i]} and {all[j]} overlap");
    }

    [Fact]
    public void Zombies_start_out_of_detection_range_of_the_gunner()
    {
        // The comparison is strict: a start exactly 12 m from the gun fails.
        foreach (var z in LevelLayout.ZombieSpawnPoints)
            Assert.True(Vector3.Distance(z.Position, LevelLayout.GunPlayerStart.Position) > ZombieDetectionRange,
                $"zombie at {z.Position} would charge the gun at once");
    }

    [Fact]
    public void Queue_slots_lie_in_the_lane_and_the_call_point_in_the_booth()
    {
        // The half-metre margin keeps a slot's centre off the lane's edge, not just inside it.
        for (int k = 0; k < LevelLayout.QueueSlots; k++)
            Assert.True(LevelLayout.QueueLane.ContainsXZ(LevelLayout.QueueSlot(k), margin: 0.5f), $"slot {k} at {LevelLayout.QueueSlot(k)} is outside the lane");
        Assert.Equal(LevelLayout.QueueSpacing, Vector3.Distance(LevelLayout.QueueSlot(1), LevelLayout.QueueSlot(2)), 3);
        Assert.True(LevelLayout.ScannerBooth.ContainsXZ(LevelLayout.CallPoint.Position, margin: 0.5f));
        // The called survivor faces the player who stands in front of the booth.
        var toPlayer = Vector3.Normalize(LevelLayout.SurvivorTaskPlayerStart.Position - LevelLayout.CallPoint.Position);
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.95
        // lets the facing be off by about 18 degrees. The next check turns the direction round for
        // the player looking back.
        Assert.True(Vector3.Dot(LevelLayout.CallPoint.Forward, toPlayer) > 0.95f);
        Assert.True(Vector3.Dot(LevelLayout.SurvivorTaskPlayerStart.Forward, -toPlayer) > 0.95f);
    }

    [Fact]
    public void Scanners_are_within_reach_of_the_player_at_the_survivor_task_start()
    {
        var eye = LevelLayout.SurvivorTaskPlayerStart.Position + new Vector3(0f, EyeHeight, 0f);
        // Reach is measured from the eye and not the feet, so the height of the table counts in
        // the distance as well.
        Assert.True(Vector3.Distance(eye, LevelLayout.FeverMachineStation.Position) < ScannerReach);
        Assert.True(Vector3.Distance(eye, LevelLayout.BodyScannerStation.Position) < ScannerReach);
        // The machines rest on the table top.
        Assert.Equal(LevelLayout.ScannerTable.Max.Y, LevelLayout.FeverMachineStation.Position.Y, 3);
        Assert.True(LevelLayout.ScannerTable.ContainsXZ(LevelLayout.FeverMachineStation.Position));
        Assert.True(LevelLayout.ScannerTable.ContainsXZ(LevelLayout.BodyScannerStation.Position));
    }

    [Fact]
    public void Truck_starts_in_the_park_facing_the_open_gate_with_its_get_in_zone_beside_it()
    {
        Assert.True(LevelLayout.TruckPark.ContainsXZ(LevelLayout.TruckStart.Position, margin: 1f));
        // South is negative Z here, and 0.99 allows about 8 degrees of turn. The destination must
        // then lie more than 20 m beyond the gate in the same direction.
        Assert.True(Vector3.Dot(LevelLayout.TruckStart.Forward, -Vector3.UnitZ) > 0.99f, "the truck should face the south gate");
        Assert.True(LevelLayout.TruckDestination.Center.Z < LevelLayout.SouthGate.Position.Z - 20f);
        var side = LevelLayout.TruckTrigger.Center - LevelLayout.TruckStart.Position;
        // The zone's centre must be at least half the truck's width to one side, and at most 2 m
        // further. With a width of 2.4 m that would be 1.2 to 3.2 m; the absolute value accepts
        // either side.
        Assert.InRange(MathF.Abs(side.X), LevelLayout.TruckSize.X * 0.5f, LevelLayout.TruckSize.X * 0.5f + 2f);
        Assert.True(Vector3.Distance(LevelLayout.TruckTaskPlayerStart.Position, LevelLayout.TruckStart.Position) < 10f);
        Assert.False(LevelLayout.TruckTrigger.ContainsXZ(LevelLayout.TruckTaskPlayerStart.Position), "the player must walk to the truck");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Task_starts_are_the_named_places(int task)
    {
        // The last arm stands for task 2, the highest number the inline data passes.
        var expected = task switch
        {
            0 => LevelLayout.GunPlayerStart,
            1 => LevelLayout.SurvivorTaskPlayerStart,
            _ => LevelLayout.TruckTaskPlayerStart,
        };
        Assert.Equal(expected, LevelLayout.TaskStart(task));
    }

    [Fact]
    public void Gunner_stands_on_the_platform_behind_the_parapet()
    {
        var feet = LevelLayout.GunPlayerStart.Position;
        // The start position is at foot level, so it must equal the platform's top to three
        // decimals; a gap would leave the gunner floating or sunk.
        Assert.Equal(LevelLayout.GunPlatform.Max.Y, feet.Y, 3);
        Assert.True(LevelLayout.GunPlatform.ContainsXZ(feet, margin: 0.5f));
        // A capsule of 0.5 m radius fits between the parapet and the spot.
        Assert.True(LevelLayout.GunParapet.Min.Z - feet.Z >= 0.5f);
        Assert.True(LevelLayout.GunParapet.Max.Y < LevelLayout.GunEye.Y, "the gunner must see over the parapet");
        // The field lies towards positive Z from the gun, opposite to the way the truck drives
        // out.
        Assert.True(LevelLayout.GunPlayerStart.Forward.Z > 0.99f, "the gunner faces the field");
    }
}
