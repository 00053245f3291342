/*
 * Builds the compound's gates, processing lane, destinations, cabins and truck park out of boxes,
 * posts, beams and separate colliders. Each Build method hangs its pieces under the transform it
 * is given and reads nothing another one made, so they do not depend on each other's order. Main
 * positions come from LevelLayout; much of the dressing has literal coordinates and must be moved
 * by hand when the layout changes. North is +Z, east is +X, and most heights are measured from y =
 * 0.
 */
using System.Numerics;
using Outbreak.Content.Models;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;

namespace Outbreak.Scenes.Environment;

public static partial class CheckpointEnvironment
{
    /// <summary>Both gates on the road: the north one shut towards the infected zone, the south one open.</summary>
    static void BuildGates(EnvironmentBuilder b, EnvironmentPalette p, Transform g)
    {
        // The pillars are 0.6 wide, so 0.3 outside the road puts their inner faces exactly on its
        // edges.
        float west = LevelLayout.Road.Min.X - 0.3f, east = LevelLayout.Road.Max.X + 0.3f;
        foreach (var (gate, open) in new[] { (LevelLayout.NorthGate, false), (LevelLayout.SouthGate, true) })
        {
            float z = gate.Position.Z;
            var t = EnvironmentBuilder.Group(open ? "SouthGate" : "NorthGate", g).Transform;
            b.Box(t, "PillarWest", V(west, 1.5f, z), V(0.6f, 3f, 0.6f), p.Concrete, 0f, Solidity.Solid);
            b.Box(t, "PillarEast", V(east, 1.5f, z), V(0.6f, 3f, 0.6f), p.Concrete, 0f, Solidity.Solid);
            b.Box(t, "LampWest", V(west, 3.1f, z), V(0.2f, 0.2f, 0.2f), p.WarningRed);
            b.Box(t, "LampEast", V(east, 3.1f, z), V(0.2f, 0.2f, 0.2f), p.WarningRed);

            // The barrier arm pivots on a post beside the west pillar, on the compound side.
            float armZ = z + (open ? 1.2f : -1.2f);
            var pivot = V(west - 0.1f, 1.05f, armZ);
            b.Box(t, "ArmPost", V(pivot.X - 0.15f, 0.55f, armZ), V(0.3f, 1.1f, 0.3f), p.MetalDark, 0f, Solidity.Solid);
            // Ends where the post begins: the weight covers 0.8 to 0.3 west of the pivot, the post
            // 0.3 to 0.
            b.Box(t, "Counterweight", V(pivot.X - 0.55f, pivot.Y, armZ), V(0.5f, 0.3f, 0.25f), p.MetalDark);
            // The raised tip is 5.6 up and 0.9 east of the pivot, about 9 degrees off upright. The
            // lowered tip keeps the pivot's height, so the arm lies level across the road.
            var tip = open ? pivot + V(0.9f, 5.6f, 0f) : V(east - 0.1f, pivot.Y, armZ);
            const int stripes = 5;
            // An odd count gives the arm a red stripe at both ends.
            for (int i = 0; i < stripes; i++)
            {
                // The cast matters: with whole numbers i / stripes would be 0 for each start.
                // Stripe 1 runs from 0.2 to 0.4 of the arm.
                var a = Vector3.Lerp(pivot, tip, i / (float)stripes);
                var c = Vector3.Lerp(pivot, tip, (i + 1) / (float)stripes);
                b.Beam(t, "Stripe", a, c, new Vector2(0.13f, 0.13f), i % 2 == 0 ? p.StripeRed : p.StripeWhite);
            }
            if (!open)
            {
                // Only the lowered arm gets this collider, which leaves the road through the south
                // gate open.
                b.SolidRun(t, "ArmCollider", V(pivot.X, 0.95f, armZ), V(tip.X, 0.95f, armZ), 0.2f, 0.2f);
                // Jersey barriers in a chicane outside the closed gate.
                JerseyBarrier(b, p, t, V(LevelLayout.RoadCenterX - 1.6f, 0f, z + 3f), 90f);
                JerseyBarrier(b, p, t, V(LevelLayout.RoadCenterX + 1.6f, 0f, z + 6f), 90f);
            }
        }

        // The gatehouse: a small lit cabin behind a sandbag wall.
        var booth = EnvironmentBuilder.Group("GateBooth", g).Transform;
        // The group carries the booth's place and heading, so the boxes below are measured from
        // the middle of its floor.
        LevelLayout.GateBooth.Apply(booth);
        b.Box(booth, "Body", V(0f, 1.3f, 0f), V(2.4f, 2.6f, 2.2f), p.CabinWallGrey, 0f, Solidity.Solid);
        b.Box(booth, "Roof", V(0f, 2.7f, 0f), V(2.9f, 0.18f, 2.7f), p.Roof);
        // The body's front face is at 1.1 and this pane covers 1.10 to 1.14, so it shows on the
        // wall instead of sinking into it. The side window and door do the same at 1.2.
        b.Box(booth, "WindowFront", V(0f, 1.6f, 1.12f), V(1.8f, 0.8f, 0.04f), p.WindowWarm);
        b.Box(booth, "WindowSide", V(1.22f, 1.6f, 0.2f), V(0.04f, 0.8f, 1.2f), p.WindowWarm);
        b.Box(booth, "Door", V(-1.22f, 1f, 0.3f), V(0.04f, 2f, 0.9f), p.Door);
        SandbagWall(b, p, g, "GateSandbags", V(-26.5f, 0f, -0.9f), V(-23.2f, 0f, -0.9f), 4, detailed: false);
    }

