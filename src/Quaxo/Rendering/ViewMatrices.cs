using System.Numerics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Raylib_cs;

namespace Quaxo.Rendering;

/// <summary>
/// View and projection for OpenGL in the engine's left-handed convention. The projection maps camera space
/// (+X right, +Y up, +Z forward) straight to clip space without a mirror, so a world point further along +X lands
/// further right, as <see cref="Camera.WorldToScreenPoint"/> says. Front faces (clockwise in the engine) stay
/// clockwise on screen, which is OpenGL's back side: the renderer culls GL front faces instead.
/// </summary>
internal static class ViewMatrices
{
    // rlgl's cull-face modes.
    public const int CullFaceFront = 0;
    public const int CullFaceBack = 1;

    /// <summary>Row-vector projection: [x y z 1] × P gives clip coordinates, depth −1 at near and +1 at far.</summary>
    public static Matrix4x4 Projection(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * MathUtil.Deg2Rad * 0.5f);
        float a = (far + near) / (far - near);
        float b = -2f * far * near / (far - near);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, a, 1,
            0, 0, b, 0);
    }

    public static Matrix4x4 Projection(Camera camera) =>
        Projection(camera.FieldOfView, camera.Aspect, Math.Max(1e-3f, camera.NearClipPlane), Math.Max(camera.NearClipPlane + 1e-2f, camera.FarClipPlane));

    /// <summary>Raylib keeps matrices transposed against System.Numerics.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowMatrix) => Matrix4x4.Transpose(rowMatrix);

    /// <summary>Sets up a depth-tested 3D pass with these row-vector matrices; end it with <see cref="End3D"/>.</summary>
    public static void Begin3D(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(ToRaylib(view));
        Rlgl.EnableDepthTest();
    }

    /// <summary>Puts back the 2D state <see cref="Begin3D"/> left, with GL back faces culled again.</summary>
    public static void End3D()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }
}
