/*
 * Copies every rig's position into a reused array, then draws one flat textured quad per spot.
 * DrawWorld runs this after the opaque meshes with backface culling off, so the quads' winding
 * doesn't matter.
 */
using System.Numerics;
using Raylib_cs;

namespace Outbreak.Platform.Rendering;

// Blob shadows: a soft dark spot on the ground under each person.
public sealed unsafe partial class RaylibRenderer
{
    private Vector3[] _shadowSpots = new Vector3[16];
    private int _shadowSpotCount;

    /// <summary>A soft dark spot on the ground under each person, which anchors them to it.</summary>
    private void DrawBlobShadows(RenderRegistry registry)
    {
        var rigs = registry.Rigs.AsSpan();
        _shadowSpotCount = 0;
        if (!QualitySettings.shadows || rigs.Length == 0) return;
        // Old contents needn't be copied, since the loop refills every used slot; 20 rigs grow it
        // to 40.
        if (_shadowSpots.Length < rigs.Length) _shadowSpots = new Vector3[rigs.Length * 2];
        // The 0.02 lift keeps the quad from z-fighting with ground at the rig's height.
        for (var i = 0; i < rigs.Length; i++) _shadowSpots[i] = rigs[i].Transform.Position + new Vector3(0f, 0.02f, 0f);
        _shadowSpotCount = rigs.Length;
        IssueBlobShadows(_shadowSpots.AsSpan(0, _shadowSpotCount));
    }

    private void IssueBlobShadows(ReadOnlySpan<Vector3> spots)
    {
        if (spots.Length == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_particleTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(0f, 0f, 0f, 0.55f);
        foreach (var p in spots)
        {
            const float r = 0.45f;
            TexVertex(p + new Vector3(-r, 0f, -r), 0f, 0f);
            TexVertex(p + new Vector3(-r, 0f, r), 0f, 1f);
            TexVertex(p + new Vector3(r, 0f, r), 1f, 1f);
            TexVertex(p + new Vector3(r, 0f, -r), 1f, 0f);
        }
        Rlgl.End();
        // Rlgl only queues vertices, so flush while depth writes are still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
    }
}