    /// <summary>The survivors' railed lane, the scanner booth at its head, the scanner table.</summary>
    static void BuildProcessing(EnvironmentBuilder b, EnvironmentPalette p, Transform g)
    {
        var lane = LevelLayout.QueueLane;
        var rails = EnvironmentBuilder.Group("QueueRails", g).Transform;
        // Rails close the north, south and east sides; the west end stays open for the head of the
        // queue to leave.
        Rail(b, p, rails, V(lane.Min.X, 0f, lane.Max.Z), V(lane.Max.X, 0f, lane.Max.Z));
        Rail(b, p, rails, V(lane.Min.X, 0f, lane.Min.Z), V(lane.Max.X, 0f, lane.Min.Z));
        Rail(b, p, rails, V(lane.Max.X, 0f, lane.Min.Z), V(lane.Max.X, 0f, lane.Max.Z));
        // A painted line where the head of the queue waits.
        var head = LevelLayout.QueueSlot(0);
        // Crosses the lane 0.7 west of the first slot and stops 0.15 short of each long rail.
        Flat(b, g, "WaitLine", V(head.X - 0.7f, 0.045f, head.Z), 0.15f, lane.Size.Z - 0.3f, 0f, p.RoadLine);

        // The booth: a roofed metal frame with glass sides and a green scanning arch around the call point.
        var booth = LevelLayout.ScannerBooth;
        var t = EnvironmentBuilder.Group("ScannerBooth", g).Transform;
        // Used both as a level and as the posts' full height, so the booth has to stand at y = 0.
        float top = booth.Max.Y;
        for (int i = 0; i < 4; i++)
        {
            // The low bit of i picks west or east and its half picks south or north: 0 is
            // south-west, 1 south-east, 2 north-west, 3 north-east. The inset of 0.06 is half a
            // post, which keeps the outer faces on the booth's bounds.
            var at = V(i % 2 == 0 ? booth.Min.X + 0.06f : booth.Max.X - 0.06f, 0f, i < 2 ? booth.Min.Z + 0.06f : booth.Max.Z - 0.06f);
            b.Box(t, "Post", at + V(0f, top * 0.5f, 0f), V(0.12f, top, 0.12f), p.Metal);
        }
        b.Box(t, "Roof", V(booth.Center.X, top + 0.08f, booth.Center.Z), V(booth.Size.X + 0.4f, 0.16f, booth.Size.Z + 0.4f), p.MetalDark);
        b.Box(t, "Sign", V(booth.Min.X - 0.05f, top - 0.25f, booth.Center.Z), V(0.06f, 0.4f, 2f), p.StripeWhite);
        // Reaches 0.025 further west than the sign's face, so the glowing band is not hidden
        // inside the board.
        b.Box(t, "SignBand", V(booth.Min.X - 0.09f, top - 0.25f, booth.Center.Z), V(0.03f, 0.12f, 1.8f), p.ScannerGlow);
        // Glass stands on the north and south sides only; the east and west ends stay open for
        // walking through.
        foreach (float z in new[] { booth.Min.Z + 0.03f, booth.Max.Z - 0.03f })
        {
            var glass = b.Box(t, "GlassSide", V(booth.Center.X, 1.2f, z), V(booth.Size.X - 0.2f, 2.1f, 0.04f), p.Glass);
            // The pane would otherwise throw a shadow like a solid wall. The null-forgiving mark
            // relies on Box having added a renderer.
            glass.GetComponent<MeshRenderer>()!.castShadows = false;
            b.SolidRun(t, "SideCollider", V(booth.Min.X, 0f, z), V(booth.Max.X, 0f, z), 0.1f, 2.3f);
        }
        var call = LevelLayout.CallPoint.Position;
        b.Box(t, "ArchNorth", V(call.X, 1.15f, call.Z + 1.05f), V(0.14f, 2.3f, 0.14f), p.ScannerGlow);
        b.Box(t, "ArchSouth", V(call.X, 1.15f, call.Z - 1.05f), V(0.14f, 2.3f, 0.14f), p.ScannerGlow);
        // The uprights are 2.1 apart at their centres and 0.14 thick, so a length of 2.24 reaches
        // both outer faces.
        b.Box(t, "ArchTop", V(call.X, 2.32f, call.Z), V(0.14f, 0.12f, 2.24f), p.ScannerGlow);
        Flat(b, t, "ScanPad", V(call.X, 0.05f, call.Z), 1.2f, 1.2f, 0f, p.ScannerGlow);

        var table = LevelLayout.ScannerTable;
        var desk = EnvironmentBuilder.Group("ScannerTable", g).Transform;
        b.Box(desk, "Top", V(table.Center.X, table.Max.Y - 0.04f, table.Center.Z), V(table.Size.X, 0.08f, table.Size.Z), p.Metal);
        // Fills the height from the ground to the underside of the top: for a table 0.9 high it is
        // 0.82 tall, centred at 0.41. It is drawn in by 0.1 on each side.
        b.Box(desk, "Base", V(table.Center.X, (table.Max.Y - 0.08f) * 0.5f, table.Center.Z), V(table.Size.X - 0.2f, table.Max.Y - 0.08f, table.Size.Z - 0.2f),
            p.MetalDark);
        // One box over the table's full bounds covers top and base, including the overhang.
        b.Solid(desk, "Collider", table.Center, table.Size);

        // A sandbagged guard post on each side of the booth.
        SandbagWall(b, p, g, "BoothBagsNorth", V(9.6f, 0f, -8.6f), V(7.4f, 0f, -8.6f), 3, detailed: false);
        SandbagWall(b, p, g, "BoothBagsSouth", V(9.6f, 0f, -15.4f), V(7.4f, 0f, -15.4f), 3, detailed: false);
    }

