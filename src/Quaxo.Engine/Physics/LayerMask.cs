namespace Quaxo.Engine.Physics;

/// <summary>Layer names and masks. Masks are plain int bit masks: bit n stands for layer n.</summary>
public static class LayerMask
{
    public const int LayerCount = 32;
    private static readonly string[] names = new string[LayerCount];

    static LayerMask() => Reset();

    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The layer of a name, or -1 for an unknown name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < LayerCount; i++)
            if (names[i].Length > 0 && string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? names[layer] : "";

    /// <summary>Names a layer (content does this at start).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer));
        names[layer] = name ?? "";
    }

    public static bool Contains(int mask, int layer) => layer is >= 0 and < LayerCount && (mask & (1 << layer)) != 0;

    internal static void Reset()
    {
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }
}
