using System.Numerics;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.Rendering;

/// <summary>
/// A perspective camera. Projection follows the engine's convention (+Z forward, +X right on screen); screen
/// points are pixels from the bottom left, z the distance along the view direction.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> all = new();

    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    /// <summary>Cameras draw in order of depth; the highest-depth enabled camera is the main one.</summary>
    public float Depth { get; set; }
    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = ~0;
    /// <summary>Per-layer culling distances (0 = the far plane), as the culling adjuster sets them.</summary>
    public float[] LayerCullDistances { get; } = new float[32];
    public bool IsMainCamera { get; set; }

    /// <summary>Called before the camera's culling picks what it draws (the renderer raises it).</summary>
    public event Action<Camera>? PreCull;

    /// <summary>Called before the camera draws, after its culling (the renderer raises it).</summary>
    public event Action<Camera>? PreRender;

    /// <summary>Full-screen effects applied to this camera's picture, in order.</summary>
    public List<ImageEffect> Effects { get; } = new();

    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in all)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.IsMainCamera && (best == null || !best.IsMainCamera || c.Depth > best.Depth)) best = c;
                else if (best == null || (!best.IsMainCamera && c.Depth > best.Depth)) best = c;
            }
            return best;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => all;

    public int PixelWidth => Runtime.Screen.Width;
    public int PixelHeight => Runtime.Screen.Height;
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    public override void OnEnable() { if (!all.Contains(this)) all.Add(this); }
    public override void OnDisable() => all.Remove(this);
    public override void OnDestroy() => all.Remove(this);

    internal static void ResetAll() => all.Clear();

    public void RaisePreCull() => PreCull?.Invoke(this);

    public void RaisePreRender() => PreRender?.Invoke(this);

    public Vector3 WorldToViewport(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var scale = Transform.LossyScale;
        local *= scale; // view space ignores the camera's own scale
        float tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float z = local.Z;
        float denom = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float x = local.X / (denom * tanHalf * Aspect);
        float y = local.Y / (denom * tanHalf);
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewport(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at a screen pixel (from the bottom left) and a distance along the view direction.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float vx = (screen.X / PixelWidth - 0.5f) * 2f;
        float vy = (screen.Y / PixelHeight - 0.5f) * 2f;
        var local = new Vector3(vx * tanHalf * Aspect * screen.Z, vy * tanHalf * screen.Z, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var p = ScreenToWorldPoint(new Vector3(screen, 1f));
        var o = Transform.Position;
        return new Ray(o, Vector3.Normalize(p - o));
    }

    /// <summary>Row-vector view matrix (world to camera space, +Z forward).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>A full-screen effect a camera applies; the renderer maps it onto a shader by name.</summary>
public class ImageEffect
{
    public ImageEffect(Material material) => Material = material;
    public Material Material { get; }
    public bool Enabled { get; set; } = true;
}