    /// <summary>
    /// Draws one straight railing from posts and two bars, with a single collider along its length.
    /// </summary>
    static void Rail(EnvironmentBuilder b, EnvironmentPalette p, Transform parent, Vector3 from, Vector3 to)
    {
        float length = Vector3.Distance(from, to);
        // Posts stand about 2.5 apart: a length of 10 gives 4 spans and 5 posts, a length of 6
        // gives 2 spans of 3. At least one span is kept, which avoids a division by zero and puts
        // a post at both ends.
        int posts = Math.Max(1, (int)MathF.Round(length / 2.5f));
        for (int i = 0; i <= posts; i++)
            b.Post(parent, "RailPost", Vector3.Lerp(from, to, i / (float)posts), 1.05f, 0.07f, p.Metal);
        // The bar is 0.06 thick, so centred at 1.02 its upper side is level with the post tops at
        // 1.05.
        b.Beam(parent, "RailTop", from + V(0f, 1.02f, 0f), to + V(0f, 1.02f, 0f), new Vector2(0.06f, 0.06f), p.StripeWhite);
        b.Beam(parent, "RailMid", from + V(0f, 0.55f, 0f), to + V(0f, 0.55f, 0f), new Vector2(0.04f, 0.04f), p.Metal);
        b.SolidRun(parent, "RailCollider", from, to, 0.1f, 1.1f);
    }

