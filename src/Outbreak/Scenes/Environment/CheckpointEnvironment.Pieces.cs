using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;

namespace Outbreak.Scenes.Environment;

public static partial class CheckpointEnvironment
{
    /// <summary>
    /// A chain-link fence from one ground point to another: posts, one see-through mesh panel, a top
    /// rail and a strand of barbed wire, with a single collider for the whole run.
    /// </summary>
    static void Fence(EnvironmentBuilder b, EnvironmentPalette p, Transform parent, string name, Vector3 from, Vector3 to,
        float postSpacing = 5f, float height = 2.2f, bool barbed = true, bool topRail = true)
    {
        var run = EnvironmentBuilder.Group(name, parent).Transform;
        var d = to - from;
        float length = d.Length();
        int posts = Math.Max(1, (int)MathF.Round(length / postSpacing));
        for (int i = 0; i <= posts; i++)
            b.Post(run, "Post", Vector3.Lerp(from, to, i / (float)posts), height + 0.2f, 0.09f, p.Metal);
        var up = new Vector3(0f, height * 0.5f, 0f);
        var mesh = b.Beam(run, "Mesh", from + up, to + up, new Vector2(0.03f, height), p.FenceMesh);
        mesh.GetComponent<MeshRenderer>()!.castShadows = false;
        if (topRail)
            b.Beam(run, "TopRail", from + new Vector3(0f, height, 0f), to + new Vector3(0f, height, 0f), new Vector2(0.06f, 0.06f), p.Metal);
        if (barbed)
            b.Beam(run, "BarbedWire", from + new Vector3(0f, height + 0.18f, 0f), to + new Vector3(0f, height + 0.18f, 0f),
                new Vector2(0.03f, 0.03f), p.Wire);
        b.SolidRun(run, "Collider", from, to, 0.12f, height + 0.2f);
    }

    /// <summary>
    /// A wall of sandbags along a line: rows of bags laid in a running bond, each row half a bag
    /// along, with alternating tints so the rows read. One collider for the whole wall.
    /// </summary>
    static void SandbagWall(EnvironmentBuilder b, EnvironmentPalette p, Transform parent, string name, Vector3 from, Vector3 to,
        int rows, float baseHeight = 0f, Solidity solidity = Solidity.Solid, float depth = 0.45f, bool detailed = true)
    {
        var wall = EnvironmentBuilder.Group(name, parent).Transform;
        const float bag = 0.62f, bagHeight = 0.25f;
        var d = to - from;
        d.Y = 0f;
        float length = d.Length();
        var dir = d / length;
        float yaw = MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;
        for (int row = 0; row < rows; row++)
        {
            if (!detailed)
            {
                // Seen from afar a row of bags is a long lumpy band: one box a row, alternating tint and depth.
                var rc = from + dir * (length * 0.5f) + new Vector3(0f, baseHeight + (row + 0.5f) * bagHeight, 0f);
                b.Box(wall, "BagRow", rc, new Vector3(depth - (row % 2) * 0.05f, bagHeight * 0.94f, length - (row % 2) * 0.2f),
                    row % 2 == 0 ? p.Sandbag : p.SandbagDark, yaw);
                continue;
            }
            float offset = row % 2 == 0 ? 0f : bag * 0.5f;
            int count = (int)MathF.Floor((length - offset) / bag);
            float used = count * bag;
            float start = offset + ((length - offset - used) * 0.5f);
            for (int i = 0; i < count; i++)
            {
                float along = start + (i + 0.5f) * bag;
                var c = from + dir * along + new Vector3(0f, baseHeight + (row + 0.5f) * bagHeight, 0f);
                var m = ((i + row) % 3 == 0) ? p.SandbagDark : p.Sandbag;
                b.Box(wall, "Bag", c, new Vector3(depth, bagHeight * 0.92f, bag * 0.94f), m, yaw);
            }
        }
        if (solidity != Solidity.None)
            b.SolidRun(wall, "Collider", from + new Vector3(0f, baseHeight, 0f), to + new Vector3(0f, baseHeight, 0f), depth, rows * bagHeight, solidity);
    }

    /// <summary>A cabin: walls, an overhanging roof, a door, lit windows on its long sides and a step.</summary>
    static void Cabin(EnvironmentBuilder b, EnvironmentPalette p, Transform parent, LayoutBlock block, Material wall, Material window,
        int windowsPerSide)
    {
        var cabin = EnvironmentBuilder.Group(block.Name, parent).Transform;
        cabin.LocalPosition = new Vector3(block.Center.X, 0f, block.Center.Z);
        cabin.LocalRotation = EnvironmentBuilder.Yaw(block.Yaw);
        var s = block.Size;
        b.Box(cabin, "Body", V(0f, s.Y * 0.5f, 0f), s, wall, 0f, Solidity.Solid);
        b.Box(cabin, "Roof", V(0f, s.Y + 0.08f, 0f), V(s.X + 0.5f, 0.16f, s.Z + 0.5f), p.Roof);
        // The front (+Z) has the door; windows on both long sides glow with the lamps inside.
        b.Box(cabin, "Door", V(-s.X * 0.3f, 1f, s.Z * 0.5f + 0.02f), V(0.9f, 2f, 0.05f), p.Door);
        b.Box(cabin, "Step", V(-s.X * 0.3f, 0.1f, s.Z * 0.5f + 0.4f), V(1.2f, 0.2f, 0.7f), p.ConcreteDark, 0f, Solidity.Solid);
        for (int i = 0; i < windowsPerSide; i++)
        {
            float x = (-0.1f + ((i + 0.5f) * 0.55f / windowsPerSide)) * s.X; // clear of the door
            b.Box(cabin, "Window", V(x, 1.6f, s.Z * 0.5f + 0.03f), V(0.9f, 0.7f, 0.04f), window);
            b.Box(cabin, "WindowBack", V(-x, 1.6f, -s.Z * 0.5f - 0.03f), V(0.9f, 0.7f, 0.04f), i == 0 ? p.WindowDim : window);
        }
    }

    /// <summary>A concrete jersey barrier centred on a ground point.</summary>
    static void JerseyBarrier(EnvironmentBuilder b, EnvironmentPalette p, Transform parent, Vector3 foot, float yaw)
    {
        var g = EnvironmentBuilder.Group("JerseyBarrier", parent).Transform;
        g.LocalPosition = foot;
        g.LocalRotation = EnvironmentBuilder.Yaw(yaw);
        b.Box(g, "Base", V(0f, 0.2f, 0f), V(0.6f, 0.4f, 2f), p.Concrete, 0f, Solidity.Solid);
        b.Box(g, "Top", V(0f, 0.6f, 0f), V(0.3f, 0.45f, 2f), p.Concrete);
    }

    /// <summary>A lamp post with a sodium head; the light itself is placed by <see cref="BuildLights"/>.</summary>
    static void LampPost(EnvironmentBuilder b, EnvironmentPalette p, Transform parent, string name, Vector3 foot, float height, float armYaw)
    {
        var g = EnvironmentBuilder.Group(name, parent).Transform;
        g.LocalPosition = foot;
        g.LocalRotation = EnvironmentBuilder.Yaw(armYaw);
        b.Post(g, "Pole", V(0f, 0f, 0f), height, 0.16f, p.MetalDark, Solidity.Solid);
        b.Box(g, "Arm", V(0f, height - 0.1f, 0.5f), V(0.08f, 0.08f, 1.1f), p.MetalDark);
        b.Box(g, "Head", V(0f, height - 0.22f, 1f), V(0.35f, 0.14f, 0.5f), p.LampSodium);
    }
}
