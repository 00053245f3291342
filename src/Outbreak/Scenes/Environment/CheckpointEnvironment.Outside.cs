using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;

namespace Outbreak.Scenes.Environment;

public static partial class CheckpointEnvironment
{
    /// <summary>
    /// The ground as a patchwork that covers every point once: grass around, dirt in the field,
    /// gravel and concrete in the compound, asphalt on the road. Under a software rasteriser every
    /// layer of floor costs a full shading pass, so the big pieces never overlap; only small decals
    /// (mud, lines, stains) lie on top, a few centimetres up so they never fight for depth.
    /// A slab under the whole map is the one collider of the ground.
    /// </summary>
    static void BuildGround(EnvironmentBuilder b, EnvironmentPalette p, Transform g)
    {
        b.Solid(g, "GroundSlab", V(0f, -0.5f, 0f), V(2f * GroundExtent, 1f, 2f * GroundExtent), 0f, Solidity.Solid);

        var road = LevelLayout.Road;
        var yard = LevelLayout.Compound;
        float e = GroundExtent, rw = road.Min.X, re = road.Max.X;
        float fw = LevelLayout.FieldFenceWestX, fe = LevelLayout.FieldFenceEastX, fn = LevelLayout.FieldFenceNorthZ;
        float yw = yard.Min.X, ye = yard.Max.X, ys = yard.Min.Z, yn = yard.Max.Z;

        Tile(b, g, "Road", rw, -e, re, e, 0f, p.Asphalt);
        Tile(b, g, "YardWest", yw, ys, rw, yn, 0f, p.ConcreteDark);
        Tile(b, g, "YardEast", re, ys, ye, yn, 0f, p.Gravel);
        Tile(b, g, "FieldDirt", fw, yn, fe, fn, 0f, p.Dirt);
        // Grass: west of the road, then east of it around the yard and the field.
        Tile(b, g, "GrassFarWest", -e, -e, yw, e, 0f, p.Grass);
        Tile(b, g, "GrassSouthWest", yw, -e, rw, ys, 0f, p.Grass);
        Tile(b, g, "GrassNorthWest", yw, yn, rw, e, 0f, p.Grass);
        Tile(b, g, "GrassFarEast", ye, -e, e, e, 0f, p.Grass);
        Tile(b, g, "GrassSouthEast", re, -e, ye, ys, 0f, p.Grass);
        Tile(b, g, "GrassByRoad", re, yn, fw, e, 0f, p.Grass);
        Tile(b, g, "GrassByField", fe, yn, ye, e, 0f, p.Grass);
        Tile(b, g, "GrassBeyondField", fw, fn, fe, e, 0f, p.Grass);

        Flat(b, g, "MudPatchA", V(-5f, 0.02f, 20f), 7f, 5f, 20f, p.Mud);
        Flat(b, g, "MudPatchB", V(6f, 0.02f, 10f), 5f, 6f, -35f, p.Mud);
        Flat(b, g, "MudPatchC", V(1f, 0.02f, 29f), 9f, 3.5f, 8f, p.Mud);
        var lane = LevelLayout.QueueLane;
        Flat(b, g, "LaneFloor", V((lane.Max.X + LevelLayout.ScannerBooth.Min.X) * 0.5f - 1f, 0.02f, lane.Center.Z),
            lane.Max.X - LevelLayout.ScannerBooth.Min.X + 2f, lane.Size.Z + 1.2f, 0f, p.Concrete);
        Flat(b, g, "RoadCentreLine", V(LevelLayout.RoadCenterX, 0.02f, road.Center.Z), 0.14f, road.Size.Z, 0f, p.RoadLine);
        Flat(b, g, "RoadEdgeWest", V(rw + 0.25f, 0.02f, road.Center.Z), 0.1f, road.Size.Z, 0f, p.RoadEdge);
        Flat(b, g, "RoadEdgeEast", V(re - 0.25f, 0.02f, road.Center.Z), 0.1f, road.Size.Z, 0f, p.RoadEdge);
    }

    /// <summary>Half the width of the ground, metres: far enough that the fog hides its edge.</summary>
    const float GroundExtent = 200f;

    static void Tile(EnvironmentBuilder b, Transform parent, string name, float minX, float minZ, float maxX, float maxZ, float y, Material m)
    {
        if (maxX - minX < 0.01f || maxZ - minZ < 0.01f) return;
        Flat(b, parent, name, V((minX + maxX) * 0.5f, y, (minZ + maxZ) * 0.5f), maxX - minX, maxZ - minZ, 0f, m);
    }