    /// <summary>Quarantine pen, medical tent and the grim corner behind the lane.</summary>
    static void BuildDestinations(EnvironmentBuilder b, EnvironmentPalette p, Transform g)
    {
        var pen = LevelLayout.QuarantinePen;
        var q = EnvironmentBuilder.Group("Quarantine", g).Transform;
        // Leaves a 2.4 wide entrance in the north fence, centred on the quarantine point. That
        // point must lie more than 1.2 inside the pen's east and west edges, or one of the two
        // north fences would turn back on itself.
        float gapHalf = 1.2f, gx = LevelLayout.QuarantinePoint.Position.X;
        Fence(b, p, q, "PenWest", V(pen.Min.X, 0f, pen.Min.Z), V(pen.Min.X, 0f, pen.Max.Z), 9f, barbed: false, topRail: false);
        Fence(b, p, q, "PenEast", V(pen.Max.X, 0f, pen.Min.Z), V(pen.Max.X, 0f, pen.Max.Z), 9f, barbed: false, topRail: false);
        Fence(b, p, q, "PenSouth", V(pen.Min.X, 0f, pen.Min.Z), V(pen.Max.X, 0f, pen.Min.Z), 8f, barbed: false, topRail: false);
        Fence(b, p, q, "PenNorthWest", V(pen.Min.X, 0f, pen.Max.Z), V(gx - gapHalf, 0f, pen.Max.Z), 4f, barbed: false, topRail: false);
        Fence(b, p, q, "PenNorthEast", V(gx + gapHalf, 0f, pen.Max.Z), V(pen.Max.X, 0f, pen.Max.Z), 4f, barbed: false, topRail: false);
        // Covers 1.6 down to 0.2 west of the entrance's edge, so it hangs on the fence and not
        // across the way in.
        b.Box(q, "Sign", V(gx - gapHalf - 0.9f, 1.6f, pen.Max.Z + 0.05f), V(1.4f, 0.7f, 0.05f), p.RoadLine);
        b.Box(q, "Tent", V(gx, 1.1f, pen.Min.Z + 2.2f), V(5f, 2.2f, 3f), p.TentOlive, 0f, Solidity.Solid);
        b.Box(q, "TentRidge", V(gx, 2.35f, pen.Min.Z + 2.2f), V(4.6f, 0.5f, 1.6f), p.TentOlive);
        // The tent covers 0.7 to 3.7 from the south fence; the door begins at 3.7 and so lies on
        // its north face.
        b.Box(q, "TentDoor", V(gx, 0.9f, pen.Min.Z + 3.72f), V(1.1f, 1.8f, 0.04f), p.WindowDim);

        var tent = LevelLayout.MedicalTent;
        var m = EnvironmentBuilder.Group("MedicalTent", g).Transform;
        b.Box(m, "Body", V(tent.Center.X, 1f, tent.Center.Z), V(tent.Size.X, 2f, tent.Size.Z), p.TentWhite, 0f, Solidity.Solid);
        // The walls are 2 high, so the ridge level has to be above 2 for the roof to rise.
        var ridge = tent.Max.Y;
        // The angle from wall top to ridge over half the width: a ridge at 3 on a tent 6 wide
        // gives atan(1 / 3), about 18.4 degrees.
        float slope = MathF.Atan2(ridge - 2f, tent.Size.X * 0.5f) * MathUtil.Rad2Deg;
        // Each panel is centred over its half of the tent. Half the width would be too short once
        // tilted, so 0.56 is used; that covers the slope up to about 27 degrees. The two panels
        // take opposite signs so that both rise to the middle.
        b.Piece(m, "RoofWest", PrimitiveShape.Cube, V(tent.Center.X - tent.Size.X * 0.25f, (ridge + 2f) * 0.5f, tent.Center.Z),
            V(tent.Size.X * 0.56f, 0.08f, tent.Size.Z + 0.3f), p.TentWhite, MathUtil.FromEuler(0f, 0f, slope));
        b.Piece(m, "RoofEast", PrimitiveShape.Cube, V(tent.Center.X + tent.Size.X * 0.25f, (ridge + 2f) * 0.5f, tent.Center.Z),
            V(tent.Size.X * 0.56f, 0.08f, tent.Size.Z + 0.3f), p.TentWhite, MathUtil.FromEuler(0f, 0f, -slope));
        b.Box(m, "CrossUpright", V(tent.Center.X + 1.6f, 1.3f, tent.Max.Z + 0.03f), V(0.25f, 0.8f, 0.03f), p.MedicalCross);
        // Set 0.005 further out than the upright, so the two red faces do not share a plane and
        // flicker where they cross.
        b.Box(m, "CrossBar", V(tent.Center.X + 1.6f, 1.3f, tent.Max.Z + 0.035f), V(0.8f, 0.25f, 0.03f), p.MedicalCross);
        b.Box(m, "Doorway", V(tent.Center.X - 0.6f, 0.95f, tent.Max.Z + 0.03f), V(1.3f, 1.9f, 0.03f), p.WindowWarm);

        // Where the condemned are taken: a sandbag backstop, a stained floor and a dim red lamp.
        var death = LevelLayout.DeathPoint.Position;
        var d = EnvironmentBuilder.Group("DeathCorner", g).Transform;
        // Runs north to south, 2 east of the death point and 3 to either side of it.
        SandbagWall(b, p, d, "Backstop", V(death.X + 2f, 0f, death.Z - 3f), V(death.X + 2f, 0f, death.Z + 3f), 6, detailed: false);
        Flat(b, d, "Stain", V(death.X + 0.8f, 0.045f, death.Z), 2.2f, 1.6f, 15f, p.Bloodstain);
        b.Post(d, "LampPole", V(death.X + 2.4f, 0f, death.Z + 3.5f), 3.2f, 0.1f, p.MetalDark, Solidity.Solid);
        b.Box(d, "Lamp", V(death.X + 2.4f, 3.25f, death.Z + 3.5f), V(0.2f, 0.2f, 0.2f), p.WarningRed);
    }

