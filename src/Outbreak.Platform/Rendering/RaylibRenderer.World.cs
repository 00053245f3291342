using System.Numerics;
using Raylib_cs;

namespace Outbreak.Platform.Rendering;

// The 3D view of a frame: camera matrices, then the world passes in the order listed on the class.
public sealed unsafe partial class RaylibRenderer
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private void DrawWorld(RenderRegistry registry, Camera camera, int w, int h, ref RenderStats stats)
    {
        var eye = camera.ViewPosition;
        var rot = camera.ViewRotation;
        var camWorld = Matrix4x4.CreateFromQuaternion(rot);
        camWorld.Translation = eye;
        Matrix4x4.Invert(camWorld, out var engineView);
        // Our world is left-handed (+Z forward); GL looks down -Z, so mirror Z. The mirror flips
        // the winding of every triangle on screen, hence front-face culling below.
        var glView = engineView * Matrix4x4.CreateScale(1f, 1f, -1f);
        var near = MathF.Max(0.01f, camera.nearClip);
        var far = MathF.Max(near + 0.1f, camera.farClip);
        var fovY = Math.Clamp(camera.fieldOfView, 1f, 179f) * MathF.PI / 180f;
        var aspect = h > 0 ? (float)w / h : 1f;
        var proj = Perspective(fovY, aspect, near, far);
        var view = Matrix4x4.Transpose(glView);

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        LastView = view;
        LastProjection = proj;
        _viewProjection = proj * view;
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        SetFrameUniforms(registry, eye, ref stats);
        var frustum = new Frustum(engineView, MathF.Tan(fovY * 0.5f), aspect, near, far);
        BeginMeshes();
        DrawMeshes(registry, in frustum, eye, ref stats);
        EndMeshes();
        DrawOutlines(registry, ref stats);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        DrawBlobShadows(registry);
        DrawLines(registry, eye, ref stats);
        DrawParticles(registry, eye, right, up, ref stats);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    /// <summary>A GL perspective projection (depth -1..1) in raylib's matrix layout.</summary>
    private static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovY * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), 2f * far * near / (near - far),
            0f, 0f, -1f, 0f);
    }
}
