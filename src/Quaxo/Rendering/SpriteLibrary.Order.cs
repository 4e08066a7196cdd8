using System.Numerics;

namespace Quaxo.Rendering;

// The cook's order sheet: a sheet of ruled paper with a red margin, a kraft header band and a clip at the top.
internal sealed partial class SpriteLibrary
{
    public const string OrderSheet = "order_sheet";
    /// <summary>Width over height of the sheet.</summary>
    public const float OrderSheetAspect = 1.15f;

    private static readonly Vector4 Paper = Rgb(253, 247, 232);
    private static readonly Vector4 PaperEdge = Rgb(214, 196, 164);
    private static readonly Vector4 Rule = Rgb(170, 196, 222) * new Vector4(1, 1, 1, 0.55f);
    private static readonly Vector4 Margin = Rgb(222, 96, 88) * new Vector4(1, 1, 1, 0.7f);
    private static readonly Vector4 Kraft = Rgb(206, 164, 112);
    private static readonly Vector4 Clip = Rgb(150, 156, 168);
    private static readonly Vector4 ClipDark = Rgb(96, 100, 112);

    private void DrawOrderSheet()
    {
        const float w = OrderSheetAspect;
        p.RoundRect(-w, -1f, w, 1f, 0.06f, PaperEdge);
        p.RoundRect(-w + 0.02f, -0.98f, w - 0.02f, 0.975f, 0.05f, Paper);
        // Header band where the title sits.
        p.RoundRect(-w + 0.02f, 0.7f, w - 0.02f, 0.975f, 0.05f, Kraft);
        p.Rect(-w + 0.02f, 0.7f, w - 0.02f, 0.76f, Kraft);
        // Ruled lines under the header, a margin on the left.
        for (float y = 0.52f; y > -0.92f; y -= 0.18f) p.Rect(-w + 0.06f, y - 0.006f, w - 0.06f, y + 0.006f, Rule);
        p.Rect(-w + 0.24f, -0.96f, -w + 0.255f, 0.7f, Margin);
        // The clip holding the sheet.
        p.RoundRect(-0.22f, 0.88f, 0.22f, 1.04f, 0.05f, ClipDark);
        p.RoundRect(-0.18f, 0.9f, 0.18f, 1.02f, 0.04f, Clip);
        p.Ring(0f, 1.02f, 0.05f, 0.09f, 0f, 180f, ClipDark);
    }
}