    static void BuildCabins(EnvironmentBuilder b, EnvironmentPalette p, Transform g)
    {
        // At least three cabins are needed, and their order counts: the index chooses the colours
        // here, and the first one carries the mast.
        var cabins = LevelLayout.Cabins;
        Cabin(b, p, g, cabins[0], p.CabinWall, p.WindowWarm, 2);
        Cabin(b, p, g, cabins[1], p.CabinWallGrey, p.WindowWarm, 3);
        Cabin(b, p, g, cabins[2], p.CabinWall, p.WindowCold, 2);

        // A radio mast on the command cabin with its red beacon.
        var c = cabins[0];
        // Starts at the cabin's height, which assumes the cabin stands at y = 0, and sits a tenth
        // of the width inside its east wall.
        b.Post(g, "RadioMast", V(c.Center.X + c.Size.X * 0.4f, c.Size.Y, c.Center.Z), 4f, 0.08f, p.Metal);
        b.Box(g, "MastBeacon", V(c.Center.X + c.Size.X * 0.4f, c.Size.Y + 4.05f, c.Center.Z), V(0.16f, 0.16f, 0.16f), p.WarningRed);

        // Containers and a generator fill the yard's back.
        b.Box(g, "Container", V(22f, 1.3f, -38.5f), V(6f, 2.6f, 2.4f), p.Container, 0f, Solidity.Solid);
        b.Box(g, "ContainerRed", V(27f, 1.3f, -24f), V(2.4f, 2.6f, 6f), p.ContainerRed, 0f, Solidity.Solid);
        // Its centre is the lower container's 2.6 height plus half its own, 1.3. The small shift
        // and the turn of 3 degrees keep the stack from looking exact.
        b.Box(g, "ContainerTop", V(22.4f, 3.9f, -38.5f), V(6f, 2.6f, 2.4f), p.ContainerRed, 3f, Solidity.Solid);
        b.Box(g, "Generator", V(-11f, 0.6f, -19f), V(2.2f, 1.2f, 1.1f), p.TentOlive, 0f, Solidity.Solid);
        // The generator's north face is at -18.45, so the panel stands just clear of it.
        b.Box(g, "GeneratorPanel", V(-11f, 0.8f, -18.43f), V(0.6f, 0.3f, 0.03f), p.ScannerGlow);
    }

