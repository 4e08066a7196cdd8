using System.Runtime.InteropServices;

namespace Quaxo.Engine.Rendering;

/// <summary>
/// What a camera draws this frame, in drawing order: the culled mesh renderers split into opaque ones, nearest
/// first (so the depth test spares the pixels behind them), and transparent ones (alpha below 1 or marked),
/// farthest first. Built without any GPU call; its lists are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class SceneDrawList
{
    private readonly RenderCulling culling = new();
    // Sort keys beside the items: comparing floats is cheaper than calling a comparison on two copied items.
    private float[] keys = new float[64];

    public List<VisibleRenderer> Opaque { get; } = new();
    public List<VisibleRenderer> Transparent { get; } = new();

    /// <summary>Culls for <paramref name="camera"/> (running its culling callbacks) and sorts what it keeps.</summary>
    public void Build(Camera camera)
    {
        culling.CullFor(camera);
        Opaque.Clear();
        Transparent.Clear();
        var visible = culling.Visible;
        for (int i = 0; i < visible.Count; i++)
        {
            var item = visible[i];
            if (item.Renderer.Transparent || item.Renderer.Material.Color.W < 1f) Transparent.Add(item);
            else Opaque.Add(item);
        }
        Sort(Opaque, 1f);
        Sort(Transparent, -1f);
    }

    /// <summary>By distance, nearest first for a <paramref name="sign"/> of 1 and farthest first for -1.</summary>
    private void Sort(List<VisibleRenderer> items, float sign)
    {
        var span = CollectionsMarshal.AsSpan(items);
        if (keys.Length < span.Length) keys = new float[Math.Max(span.Length, keys.Length * 2)];
        var k = keys.AsSpan(0, span.Length);
        for (int i = 0; i < span.Length; i++) k[i] = sign * span[i].Distance;
        k.Sort(span);
    }
}
