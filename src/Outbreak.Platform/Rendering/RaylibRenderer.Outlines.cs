/*
 * Draws every active target of each outline again, slightly larger and with reversed culling, so
 * only a rim shows around the object. It uses program 0, the lit program without lights, and gets
 * its colour purely from emission. DrawMesh changes that program's colour uniforms without
 * updating _lastColors, which BeginMeshes clears before a run of meshes.
 */
using System.Numerics;
using Raylib_cs;

namespace Outbreak.Platform.Rendering;

// Outline highlights drawn as inflated back faces.
public sealed unsafe partial class RaylibRenderer
{
    private void DrawOutlines(RenderRegistry registry, ref RenderStats stats)
    {
        var outlines = registry.Outlines.AsSpan();
        if (outlines.Length == 0) return;
        // The grown copy is seen from inside: cull the faces that face the eye.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        for (var i = 0; i < outlines.Length; i++)
        {
            var o = outlines[i];
            var color = ToRl(o.color.WithAlpha(0.25f));
            var targets = o.Targets;
            for (var j = 0; j < targets.Count; j++)
            {
                var r = targets[j];
                if (!r.IsActiveAndEnabled) continue;
                var world = r.Transform.LocalToWorld;
                var size = r.Transform.LossyScale;
                // Width is in world units, so it is divided by the object's scale: scale 2 and
                // width 0.05 give 1.05, or 2.1 across. The floor of 0.001 avoids division by zero
                // on a flattened axis.
                var grow = new Vector3(
                    1f + (2f * o.width / MathF.Max(0.001f, MathF.Abs(size.X))),
                    1f + (2f * o.width / MathF.Max(0.001f, MathF.Abs(size.Y))),
                    1f + (2f * o.width / MathF.Max(0.001f, MathF.Abs(size.Z))));
                var model = Matrix4x4.CreateScale(grow) * world;
                if (_meshes.NeedsLocalOffset(r.shape)) model = _meshes.LocalOffset(r.shape) * model;
                // The maps are shared with _programs[0].Material, so setting them here reaches the
                // draw below.
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)255);
                _material.Maps[(int)MaterialMapIndex.Metalness].Color = color;
                Raylib.DrawMesh(_meshes[r.shape], _programs[0].Material, Matrix4x4.Transpose(model));
                stats.Outlines++;
            }
        }
        Rlgl.SetCullFace(CullFront);
    }
}
