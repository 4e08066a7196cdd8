namespace Quaxo.Rendering;

/// <summary>What the renderer handed the GPU in the current frame: 3D draw calls, 2D batch draws and triangles.</summary>
internal static class RenderCounters
{
    public static int DrawCalls { get; private set; }
    public static int Batches { get; private set; }
    public static int Triangles { get; private set; }

    public static void Draw(int triangles)
    {
        DrawCalls++;
        Triangles += triangles;
    }

    /// <summary>A 2D batch draw (a flush, a scissor or shader change, a texture switch inside the batch).</summary>
    public static void Batch() => Batches++;

    public static void Add2D(int triangles) => Triangles += triangles;

    public static void BeginFrame() => DrawCalls = Batches = Triangles = 0;
}
