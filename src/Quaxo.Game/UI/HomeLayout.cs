using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Game.UI;

/// <summary>
/// Places one piece of the home screen for the canvas's shape. A wide canvas keeps the pieces where they were
/// built: the menu buttons along the top right and the settings card on the right beside the centre column,
/// which moves left only as far as the card needs. A narrow (tall) canvas puts the buttons in a row under the
/// title, hangs the card centred below them and centres the column between the card and the bottom bar.
/// </summary>
public class HomeLayout : Component
{
    public enum Part { MenuButton, SettingsCard, CenterItem, BottomButton, CoinCounter }

    /// <summary>The narrowest canvas on which the wide arrangement fits.</summary>
    public const float WideMinWidth = 1064f;
    public const float Margin = 24f;
    public const float MenuButtonSpacing = 180f;
    /// <summary>Centre of the menu button row below the title on a narrow canvas.</summary>
    public const float NarrowMenuRowY = -120f;
    /// <summary>Top of the settings card on either canvas, from the top edge.</summary>
    public const float CardTop = 170f;
    public const float CardWidth = 340f;
    public const float CardHeight = 400f;
    /// <summary>Right edge of the centre column relative to the canvas centre, and its top and bottom, as built.</summary>
    public const float CenterRight = 200f;
    public const float CenterTop = 225f;
    public const float CenterBottom = -85f;
    /// <summary>The built column's x, which a narrow canvas centres.</summary>
    public const float CenterX = -60f;
    /// <summary>The built bottom row's centre, which a narrow canvas centres.</summary>
    public const float BottomRowX = -30f;
    public const float BottomBarHeight = 120f;
    /// <summary>On a narrow canvas the coin counter sits in the title's row, at the right, above the menu row.</summary>
    public static readonly Vector2 NarrowCoinCounterPosition = new(-Margin, -12f);

    public Part Piece;
    /// <summary>The button's place in the menu row and the row's length.</summary>
    public int Index;
    public int Count = 1;

    private RectTransform? rect;
    private Canvas? canvas;
    private Vector2 builtAnchorMin, builtAnchorMax, builtPivot, builtPosition;
    private Vector2 placedFor = new(-1f, -1f);

    public static bool IsWide(Vector2 canvasSize) => canvasSize.X >= WideMinWidth;

    /// <summary>Adds the layout of <paramref name="piece"/> to <paramref name="rt"/>; it takes over once built.</summary>
    public static HomeLayout Of(RectTransform rt, Part piece, int index = 0, int count = 1)
    {
        var layout = rt.GameObject.AddComponent<HomeLayout>();
        layout.Piece = piece;
        layout.Index = index;
        layout.Count = count;
        return layout;
    }

    public override void Start()
    {
        rect = GameObject.GetComponent<RectTransform>();
        canvas = GameObject.GetComponentInParent<Canvas>();
        if (rect == null) return;
        builtAnchorMin = rect.AnchorMin;
        builtAnchorMax = rect.AnchorMax;
        builtPivot = rect.Pivot;
        builtPosition = rect.AnchoredPosition;
        Apply();
    }

    public override void LateUpdate() => Apply();

    /// <summary>Places the piece again when the canvas has changed size.</summary>
    public void Apply()
    {
        if (rect == null) return;
        var size = canvas != null ? canvas.Size : Canvas.ScreenSize;
        if (size == placedFor) return;
        placedFor = size;
        bool wide = IsWide(size);
        var anchorMin = builtAnchorMin;
        var anchorMax = builtAnchorMax;
        var pivot = builtPivot;
        var position = builtPosition;
        float fit = 1f;
        switch (Piece)
        {
            case Part.MenuButton when !wide:
                anchorMin = anchorMax = new Vector2(0.5f, 1f);
                fit = RowFit(size.X, (Count - 1) * MenuButtonSpacing + rect.SizeDelta.X);
                position = new Vector2((Index - (Count - 1) * 0.5f) * MenuButtonSpacing * fit, NarrowMenuRowY);
                break;
            case Part.SettingsCard when !wide:
                anchorMin = anchorMax = pivot = new Vector2(0.5f, 1f);
                position = new Vector2(0f, builtPosition.Y);
                fit = NarrowCardScale(size);
                break;
            case Part.CenterItem:
                position += CenterShift(size);
                break;
            case Part.BottomButton when !wide:
                fit = RowFit(size.X, BottomRowSpan());
                position.X = (position.X - BottomRowX) * fit;
                break;
            case Part.CoinCounter when !wide:
                anchorMin = anchorMax = pivot = new Vector2(1f, 1f);
                position = NarrowCoinCounterPosition;
                break;
        }
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        if (Piece is Part.MenuButton or Part.BottomButton or Part.SettingsCard) rect.LocalScale = new Vector3(fit, fit, 1f);
    }

    /// <summary>The smallest the card gets on a low narrow canvas, where it shrinks to leave the column its room.</summary>
    public const float MinCardScale = 0.6f;

    /// <summary>How much the card shrinks on a narrow canvas of <paramref name="size"/> so the centre column fits below it.</summary>
    public static float NarrowCardScale(Vector2 size)
    {
        float room = size.Y - CardTop - BottomBarHeight - (CenterTop - CenterBottom) - Margin;
        return Math.Clamp(room / CardHeight, MinCardScale, 1f);
    }

    /// <summary>The scale that fits a row of <paramref name="span"/> units into a canvas <paramref name="width"/> wide with a margin; at most 1.</summary>
    public static float RowFit(float width, float span) => span <= 0f ? 1f : MathF.Min(1f, (width - Margin) / span);

    /// <summary>From the left edge of the leftmost bottom button to the right edge of the rightmost, as built.</summary>
    private float BottomRowSpan()
    {
        var parent = GameObject.Parent;
        if (parent == null) return 0f;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).GetComponent<HomeLayout>() is not { Piece: Part.BottomButton } l) continue;
            // A button not started yet still stands where it was built.
            var r = l.rect ?? l.GetComponent<RectTransform>();
            if (r == null) continue;
            float x = l.rect != null ? l.builtPosition.X : r.AnchoredPosition.X;
            float half = r.SizeDelta.X * 0.5f;
            min = MathF.Min(min, x - half);
            max = MathF.Max(max, x + half);
        }
        return max > min ? max - min : 0f;
    }

    /// <summary>How far the centre column moves from where it was built, on a canvas of <paramref name="size"/>.</summary>
    public static Vector2 CenterShift(Vector2 size)
    {
        if (IsWide(size))
        {
            // Left of the card with a margin to spare, never further right than built.
            float room = size.X * 0.5f - Margin - CardWidth - Margin;
            return new Vector2(MathF.Min(0f, room - CenterRight), 0f);
        }
        // Midway between the card's bottom and the bottom bar's top.
        float top = size.Y * 0.5f - CardTop - CardHeight * NarrowCardScale(size);
        float bottom = -size.Y * 0.5f + BottomBarHeight;
        return new Vector2(-CenterX, (top + bottom) * 0.5f - (CenterTop + CenterBottom) * 0.5f);
    }
}