    static void BuildTruckPark(EnvironmentBuilder b, EnvironmentPalette p, Transform g)
    {
        var park = LevelLayout.TruckPark;
        for (int i = 0; i < 4; i++)
        {
            float x = park.Min.X + 2.5f + i * 4.5f;
            // Lines fall half a bay west of x, at 0.25, 4.75, 9.25 and 13.75 from the park's west
            // edge, so four lines mark three bays. Each stops 2 short at both ends.
            Flat(b, g, "ParkingLine", V(x - 2.25f, 0.05f, (park.Min.Z + park.Max.Z) * 0.5f), 0.12f, park.Size.Z - 4f, 0f, p.RoadEdge);
        }
        var colours = new[] { TruckModel.Olive, TruckModel.Sand };
        for (int i = 0; i < LevelLayout.ParkedTrucks.Length; i++)
        {
            // The remainder lets the colours repeat when there are more trucks than colours.
            var truck = TruckModel.Build(g, "ParkedTruck" + (i + 1), colours[i % colours.Length], headlightsOn: false);
            LevelLayout.ParkedTrucks[i].Apply(truck.Transform);
            var size = LevelLayout.TruckSize;
            // A child of the truck in its local space, so it follows the place and heading applied
            // above. Half the height as centre puts its underside at the truck's origin.
            b.Solid(truck.Transform, "Collider", V(0f, size.Y * 0.5f, 0f), size);
        }
        // The drums zigzag: the middle one stands 0.65 east of the others and each is 0.55 further
        // south. Neighbours are about 0.85 apart, enough for drums 0.6 wide.
        for (int i = 0; i < 3; i++)
            b.Post(g, "FuelDrum", V(park.Min.X + 1.2f + (i % 2) * 0.65f, 0f, park.Max.Z - 1.2f - i * 0.55f), 0.9f, 0.6f, p.Rust, Solidity.Solid);
        LampPost(b, p, g, "ParkLamp", V(-23.2f, 0f, -19f), 6f, -90f);
        LampPost(b, p, g, "GateLamp", V(-15.2f, 0f, -3f), 6f, -90f);
        LampPost(b, p, g, "YardLamp", V(6.5f, 0f, -21f), 6f, 0f);
    }
}