    static void Flat(EnvironmentBuilder b, Transform parent, string name, Vector3 center, float sizeX, float sizeZ, float yaw, Material m)
    {
        var go = b.Piece(parent, name, PrimitiveShape.Plane, center, V(sizeX, 1f, sizeZ), m, EnvironmentBuilder.Yaw(yaw));
        go.GetComponent<MeshRenderer>()!.castShadows = false;
    }

    /// <summary>The concrete T-wall along Z = 0 with barbed wire on top, broken by the north gate and the emplacement.</summary>
    static void BuildPerimeter(EnvironmentBuilder b, EnvironmentPalette p, Transform g)
    {
        float z = LevelLayout.PerimeterWallZ, h = LevelLayout.PerimeterWallHeight, t = LevelLayout.PerimeterWallThickness;
        float gateWest = LevelLayout.Road.Min.X - 0.6f, gateEast = LevelLayout.Road.Max.X + 0.6f;
        float gunWest = LevelLayout.GunParapet.Min.X, gunEast = LevelLayout.GunParapet.Max.X;
        var w = LevelLayout.WalkableGround;
        WallRun(b, p, g, "WallWest", w.Min.X, gateWest, z, h, t);
        float bay = LevelLayout.GunBayHalfWidth;
        WallRun(b, p, g, "WallMiddle", gateEast, -bay, z, h, t);
        WallRun(b, p, g, "WallEast", bay, w.Max.X, z, h, t);
        BayWing(b, p, g, "BayWingWest", -bay, gunWest, z);
        BayWing(b, p, g, "BayWingEast", gunEast, bay, z);

        // The compound's other three sides are fenced; the south fence leaves the road open.
        Fence(b, p, g, "FenceCompoundWest", V(w.Min.X, 0f, w.Min.Z), V(w.Min.X, 0f, z - t * 0.5f), 8f, topRail: false);
        Fence(b, p, g, "FenceCompoundEast", V(w.Max.X, 0f, w.Min.Z), V(w.Max.X, 0f, z - t * 0.5f), 8f, topRail: false);
        Fence(b, p, g, "FenceCompoundSouthWest", V(w.Min.X, 0f, w.Min.Z), V(gateWest, 0f, w.Min.Z), 8f, topRail: false);
        Fence(b, p, g, "FenceCompoundSouthEast", V(gateEast, 0f, w.Min.Z), V(w.Max.X, 0f, w.Min.Z), 8f, topRail: false);
    }

    static void WallRun(EnvironmentBuilder b, EnvironmentPalette p, Transform parent, string name, float x0, float x1, float z, float h, float t)
    {
        var run = EnvironmentBuilder.Group(name, parent).Transform;
        float length = x1 - x0;
        int panels = Math.Max(1, (int)MathF.Round(length / 4f));
        float panel = length / panels;
        for (int i = 0; i < panels; i++)
        {
            float cx = x0 + (i + 0.5f) * panel;
            b.Box(run, "Panel", V(cx, h * 0.5f, z), V(panel - 0.06f, h, t * 0.55f), i % 4 == 1 ? p.ConcreteDark : p.Concrete);
        }
        b.Box(run, "Footing", V((x0 + x1) * 0.5f, 0.2f, z), V(length, 0.4f, t), p.ConcreteDark);
        b.Beam(run, "WireCoil", V(x0, h + 0.2f, z), V(x1, h + 0.2f, z), new Vector2(0.4f, 0.4f), p.Wire, PrimitiveShape.Cylinder);
        b.SolidRun(run, "Collider", V(x0, 0f, z), V(x1, 0f, z), t, h + 0.4f);
    }

    /// <summary>
    /// The wall beside the emplacement, stepped down to the parapet's height and laid like it, so the
    /// gun sits in one long sandbagged bay with a clear view to both flanks. A thick end post with a
    /// warning lamp closes each wing where the full wall (and its wire) carries on.
    /// </summary>
    static void BayWing(EnvironmentBuilder b, EnvironmentPalette p, Transform parent, string name, float x0, float x1, float z)
    {
        var wing = EnvironmentBuilder.Group(name, parent).Transform;
        var parapet = LevelLayout.GunParapet;
        const float baseTop = 1.15f, depth = 0.45f;
        float length = x1 - x0, cx = (x0 + x1) * 0.5f;
        b.Box(wing, "Footing", V(cx, 0.2f, z), V(length, 0.4f, LevelLayout.PerimeterWallThickness), p.ConcreteDark);
        b.Box(wing, "Base", V(cx, baseTop * 0.5f, z), V(length, baseTop, depth), p.Concrete);
        SandbagWall(b, p, wing, "Bags", V(x0, 0f, z), V(x1, 0f, z), 2, baseTop, Solidity.None, depth + 0.05f, detailed: false);
        SandbagWall(b, p, wing, "TopBags", V(x0, 0f, z), V(x1, 0f, z), 1, baseTop + 0.5f, Solidity.None, depth + 0.05f);
        b.SolidRun(wing, "Collider", V(x0, 0f, z), V(x1, 0f, z), LevelLayout.PerimeterWallThickness, parapet.Max.Y);

        // The post stands at the wing's outer end, over the end of the full wall and its wire coil.
        float outer = MathF.Abs(x0) > MathF.Abs(x1) ? x0 : x1;
        const float postHeight = 2.85f;
        b.Box(wing, "EndPost", V(outer, postHeight * 0.5f, z), V(0.55f, postHeight, 0.75f), p.Concrete, 0f, Solidity.Solid);
        b.Box(wing, "WarningLamp", V(outer, postHeight + 0.08f, z), V(0.14f, 0.16f, 0.14f), p.WarningRed);
    }

