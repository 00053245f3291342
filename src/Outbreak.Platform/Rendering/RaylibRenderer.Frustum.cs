/*
 * Decides whether an object can appear in the view: Visible takes its world matrix, gets a
 * bounding sphere from Radius and tests that sphere against the near, far and side planes.
 */
using System.Numerics;
using Raylib_cs;

namespace Outbreak.Platform.Rendering;

// The view volume, for culling.
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>The view volume in the engine's view space (+Z forward), tested against bounding spheres.</summary>
    private readonly struct Frustum
    {
        private readonly Matrix4x4 _view;
        private readonly float _tanY, _tanX, _secY, _secX, _near, _far;

        public Frustum(Matrix4x4 view, float tanHalfY, float aspect, float near, float far)
        {
            _view = view;
            _tanY = tanHalfY;
            _tanX = tanHalfY * aspect;
            // Length of a side plane's unnormalised normal (1, 0, -tan); scaling the radius by it
            // saves dividing the distance in each test.
            _secY = MathF.Sqrt(1f + (_tanY * _tanY));
            _secX = MathF.Sqrt(1f + (_tanX * _tanX));
            _near = near;
            _far = far;
        }

        /// <summary>A sphere round a unit shape after <paramref name="world"/>: √3/2 times the longest axis.</summary>
        public static float Radius(in Matrix4x4 world)
        {
            var sx = (world.M11 * world.M11) + (world.M12 * world.M12) + (world.M13 * world.M13);
            var sy = (world.M21 * world.M21) + (world.M22 * world.M22) + (world.M23 * world.M23);
            var sz = (world.M31 * world.M31) + (world.M32 * world.M32) + (world.M33 * world.M33);
            // The matrix rows are the object's scaled axes, and 0.8661 is √3/2 rounded up.
            return 0.8661f * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        }

        public bool Visible(in Matrix4x4 world)
        {
            var radius = Radius(in world);
            var c = Vector3.Transform(world.Translation, _view);
            if (c.Z + radius < _near || c.Z - radius > _far) return false;
            // With a tangent of 1 and a radius of 1, a sphere at depth 10 is dropped once its
            // centre is more than 11.41 to the side.
            if (MathF.Abs(c.X) - (c.Z * _tanX) > radius * _secX) return false;
            if (MathF.Abs(c.Y) - (c.Z * _tanY) > radius * _secY) return false;
            return true;
        }
    }
}
