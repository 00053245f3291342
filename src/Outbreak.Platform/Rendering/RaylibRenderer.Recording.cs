using System.Numerics;
using Raylib_cs;

namespace Outbreak.Platform.Rendering;

// Draw recording for the render bench, and the replay of a recorded frame straight through raylib.
public sealed unsafe partial class RaylibRenderer
{
    private DrawRecord[] _records = new DrawRecord[256];
    private int _recordCount;

    /// <summary>One mesh draw of the last frame, kept when <see cref="RendererOptions.RecordDraws"/> is set.</summary>
    public struct DrawRecord
    {
        public PrimitiveShape Shape;
        public Matrix4x4 Transform;  // raylib's layout, ready for DrawMesh
        public Raylib_cs.Color Diffuse;
        public Raylib_cs.Color Emission;
        public int LightMask;
        public bool Blended;
    }

    public ReadOnlySpan<DrawRecord> LastDraws => _records.AsSpan(0, _recordCount);

    /// <summary>The view and projection of the last frame, in raylib's layout.</summary>
    public Matrix4x4 LastView { get; private set; }
    public Matrix4x4 LastProjection { get; private set; }

    /// <summary>
    /// Draws a frame of recorded mesh draws straight through raylib: the same meshes, shader and
    /// uniforms as the last frame (and its ground shadows under people), none of the scene work.
    /// The reference a frame's cost is compared with.
    /// </summary>
    public void DrawRecorded(ReadOnlySpan<DrawRecord> draws) => DrawRecorded(draws, default);

    /// <summary>The overlay calls of the last recorded frame, in the order they were made.</summary>
    public ReadOnlySpan<OverlayDraw> LastOverlayDraws => Draw2D.Records;

    /// <summary>
    /// As <see cref="DrawRecorded(ReadOnlySpan{DrawRecord})"/>, then the recorded overlay calls on
    /// top: the whole frame's raylib calls without the scene or the UI having to be walked.
    /// </summary>
    public void DrawRecorded(ReadOnlySpan<DrawRecord> draws, ReadOnlySpan<OverlayDraw> overlay)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRl(RenderSettings.skyColor));
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(LastProjection);
        Rlgl.SetMatrixModelView(LastView);
        _viewProjection = LastProjection * LastView;
        Rlgl.SetCullFace(CullFront);
        _lightStamp++;
        BeginMeshes();
        // The same state as the frame: solid draws unblended, see-through ones blended without depth writes.
        Rlgl.DisableColorBlend();
        var blending = false;
        for (var i = 0; i < draws.Length; i++)
        {
            ref readonly var d = ref draws[i];
            if (d.Blended != blending)
            {
                blending = d.Blended;
                if (blending)
                {
                    Rlgl.EnableColorBlend();
                    Rlgl.DisableDepthMask();
                }
                else
                {
                    Rlgl.DisableColorBlend();
                    Rlgl.EnableDepthMask();
                }
            }
            IssueMesh(d.Shape, d.LightMask, in d.Transform, d.Diffuse, d.Emission);
        }
        EndMeshes();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        // The ground shadows under people, as the frame drew them after its meshes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        IssueBlobShadows(_shadowSpots.AsSpan(0, _shadowSpotCount));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        Draw2D.Replay(overlay);
        var issued = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        RawPresentMs = System.Diagnostics.Stopwatch.GetElapsedTime(issued).TotalMilliseconds;
    }

    /// <summary>Milliseconds the last <see cref="DrawRecorded"/> frame spent in EndDrawing.</summary>
    public double RawPresentMs { get; private set; }
}
