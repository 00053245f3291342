/*
 * Turns the road data in LevelLayout into scene objects under the group the caller passes in. That
 * group sits at the world origin, so layout positions are used as they are, while each obstacle
 * and the sign get a group of their own and are built in its local frame. Build must run this
 * before BuildNavigation, which carves the walkable surface around the solid colliders already in
 * the scene. The kerb lies inside WalkableGround and is carved out; the obstacles stand south of
 * its edge at Z = -42, so they do not shape that surface.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;

namespace Outbreak.Scenes.Environment;

public static partial class CheckpointEnvironment
{
    /// <summary>
    /// The truck's way out: the footway kerb along the park, the obstacles on the road past the back
    /// gate (barriers and wrecks, solid; the cones belong to the truck mission, which puts them back
    /// each time), the lamps along it and the lit destination with its sandbags and sign.
    /// </summary>
    static void BuildRoad(EnvironmentBuilder b, EnvironmentPalette p, Transform g)
    {
        var kerb = LevelLayout.ParkKerb;
        b.Box(g, "ParkKerb", kerb.Center, kerb.Size, p.Concrete, 0f, Solidity.Solid);
        Flat(b, g, "KerbEdge", V(kerb.Max.X - 0.06f, kerb.Max.Y + 0.01f, kerb.Center.Z), 0.1f, kerb.Size.Z, 0f, p.StripeWhite);

        foreach (var block in LevelLayout.RoadObstacles)
        {
            var t = EnvironmentBuilder.Group(block.Name, g).Transform;
            // Dropping Center.Y puts the group on the ground, so part heights count from the road
            // and the yaw turns collider and visible parts together.
            t.LocalPosition = block.Center with { Y = 0f };
            t.LocalRotation = EnvironmentBuilder.Yaw(block.Yaw);
            b.Solid(t, "Collider", V(0f, block.Size.Y * 0.5f, 0f), block.Size);
            var s = block.Size;
            // The layout name picks the shape: this prefix matches both jersey barriers, and any
            // other name is built as a wreck.
            if (block.Name.StartsWith("JerseyBarrier", StringComparison.Ordinal))
            {
                b.Box(t, "Base", V(0f, 0.2f, 0f), V(s.X, 0.4f, s.Z), p.Concrete);
                // Heights are fixed: the base fills 0 to 0.4 m and this 0.4 to 0.9 m, matching the
                // layout's 0.9 m. Another layout height would change only the collider.
                b.Box(t, "Top", V(0f, 0.65f, 0f), V(s.X * 0.5f, 0.5f, s.Z), p.Concrete);
                b.Box(t, "StripeA", V(s.X * 0.26f, 0.62f, -s.Z * 0.25f), V(0.02f, 0.22f, 0.6f), p.StripeRed);
                b.Box(t, "StripeB", V(s.X * 0.26f, 0.62f, s.Z * 0.25f), V(0.02f, 0.22f, 0.6f), p.StripeRed);
                continue;
            }
            // A burnt-out vehicle: body, cabin, and wheels that no longer turn.
            b.Box(t, "Body", V(0f, s.Y * 0.35f, 0f), V(s.X, s.Y * 0.42f, s.Z), block.Name == "BurntCar" ? p.Burnt : p.Rust);
            b.Box(t, "Cabin", V(0f, s.Y * 0.75f, block.Name == "BurntCar" ? -0.3f : 0.4f), V(s.X - 0.15f, s.Y * 0.4f, s.Z * 0.55f), p.Burnt);
            for (int i = 0; i < 4; i++)
            {
                // Bit 0 of i picks the side and i < 2 the -Z end; for BurntCar (1.9 by 4.3 m) that
                // gives X = ±0.85, Z = ±1.376.
                var at = V((i % 2 == 0 ? -1f : 1f) * (s.X * 0.5f - 0.1f), 0.32f, (i < 2 ? -1f : 1f) * s.Z * 0.32f);
                b.Piece(t, "Wheel", PrimitiveShape.Cylinder, at, V(0.62f, 0.22f, 0.62f), p.MetalDark,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
            }
        }

        for (int i = 0; i < LevelLayout.RoadLamps.Length; i++)
        {
            var at = LevelLayout.RoadLamps[i];
            LampPost(b, p, g, "RoadLamp", at, 6f, at.X > LevelLayout.RoadCenterX ? -90f : 90f);
            // Both lamps reach towards the road: the one at X = -15.3 is lit from -16.3, the one
            // at -22.7 from -21.7.
            var head = at + V(at.X > LevelLayout.RoadCenterX ? -1f : 1f, 5.5f, 0f);
            b.Light(g, "RoadLampLight", LightType.Point, head, default, new Color(1f, 0.7f, 0.38f), 1.6f, 18f);
        }

        // The destination: a floodlit lay-by beyond the road's end of the checkpoint, marked out.
        var zone = LevelLayout.TruckDestination;
        Flat(b, g, "DestinationPad", V(zone.Center.X, 0.03f, zone.Center.Z), zone.Size.X - 1f, zone.Size.Z - 1f, 0f, p.ConcreteDark);
        // Lies 15 mm above the pad so the two surfaces do not coincide and flicker.
        Flat(b, g, "PadLineNorth", V(zone.Center.X, 0.045f, zone.Max.Z - 0.5f), zone.Size.X - 1f, 0.15f, 0f, p.RoadLine);
        Flat(b, g, "PadLineSouth", V(zone.Center.X, 0.045f, zone.Min.Z + 0.5f), zone.Size.X - 1f, 0.15f, 0f, p.RoadLine);
        SandbagWall(b, p, g, "DestinationBags", V(zone.Min.X - 0.6f, 0f, zone.Min.Z - 1.5f), V(zone.Max.X + 0.6f, 0f, zone.Min.Z - 1.5f), 3,
            detailed: false);
        var sign = EnvironmentBuilder.Group("EvacSign", g).Transform;
        sign.LocalPosition = V(zone.Max.X + 1.2f, 0f, zone.Max.Z - 1f);
        b.Post(sign, "Post", V(0f, 0f, 0f), 2.2f, 0.1f, p.MetalDark);
        b.Box(sign, "Board", V(0f, 2.2f, 0f), V(0.06f, 0.8f, 1.6f), p.StripeWhite);
        b.Box(sign, "Band", V(-0.04f, 2.2f, 0f), V(0.02f, 0.2f, 1.4f), p.ScannerGlow);
        var flood = LevelLayout.DestinationFloodlight;
        b.Post(g, "FloodPole", flood, 7f, 0.22f, p.MetalDark, Solidity.Solid);
        // Shares its centre with the spot light below; its glowing material makes Piece turn off
        // its shadow.
        b.Box(g, "FloodHead", flood + V(0f, 7f, 0f), V(0.6f, 0.4f, 0.4f), p.LampHalogen);
        b.Light(g, "DestinationFlood", LightType.Spot, flood + V(0f, 7f, 0f), V(zone.Center.X, 0f, zone.Center.Z),
            new Color(1f, 0.95f, 0.82f), 1.5f, 30f, 70f);
    }
}
