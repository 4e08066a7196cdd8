namespace Quaxo.Engine.Rendering;

/// <summary>Quality presets: 0 uses low-resolution textures and no post effects, 1 the full look.</summary>
public static class QualitySettings
{
    public static readonly string[] Names = { "Low", "High" };

    public static int Level { get; private set; } = 1;

    public static void SetQualityLevel(int level) => Level = Math.Clamp(level, 0, Names.Length - 1);

    internal static void Reset() => Level = 1;
}
