/*
 * Assembles a truck from cubes and cylinders, each a direct child of one root object, so moving or
 * turning the root carries the whole model. Build makes the root and a paint material, then calls
 * Part once per piece with a position and size in the root's local space. The pieces are placed by
 * hand against one another, so resizing one usually means moving its neighbours. Apart from the
 * paint, the materials are static and handed to every truck built.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;

namespace Outbreak.Content.Models;

/// <summary>
/// A boxy army truck: cab in front, canvas-covered cargo bed behind, four big wheels. The model faces
/// +Z with its origin on the ground under its middle; it is about 2.5 m wide, 3 m high and 7 m long.
/// Only looks: colliders and vehicle behaviours are the caller's.
/// </summary>
public static class TruckModel
{
    /// <summary>Outer size: width, height, length.</summary>
    public static readonly Vector3 Size = new(2.5f, 3f, 7f);

    public static readonly Color Olive = new(0.22f, 0.25f, 0.14f);
    public static readonly Color Sand = new(0.42f, 0.36f, 0.24f);
    public static readonly Color Grey = new(0.26f, 0.28f, 0.29f);

    static readonly Material Chassis = new(new Color(0.08f, 0.08f, 0.08f));
    static readonly Material Tyre = new(new Color(0.05f, 0.05f, 0.05f));
    static readonly Material Canvas = new(new Color(0.28f, 0.27f, 0.19f));
    static readonly Material Windscreen = new(new Color(0.15f, 0.2f, 0.22f), new Color(0.1f, 0.16f, 0.18f), 0.5f);
    static readonly Material HeadlightOn = new(new Color(1f, 0.97f, 0.85f), new Color(1f, 0.96f, 0.82f), 3.5f) { unlit = true };
    static readonly Material HeadlightOff = new(new Color(0.55f, 0.55f, 0.5f));
    static readonly Material Taillight = new(new Color(0.45f, 0.05f, 0.04f), new Color(0.6f, 0.04f, 0.02f), 0.35f);

    /// <summary>Builds a truck under <paramref name="parent"/> (or at the root) and answers its root object.</summary>
    public static GameObject Build(Transform? parent, string name, Color paint, bool headlightsOn = false)
    {
        var root = new GameObject(name, parent);
        // Made anew on each call, so two trucks can differ in paint; the cab, bonnet and cargo bed
        // of one truck share it.
        var body = new Material(paint);
        var t = root.Transform;

        Part(t, "Chassis", PrimitiveShape.Cube, new(0f, 0.75f, 0f), new(2.2f, 0.35f, 6.8f), Chassis);
        Part(t, "Cab", PrimitiveShape.Cube, new(0f, 1.75f, 2.25f), new(2.4f, 1.65f, 1.9f), body);
        Part(t, "Bonnet", PrimitiveShape.Cube, new(0f, 1.3f, 3.3f), new(2.3f, 0.75f, 0.5f), body);
        // The cab's front face is at 2.25 + 0.95 = 3.2, so the glass centred on 3.21 stands just
        // proud of it.
        Part(t, "Windscreen", PrimitiveShape.Cube, new(0f, 2.1f, 3.21f), new(2.1f, 0.7f, 0.04f), Windscreen);
        Part(t, "Bumper", PrimitiveShape.Cube, new(0f, 0.8f, 3.6f), new(2.5f, 0.25f, 0.15f), Chassis);
        Part(t, "CargoBed", PrimitiveShape.Cube, new(0f, 1.2f, -1.15f), new(2.5f, 0.55f, 4.5f), body);
        // Its underside, 2.25 - 0.775 = 1.475, meets the top of the bed, 1.2 + 0.275.
        Part(t, "CanvasCover", PrimitiveShape.Cube, new(0f, 2.25f, -1.15f), new(2.45f, 1.55f, 4.4f), Canvas);
        var lights = headlightsOn ? HeadlightOn : HeadlightOff;
        // The quarter turn about X points the cylinder's axis along Z, so its round face looks
        // forward.
        Part(t, "HeadlightLeft", PrimitiveShape.Cylinder, new(0.85f, 1.25f, 3.58f), new(0.26f, 0.05f, 0.26f), lights, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        Part(t, "HeadlightRight", PrimitiveShape.Cylinder, new(-0.85f, 1.25f, 3.58f), new(0.26f, 0.05f, 0.26f), lights, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        Part(t, "Taillights", PrimitiveShape.Cube, new(0f, 1.05f, -3.42f), new(2.2f, 0.12f, 0.04f), Taillight);

        // Lays the cylinder's axis along X, as an axle runs. The centre height of 0.55 is half the
        // 1.1 diameter, which rests the tyre on the ground.
        var wheelTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        foreach (float z in new[] { 2.35f, -2.1f })
            foreach (float x in new[] { -1.05f, 1.05f })
                Part(t, "Wheel", PrimitiveShape.Cylinder, new(x, 0.55f, z), new(1.1f, 0.4f, 1.1f), Tyre, wheelTurn);
        return root;
    }

    static void Part(Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Material material, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = size;
        // Only bulky pieces cast shadows: the windscreen just passes at about 0.059, while the
        // taillights, at about 0.011, do not.
        MeshRenderer.Create(go, shape, material).castShadows = size.X * size.Y * size.Z > 0.05f;
    }
}
