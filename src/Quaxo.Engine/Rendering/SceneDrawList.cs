namespace Quaxo.Engine.Rendering;

/// <summary>
/// What a camera draws this frame, in drawing order: the culled mesh renderers split into opaque ones, nearest
/// first (so the depth test spares the pixels behind them), and transparent ones (alpha below 1 or marked),
/// farthest first. Built without any GPU call; its lists are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class SceneDrawList
{
    // Cached delegates: sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<VisibleRenderer> NearFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<VisibleRenderer> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    private readonly RenderCulling culling = new();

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
        Opaque.Sort(NearFirst);
        Transparent.Sort(FarFirst);
    }
}
