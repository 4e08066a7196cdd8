namespace Quaxo.Engine.UI;

/// <summary>One laid-out line: a range of the text and its width (trailing spaces left out).</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks a text into lines for a width with the bundled font's metrics and, for best fit, finds the largest
/// font size at which it fits its box. Lines break at '\n', at spaces when wrapping, and inside a word that is
/// wider than the box on its own.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> lines = new();

    public IReadOnlyList<TextLine> Lines => lines;
    public int LineCount => lines.Count;
    public string Text { get; private set; } = "";
    /// <summary>The font size the lines were made at (the best-fit result when best fit is on).</summary>
    public float FontSize { get; private set; }
    public float LineHeight { get; private set; }
    public float Width { get; private set; }
    public float Height => lines.Count * LineHeight;
    /// <summary>Whether the lines fit the box (width when wrapping or fitting, height always).</summary>
    public bool Fits { get; private set; }
    /// <summary>Bumped on every new layout, so a renderer can tell a cached one is stale.</summary>
    public int Version { get; private set; }

    public void Build(string text, float fontSize, bool bold, float boxWidth, float boxHeight, bool wrap, float lineSpacing,
        bool bestFit = false, int minSize = 1, int maxSize = 300)
    {
        Text = text ?? "";
        Version++;
        if (!bestFit)
        {
            Fits = Break(fontSize, bold, boxWidth, boxHeight, wrap, lineSpacing, !wrap);
            return;
        }
        minSize = Math.Max(1, minSize);
        maxSize = Math.Max(minSize, maxSize);
        int lo = minSize, hi = maxSize, best = minSize;
        bool any = false;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (Break(mid, bold, boxWidth, boxHeight, wrap, lineSpacing, true)) { best = mid; any = true; lo = mid + 1; }
            else hi = mid - 1;
        }
        Fits = Break(best, bold, boxWidth, boxHeight, wrap, lineSpacing, true) && any;
    }

    private bool Break(float size, bool bold, float boxWidth, float boxHeight, bool wrap, float lineSpacing, bool checkWidth)
    {
        lines.Clear();
        FontSize = size;
        LineHeight = size * lineSpacing;
        Width = 0f;
        string t = Text;
        int paragraph = 0;
        bool fitsWidth = true;
        for (int i = 0; i <= t.Length; i++)
        {
            if (i < t.Length && t[i] != '\n') continue;
            int end = i > paragraph && t[i - 1] == '\r' ? i - 1 : i;
            if (wrap) WrapParagraph(paragraph, end, size, bold, boxWidth);
            else AddLine(paragraph, end - paragraph, size, bold);
            paragraph = i + 1;
        }
        foreach (var l in lines) if (l.Width > boxWidth + 0.01f) fitsWidth = false;
        bool fitsHeight = Height <= boxHeight + 0.01f;
        return fitsHeight && (!checkWidth || fitsWidth);
    }

    private void WrapParagraph(int start, int end, float size, bool bold, float boxWidth)
    {
        string t = Text;
        int lineStart = start;
        float width = 0f;
        int lastSpace = -1;
        for (int i = start; i < end; i++)
        {
            char c = t[i];
            float w = FontMetrics.Advance(c, bold) * size;
            if (c == ' ') lastSpace = i;
            else if (width + w > boxWidth && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    AddLine(lineStart, lastSpace - lineStart, size, bold);
                    lineStart = lastSpace + 1;
                    width = FontMetrics.Measure(t.AsSpan(lineStart, i - lineStart), size, bold);
                }
                // A word too long for the box on its own is cut where it overflows.
                if (width + w > boxWidth && i > lineStart)
                {
                    AddLine(lineStart, i - lineStart, size, bold);
                    lineStart = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            width += w;
        }
        AddLine(lineStart, end - lineStart, size, bold);
    }

    private void AddLine(int start, int length, float size, bool bold)
    {
        int trimmed = length;
        while (trimmed > 0 && Text[start + trimmed - 1] == ' ') trimmed--;
        float w = FontMetrics.Measure(Text.AsSpan(start, trimmed), size, bold);
        lines.Add(new TextLine(start, length, w));
        if (w > Width) Width = w;
    }
}
