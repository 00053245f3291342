namespace Outbreak.Platform.Rendering;

/// <summary>
/// The unit shapes a <see cref="MeshRenderer"/> draws, each centred on its object and one metre
/// across in every axis at scale 1 (the plane lies in XZ and faces +Y; the cylinder and capsule
/// stand along Y).
/// </summary>
public enum PrimitiveShape
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
}