    /// <summary>The raised, sandbagged gun platform behind the wall, with steps down into the yard.</summary>
    static void BuildEmplacement(EnvironmentBuilder b, EnvironmentPalette p, Transform g)
    {
        var deck = LevelLayout.GunPlatform;
        b.Box(g, "Platform", deck.Center, deck.Size, p.ConcreteDark, 0f, Solidity.Solid);
        b.Box(g, "Deck", V(deck.Center.X, deck.Max.Y + 0.02f, deck.Center.Z), V(deck.Size.X - 0.1f, 0.04f, deck.Size.Z - 0.1f), p.Wood);

        // Parapet: a concrete base up to the gunner's waist, topped with three rows of bags.
        var wall = LevelLayout.GunParapet;
        const float baseTop = 1.15f;
        b.Box(g, "ParapetBase", V(wall.Center.X, baseTop * 0.5f, wall.Center.Z), V(wall.Size.X, baseTop, wall.Size.Z), p.Concrete);
        // Only the top row is in the gunner's eye; the two below are laid as bands.
        SandbagWall(b, p, g, "ParapetBags", V(wall.Min.X, 0f, wall.Center.Z), V(wall.Max.X, 0f, wall.Center.Z), 2, baseTop,
            Solidity.None, wall.Size.Z + 0.05f, detailed: false);
        SandbagWall(b, p, g, "ParapetTopBags", V(wall.Min.X, 0f, wall.Center.Z), V(wall.Max.X, 0f, wall.Center.Z), 1, baseTop + 0.5f,
            Solidity.None, wall.Size.Z + 0.05f);
        b.Solid(g, "ParapetCollider", wall.Center, wall.Size);

        // Low side walls on the deck keep the gunner from stepping off.
        float top = deck.Max.Y;
        SandbagWall(b, p, g, "SideBagsWest", V(deck.Min.X + 0.22f, 0f, wall.Min.Z), V(deck.Min.X + 0.22f, 0f, deck.Min.Z + 1.4f), 2, top,
            Solidity.Solid, 0.42f, detailed: false);
        SandbagWall(b, p, g, "SideBagsEast", V(deck.Max.X - 0.22f, 0f, wall.Min.Z), V(deck.Max.X - 0.22f, 0f, deck.Min.Z + 1.4f), 2, top,
            Solidity.Solid, 0.42f, detailed: false);

        for (int i = 0; i < 4; i++)
        {
            float stepTop = top - (i + 1) * (top / 5f);
            b.Box(g, "Step", V(0f, stepTop * 0.5f, deck.Min.Z - 0.2f - i * 0.4f), V(2f, stepTop, 0.4f), p.ConcreteDark, 0f, Solidity.Solid);
        }

        b.Box(g, "AmmoCrateA", V(-1.7f, top + 0.2f, -2.9f), V(0.8f, 0.4f, 0.45f), p.TentOlive, 12f, Solidity.Solid);
        b.Box(g, "AmmoCrateB", V(-1.65f, top + 0.55f, -2.95f), V(0.75f, 0.3f, 0.42f), p.TentOlive, -6f);
        b.Box(g, "AmmoCrateC", V(1.75f, top + 0.2f, -3f), V(0.8f, 0.4f, 0.45f), p.TentOlive, -8f, Solidity.Solid);
    }

