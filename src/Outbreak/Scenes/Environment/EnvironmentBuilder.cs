using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;

namespace Outbreak.Scenes.Environment;

/// <summary>Whether a piece of the level is felt as well as seen.</summary>
internal enum Solidity
{
    /// <summary>Only seen: no collider, walked through (lamp heads, stripes, decals).</summary>
    None,

    /// <summary>
    /// Has a box collider the player and ray casts stop at; the walkable surface, built from the
    /// scene's solid colliders, is carved around it.
    /// </summary>
    Solid,
}

/// <summary>
/// Puts primitive pieces into the level. Pieces are placed in their parent's frame; the level's
/// groups sit at the world origin, so for them that is world space.
/// </summary>
internal sealed class EnvironmentBuilder
{
    public int Renderers { get; private set; }

    public int Colliders { get; private set; }

    public int Lights { get; private set; }

    public static GameObject Group(string name, Transform parent) => new(name, parent);

    public static Quaternion Yaw(float degrees) => MathUtil.FromEuler(0f, degrees, 0f);

    /// <summary>A visible piece; <paramref name="size"/> is the primitive's scale in metres.</summary>
    public GameObject Piece(Transform parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Material material,
        Quaternion? rotation = null, Solidity solidity = Solidity.None)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = size;
        var renderer = MeshRenderer.Create(go, shape, material);
        // Small and emissive parts gain nothing from shadows and cost a pass each.
        renderer.castShadows = material.emissionStrength <= 0f && size.X * size.Y * size.Z > 0.02f;
        Renderers++;
        MakeSolid(go, solidity);
        return go;
    }

    public GameObject Box(Transform parent, string name, Vector3 center, Vector3 size, Material material, float yaw = 0f,
        Solidity solidity = Solidity.None) =>
        Piece(parent, name, PrimitiveShape.Cube, center, size, material, Yaw(yaw), solidity);

    /// <summary>An upright cylinder standing on <paramref name="foot"/>.</summary>
    public GameObject Post(Transform parent, string name, Vector3 foot, float height, float diameter, Material material,
        Solidity solidity = Solidity.None) =>
        Piece(parent, name, PrimitiveShape.Cylinder, foot + new Vector3(0f, height * 0.5f, 0f), new Vector3(diameter, height, diameter),
            material, null, solidity);

    /// <summary>A box spanning from one point to another (a rail, a beam, a wire), <paramref name="thickness"/> across.</summary>
    public GameObject Beam(Transform parent, string name, Vector3 from, Vector3 to, Vector2 thickness, Material material,
        PrimitiveShape shape = PrimitiveShape.Cube)
    {
        var d = to - from;
        float length = d.Length();
        var forward = length > 1e-5f ? d / length : Vector3.UnitZ;
        var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY;
        var rotation = MathUtil.LookRotation(forward, up);
        var size = shape == PrimitiveShape.Cube
            ? new Vector3(thickness.X, thickness.Y, length)
            : new Vector3(thickness.X, length, thickness.Y);
        if (shape != PrimitiveShape.Cube)
            rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); // cylinders stand along Y
        return Piece(parent, name, shape, (from + to) * 0.5f, size, material, rotation);
    }

    /// <summary>An invisible solid box (one collider for a run of many visible parts).</summary>
    public GameObject Solid(Transform parent, string name, Vector3 center, Vector3 size, float yaw = 0f,
        Solidity solidity = Solidity.Solid)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = center;
        go.Transform.LocalRotation = Yaw(yaw);
        go.Transform.LocalScale = size;
        MakeSolid(go, solidity);
        return go;
    }

    /// <summary>A straight solid run along the ground from one point to another.</summary>
    public GameObject SolidRun(Transform parent, string name, Vector3 from, Vector3 to, float thickness, float height,
        Solidity solidity = Solidity.Solid)
    {
        var d = to - from;
        d.Y = 0f;
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        var center = (from + to) * 0.5f;
        center.Y = from.Y + height * 0.5f;
        return Solid(parent, name, center, new Vector3(thickness, height, d.Length()), yaw, solidity);
    }

    public Light Light(Transform parent, string name, LightType type, Vector3 position, Vector3 aimAt, Color color, float intensity,
        float range, float spotAngle = 45f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var dir = aimAt - position;
        if (type != LightType.Point && dir.LengthSquared() > 1e-6f)
            go.Transform.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(dir), MathF.Abs(Vector3.Normalize(dir).Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var light = go.AddComponent<Light>();
        light.type = type;
        light.color = color;
        light.intensity = intensity;
        light.range = range;
        light.spotAngle = spotAngle;
        Lights++;
        return light;
    }

    void MakeSolid(GameObject go, Solidity solidity)
    {
        if (solidity != Solidity.Solid)
            return;
        go.Layer = PhysicsLayers.Default;
        go.AddComponent<BoxCollider>();
        Colliders++;
    }
}
