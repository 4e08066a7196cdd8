using System.Numerics;

namespace Quaxo.Engine.UI;

/// <summary>Where a text sits in its rect.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold }

/// <summary>
/// A string drawn with the bundled font. <see cref="FontSize"/> is the height of one line box in canvas units.
/// With <see cref="BestFit"/> the size shrinks (down to <see cref="MinSize"/>, up to <see cref="MaxSize"/>) until
/// the text fits its rect. Texts do not take touches unless <see cref="Graphic.RaycastTarget"/> is set, so HUD
/// words never swallow a shot.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout layout = new();
    private string value = "";
    private int fontSize = 32;
    // What the cached layout was built from.
    private string? builtValue;
    private float builtWidth = float.NaN, builtHeight = float.NaN;
    private int builtHash;
    private TextLayout? measure;

    public Text() : base(raycastTarget: false) { }

    private static float sizeScale = 1f;

    /// <summary>
    /// Every text's size is multiplied by this (the larger-text setting). A text grows only as far as its rect
    /// lets it, and never below its own size, so no layout breaks that held at 1. Back to 1 on a reset.
    /// </summary>
    public static float SizeScale
    {
        get => sizeScale;
        set => sizeScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    public int FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(1, value);
    }

    public FontStyle FontStyle { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Break lines at the rect's width (else lines run on past it).</summary>
    public bool Wrap { get; set; } = true;

    public bool BestFit { get; set; }
    public int MinSize { get; set; } = 10;
    public int MaxSize { get; set; } = 40;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>A rim around every letter, drawn under it; it fades with the text. A zero alpha or width draws none.</summary>
    public Vector4 OutlineColor { get; set; }

    /// <summary>How far the rim reaches out from the letters, in canvas units (it grows with the text's scale).</summary>
    public float OutlineWidth { get; set; }

    /// <summary>The lines for the current rect, rebuilt only when the text, the size or the rect changed.</summary>
    public TextLayout Layout => GetLayout(RectTransform.Size);

    /// <summary>The lines for a rect of <paramref name="size"/> (the renderer passes the size it already knows).</summary>
    public TextLayout GetLayout(Vector2 size)
    {
        float scale = sizeScale;
        int hash = HashCode.Combine(fontSize, FontStyle, Wrap, BestFit, MinSize, MaxSize, LineSpacing, scale);
        if (!ReferenceEquals(builtValue, value) || size.X != builtWidth || size.Y != builtHeight || hash != builtHash)
        {
            if (scale == 1f)
                layout.Build(value, fontSize, FontStyle == FontStyle.Bold, size.X, size.Y, Wrap, LineSpacing, BestFit, MinSize, MaxSize);
            else
            {
                int min = BestFit ? MinSize : fontSize;
                int max = (int)MathF.Round((BestFit ? MaxSize : fontSize) * scale);
                layout.Build(value, fontSize, FontStyle == FontStyle.Bold, size.X, size.Y, Wrap, LineSpacing, true, min, max);
            }
            builtValue = value;
            builtWidth = size.X;
            builtHeight = size.Y;
            builtHash = hash;
        }
        return layout;
    }

    /// <summary>The width of the longest line at <see cref="FontSize"/> without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            measure ??= new TextLayout();
            measure.Build(value, fontSize, FontStyle == FontStyle.Bold, float.PositiveInfinity, float.PositiveInfinity, false, LineSpacing);
            return measure.Width;
        }
    }

    /// <summary>The height the text needs when wrapped at <paramref name="width"/> at <see cref="FontSize"/>.</summary>
    public float PreferredHeight(float width)
    {
        measure ??= new TextLayout();
        measure.Build(value, fontSize, FontStyle == FontStyle.Bold, width, float.PositiveInfinity, Wrap, LineSpacing);
        return measure.Height;
    }

    /// <summary>The top-left corner of a line in the element's local rect (y up), from the alignment.</summary>
    public Vector2 LineOrigin(TextLayout l, int lineIndex, Rect local)
    {
        var line = l.Lines[lineIndex];
        int h = (int)Alignment % 3, v = (int)Alignment / 3;
        float x = h switch
        {
            0 => local.X,
            1 => local.X + (local.Width - line.Width) * 0.5f,
            _ => local.XMax - line.Width,
        };
        float blockTop = v switch
        {
            0 => local.YMax,
            1 => local.Y + (local.Height + l.Height) * 0.5f,
            _ => local.Y + l.Height,
        };
        return new Vector2(x, blockTop - lineIndex * l.LineHeight);
    }
}