    /// <summary>The fenced field and the clutter the zombies walk around.</summary>
    static void BuildField(EnvironmentBuilder b, EnvironmentPalette p, Transform g)
    {
        float z0 = LevelLayout.PerimeterWallZ + LevelLayout.PerimeterWallThickness * 0.5f;
        float west = LevelLayout.FieldFenceWestX, east = LevelLayout.FieldFenceEastX, north = LevelLayout.FieldFenceNorthZ;
        Fence(b, p, g, "FieldFenceWest", V(west, 0f, z0), V(west, 0f, north), 6.5f, 2.4f);
        Fence(b, p, g, "FieldFenceEast", V(east, 0f, z0), V(east, 0f, north), 6.5f, 2.4f);
        Fence(b, p, g, "FieldFenceNorth", V(west, 0f, north), V(east, 0f, north), 6.5f, 2.4f);

        foreach (var block in LevelLayout.FieldObstacles)
        {
            var t = EnvironmentBuilder.Group(block.Name, g).Transform;
            t.LocalPosition = block.Center with { Y = 0f };
            t.LocalRotation = EnvironmentBuilder.Yaw(block.Yaw);
            b.Solid(t, "Collider", V(0f, block.Size.Y * 0.5f, 0f), block.Size);
            var s = block.Size;
            switch (block.Name)
            {
                case "WreckedCar":
                    b.Box(t, "Body", V(0f, 0.55f, 0f), V(s.X, 0.6f, s.Z), p.Burnt);
                    b.Box(t, "Cabin", V(0f, 1.1f, -0.3f), V(s.X - 0.2f, 0.55f, s.Z * 0.45f), p.Rust, 0f);
                    for (int i = 0; i < 4; i++)
                    {
                        var at = V((i % 2 == 0 ? -1f : 1f) * (s.X * 0.5f - 0.1f), 0.32f, (i < 2 ? -1f : 1f) * s.Z * 0.32f);
                        b.Piece(t, "Wheel", PrimitiveShape.Cylinder, at, V(0.62f, 0.22f, 0.62f), p.MetalDark,
                            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
                    }
                    break;
                case "ConcreteBlocks":
                    b.Box(t, "BlockA", V(-0.8f, 0.45f, 0f), V(0.8f, 0.9f, 0.9f), p.ConcreteWeathered, 4f);
                    b.Box(t, "BlockB", V(0.05f, 0.4f, 0.05f), V(0.8f, 0.8f, 0.85f), p.ConcreteWeathered, -7f);
                    b.Box(t, "BlockC", V(0.85f, 0.45f, -0.05f), V(0.75f, 0.9f, 0.9f), p.ConcreteDark, 10f);
                    break;
                case "CrateStack":
                    b.Box(t, "CrateA", V(0f, 0.4f, 0f), V(1.5f, 0.8f, 1.5f), p.Crate);
                    b.Box(t, "CrateB", V(0.1f, 1.15f, -0.1f), V(1f, 0.7f, 1f), p.Wood, 20f);
                    break;
                case "SandbagPile":
                    SandbagWall(b, p, t, "Bags", V(0f, 0f, -s.X * 0.5f), V(0f, 0f, s.X * 0.5f), 3, 0f, Solidity.None, 0.8f, detailed: false);
                    break;
                case "DeadTree":
                    b.Post(t, "Trunk", V(0f, 0f, 0f), s.Y, 0.35f, p.Bark);
                    b.Beam(t, "BranchA", V(0f, 2.4f, 0f), V(1.3f, 3.6f, 0.4f), new Vector2(0.14f, 0.14f), p.Bark);
                    b.Beam(t, "BranchB", V(0f, 3f, 0f), V(-1f, 4.3f, -0.5f), new Vector2(0.12f, 0.12f), p.Bark);
                    break;
                default: // a Czech hedgehog: three crossed steel beams
                    b.Beam(t, "BeamA", V(-0.6f, 0.05f, 0f), V(0.6f, 0.95f, 0f), new Vector2(0.1f, 0.1f), p.Rust);
                    b.Beam(t, "BeamB", V(0.6f, 0.05f, 0f), V(-0.6f, 0.95f, 0f), new Vector2(0.1f, 0.1f), p.Rust);
                    b.Beam(t, "BeamC", V(0f, 0.05f, -0.6f), V(0f, 0.95f, 0.6f), new Vector2(0.1f, 0.1f), p.Rust);
                    break;
            }
        }

        // Tyre tracks and a splash of blood hint at what happened here.
        Flat(b, g, "Bloodstain", V(3f, 0.045f, 13f), 1.6f, 1.1f, 30f, p.Bloodstain);
        Flat(b, g, "BloodstainB", V(-7f, 0.045f, 25f), 1.2f, 0.9f, -15f, p.Bloodstain);
    }

    /// <summary>The watchtower by the wall, its two floodlights trained on the field.</summary>
    static void BuildWatchtower(EnvironmentBuilder b, EnvironmentPalette p, Transform g)
    {
        var t = EnvironmentBuilder.Group("Tower", g).Transform;
        LevelLayout.Watchtower.Apply(t);
        float h = LevelLayout.WatchtowerHeight, s = LevelLayout.WatchtowerSize, half = s * 0.5f - 0.15f;
        for (int i = 0; i < 4; i++)
        {
            var foot = V(i % 2 == 0 ? -half : half, 0f, i < 2 ? -half : half);
            b.Box(t, "Leg", foot + V(0f, h * 0.5f, 0f), V(0.22f, h, 0.22f), p.Wood);
        }
        b.Beam(t, "BraceBack", V(-half, 0.3f, -half), V(half, h - 0.4f, -half), new Vector2(0.1f, 0.14f), p.WoodDark);
        b.Beam(t, "BraceWest", V(-half, 0.3f, half), V(-half, h - 0.4f, -half), new Vector2(0.1f, 0.14f), p.WoodDark);
        b.Beam(t, "BraceEast", V(half, 0.3f, -half), V(half, h - 0.4f, half), new Vector2(0.1f, 0.14f), p.WoodDark);
        b.Box(t, "Floor", V(0f, h, 0f), V(s + 0.3f, 0.2f, s + 0.3f), p.WoodDark);
        b.Box(t, "WallFront", V(0f, h + 0.55f, half + 0.2f), V(s + 0.3f, 0.9f, 0.1f), p.Wood);
        b.Box(t, "WallBack", V(0f, h + 0.55f, -half - 0.2f), V(s + 0.3f, 0.9f, 0.1f), p.Wood);
        b.Box(t, "WallWest", V(-half - 0.2f, h + 0.55f, 0f), V(0.1f, 0.9f, s + 0.3f), p.Wood);
        b.Box(t, "WallEast", V(half + 0.2f, h + 0.55f, 0f), V(0.1f, 0.9f, s + 0.3f), p.Wood);
        for (int i = 0; i < 2; i++)
            b.Box(t, "RoofPost", V(i == 0 ? -half : half, h + 1.2f, half + 0.1f), V(0.12f, 2.2f, 0.12f), p.WoodDark);
        b.Box(t, "RoofPostBack", V(0f, h + 1.2f, -half - 0.1f), V(0.12f, 2.2f, 0.12f), p.WoodDark);
        b.Box(t, "Roof", V(0f, h + 2.35f, 0f), V(s + 0.9f, 0.15f, s + 0.9f), p.Roof, 0f);
        b.Box(t, "Ladder", V(0f, h * 0.5f, -half - 0.35f), V(0.5f, h, 0.06f), p.WoodDark);
        // Floodlight housings with glowing lenses facing the field.
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -0.8f : 0.8f;
            var head = EnvironmentBuilder.Group("Floodlight", t).Transform;
            head.LocalPosition = V(x, h + 1.25f, half + 0.35f);
            head.LocalRotation = MathUtil.FromEuler(28f, i == 0 ? -18f : 22f, 0f);
            b.Box(head, "Housing", V(0f, 0f, -0.1f), V(0.55f, 0.45f, 0.35f), p.MetalDark);
            b.Box(head, "Lens", V(0f, 0f, 0.09f), V(0.46f, 0.36f, 0.04f), p.LampHalogen);
        }
        b.Solid(t, "Footprint", V(0f, (h + 2.4f) * 0.5f, 0f), V(s, h + 2.4f, s));

        // The east floodlight pole, lighting the field from the other side.
        var pole = EnvironmentBuilder.Group("FloodlightPole", g).Transform;
        LevelLayout.FloodlightPole.Apply(pole);
        b.Post(pole, "Pole", V(0f, 0f, 0f), 8f, 0.25f, p.MetalDark, Solidity.Solid);
        b.Box(pole, "CrossBar", V(0f, 7.8f, 0.1f), V(1.8f, 0.12f, 0.12f), p.MetalDark);
        for (int i = 0; i < 2; i++)
        {
            var head = EnvironmentBuilder.Group("Floodlight", pole).Transform;
            head.LocalPosition = V(i == 0 ? -0.65f : 0.65f, 7.95f, 0.35f);
            head.LocalRotation = MathUtil.FromEuler(32f, 0f, 0f);
            b.Box(head, "Housing", V(0f, 0f, -0.08f), V(0.5f, 0.4f, 0.3f), p.MetalDark);
            b.Box(head, "Lens", V(0f, 0f, 0.08f), V(0.42f, 0.32f, 0.04f), p.LampHalogen);
        }
    }
}
