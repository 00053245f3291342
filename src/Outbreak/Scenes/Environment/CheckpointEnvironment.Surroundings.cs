using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;

namespace Outbreak.Scenes.Environment;

public static partial class CheckpointEnvironment
{
    /// <summary>Footprint centre (X, Z), width, height, depth of the town's dark blocks around the checkpoint.</summary>
    static readonly (float X, float Z, float W, float H, float D)[] DistantBuildings =
    [
        (-42f, 68f, 14f, 12f, 10f), (-14f, 84f, 18f, 22f, 12f), (12f, 74f, 12f, 9f, 10f), (34f, 92f, 20f, 28f, 14f),
        (58f, 66f, 12f, 14f, 10f), (76f, -8f, 12f, 18f, 20f), (84f, -46f, 16f, 10f, 12f), (66f, 30f, 10f, 8f, 10f),
        (-82f, -20f, 14f, 16f, 12f), (-76f, 26f, 12f, 24f, 12f), (-96f, -62f, 18f, 12f, 14f), (-52f, -96f, 16f, 10f, 12f),
        (12f, -92f, 20f, 14f, 12f), (44f, -76f, 12f, 20f, 12f),
    ];

    /// <summary>Conifers outside the fences (foot X, Z and height).</summary>
    static readonly (float X, float Z, float H)[] Trees =
    [
        (17.5f, 6f, 7f), (19f, 13f, 8.5f), (17f, 21f, 6.5f), (20f, 28f, 8f), (16.5f, 36f, 7.5f), (6f, 38f, 8f),
        (-4f, 39f, 7f), (-12f, 37f, 8.5f), (-27f, 8f, 7.5f), (-29f, 18f, 8f), (-26.5f, 30f, 7f), (-33f, -46f, 8f),
        (8f, -47f, 7.5f), (24f, -47f, 8.5f),
    ];

    static void BuildSkyline(EnvironmentBuilder b, EnvironmentPalette p, Transform g)
    {
        var random = new Random(7);
        foreach (var (x, z, w, h, d) in DistantBuildings)
        {
            var t = EnvironmentBuilder.Group("Building", g).Transform;
            t.LocalPosition = V(x, 0f, z);
            b.Box(t, "Block", V(0f, h * 0.5f, 0f), V(w, h, d), p.Silhouette);
            if (h > 15f)
                b.Box(t, "RoofBox", V(w * 0.2f, h + 1.2f, 0f), V(w * 0.3f, 2.4f, d * 0.4f), p.Silhouette);

            // A few windows still lit, on the face that looks towards the checkpoint.
            bool faceX = MathF.Abs(x) > MathF.Abs(z);
            float sign = faceX ? -MathF.Sign(x) : -MathF.Sign(z);
            int lit = 1 + random.Next(2);
            for (int i = 0; i < lit; i++)
            {
                float along = ((float)random.NextDouble() - 0.5f) * ((faceX ? d : w) - 2f);
                float up = 2f + (float)random.NextDouble() * (h - 4f);
                var at = faceX ? V(sign * (w * 0.5f + 0.05f), up, along) : V(along, up, sign * (d * 0.5f + 0.05f));
                var size = faceX ? V(0.1f, 1.2f, 1.6f) : V(1.6f, 1.2f, 0.1f);
                b.Box(t, "LitWindow", at, size, p.SilhouetteWindow);
            }
        }

        // A water tower and a radio mast break the skyline; the mast's beacon blinks for nobody.
        b.Post(g, "WaterTowerLeg", V(-46f, 0f, 46f), 14f, 1.2f, p.Silhouette);
        b.Piece(g, "WaterTowerTank", PrimitiveShape.Cylinder, V(-46f, 16f, 46f), V(6f, 4.5f, 6f), p.Silhouette);
        b.Post(g, "RadioMast", V(52f, 0f, 58f), 38f, 0.6f, p.Silhouette);
        b.Box(g, "RadioBeacon", V(52f, 38.3f, 58f), V(0.8f, 0.8f, 0.8f), p.WarningRed);

        foreach (var (x, z, h) in Trees)
        {
            var t = EnvironmentBuilder.Group("Tree", g).Transform;
            t.LocalPosition = V(x, 0f, z);
            // Three tapering tiers of crown over a stub of trunk: a fir's outline against the sky,
            // where one tall ellipsoid read as a black egg. The tiers overlap little, so the tree
            // costs about the pixels the single crown did.
            b.Post(t, "Trunk", V(0f, 0f, 0f), h * 0.2f, 0.3f, p.Bark);
            b.Piece(t, "Crown", PrimitiveShape.Sphere, V(0f, h * 0.3f, 0f), V(h * 0.46f, h * 0.4f, h * 0.46f), p.Foliage);
            b.Piece(t, "CrownMiddle", PrimitiveShape.Sphere, V(0f, h * 0.57f, 0f), V(h * 0.32f, h * 0.38f, h * 0.32f), p.Foliage);
            b.Piece(t, "CrownTop", PrimitiveShape.Sphere, V(0f, h * 0.82f, 0f), V(h * 0.17f, h * 0.36f, h * 0.17f), p.Foliage);
            b.Solid(t, "TrunkCollider", V(0f, h * 0.2f, 0f), V(0.4f, h * 0.4f, 0.4f));
        }
    }

    /// <summary>
    /// Eight lights: the moon, three floodlights on the field (two on the tower, one on the east pole),
    /// and sodium or halogen lamps at the gate, the booth, the truck park and the back of the yard.
    /// </summary>
    static void BuildLights(EnvironmentBuilder b, EnvironmentPalette p, Transform g)
    {
        b.Light(g, "Moonlight", LightType.Directional, V(0f, 50f, 0f), V(-0.35f, 50f - 0.75f, -0.55f),
            new Color(0.5f, 0.58f, 0.78f), 0.55f, 1000f);

        var halogen = new Color(1f, 0.95f, 0.82f);
        var sodium = new Color(1f, 0.7f, 0.38f);
        var tower = LevelLayout.Watchtower.Position;
        float lampY = LevelLayout.WatchtowerHeight + 1.25f, lampZ = tower.Z + LevelLayout.WatchtowerSize * 0.5f + 0.2f;
        b.Light(g, "TowerFloodWest", LightType.Spot, V(tower.X - 0.8f, lampY, lampZ), V(-3.5f, 0f, 8f), halogen, 1.2f, 40f, 60f);
        b.Light(g, "TowerFloodEast", LightType.Spot, V(tower.X + 0.8f, lampY, lampZ), V(1f, 0f, 21f), halogen, 1.35f, 50f, 50f);
        var pole = LevelLayout.FloodlightPole.Position;
        b.Light(g, "PoleFlood", LightType.Spot, V(pole.X, 7.9f, pole.Z + 0.3f), V(4f, 0f, 10f), halogen, 1.1f, 40f, 70f);

        b.Light(g, "GateLamp", LightType.Point, V(-16.2f, 5.5f, -3f), default, sodium, 1.6f, 16f);
        b.Light(g, "BoothLamp", LightType.Point, V(5f, 3.4f, -12f), default, new Color(0.8f, 1f, 0.88f), 1.5f, 12f);
        b.Light(g, "ParkLamp", LightType.Point, V(-24.2f, 5.5f, -19f), default, sodium, 1.7f, 20f);
        b.Light(g, "YardLamp", LightType.Point, V(6.5f, 5.5f, -20f), default, sodium, 1.5f, 20f);
    }
}
