using System.Numerics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;

namespace Quaxo.Rendering;

/// <summary>
/// View and projection for OpenGL in the engine's left-handed convention. The projection maps camera space
/// (+X right, +Y up, +Z forward) straight to clip space without a mirror, so a world point further along +X lands
/// further right, as <see cref="Camera.WorldToScreenPoint"/> says. Front faces (clockwise in the engine) stay
/// clockwise on screen, which is OpenGL's back side: the renderer culls GL front faces instead.
/// </summary>
internal static class ViewMatrices
{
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
}
