/*
 * Checks how text is measured, wrapped, fitted to a box and placed in a rectangle. Expected widths
 * come from FontMetrics, not from fixed numbers, so the wrapping cases follow the font's own
 * advances. The first tests call TextLayout.Build directly; the last goes through a Text
 * component, whose Layout must be reused until its text or size changes.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.UI;

namespace Quaxo.Tests.UI;

public class TextLayoutTests : TestBase
{
    /// <summary>
    /// The trailing space is trimmed, so the expected strings hold whether or not a line's Length
    /// counts the space it was broken at.
    /// </summary>
    private static string LineText(TextLayout l, int i) => l.Text.Substring(l.Lines[i].Start, l.Lines[i].Length).TrimEnd();

    [Fact]
    public void WrapsAtSpacesNewlinesAndInsideOverlongWords()
    {
        var l = new TextLayout();
        float size = 20f;
        float word = FontMetrics.Measure("aaaa", size, false);
        float space = FontMetrics.Measure(" ", size, false);
        // Room for two words and a space, not three.
        l.Build("aaaa aaaa aaaa\nbb", size, false, word * 2 + space + 0.5f, 1000, true, 1f);
        Assert.Equal(new[] { "aaaa aaaa", "aaaa", "bb" }, Enumerable.Range(0, l.LineCount).Select(i => LineText(l, i)));
        Assert.Equal(word * 2 + space, l.Lines[0].Width, 3);

        // There is no space to break at and room for four letters, so ten letters fall into lines
        // of 4, 4 and 2.
        l.Build("aaaaaaaaaa", size, false, word + 0.5f, 1000, true, 1f);
        Assert.Equal(new[] { "aaaa", "aaaa", "aa" }, Enumerable.Range(0, l.LineCount).Select(i => LineText(l, i)));
        Assert.All(l.Lines, line => Assert.True(line.Width <= word + 0.5f));
    }

    [Theory]
    [InlineData("Tulos: äö", false)]
    [InlineData("Cœur élevé", true)]
    [InlineData("Préparez-vous à tirer sur les canards !", false)]
    public void BestFitPicksTheLargestSizeThatFits(string text, bool bold)
    {
        var l = new TextLayout();
        l.Build(text, 40, bold, 120, 60, true, 1f, bestFit: true, minSize: 8, maxSize: 60);
        Assert.True(l.Fits);
        Assert.True(l.Height <= 60);
        Assert.All(l.Lines, line => Assert.True(line.Width <= 120.01f));
        // Equal minimum and maximum leave the search a single size, one above the chosen one: a
        // fit at 23 would be tried again at 24 alone, and must fail.
        var bigger = new TextLayout();
        bigger.Build(text, 40, bold, 120, 60, true, 1f, bestFit: true, minSize: (int)l.FontSize + 1, maxSize: (int)l.FontSize + 1);
        Assert.False(bigger.Fits);
    }

    [Fact]
    public void FontMetricsCoverTheFiveLanguages()
    {
        foreach (var c in "AZaz09äöåÄÖÅéèêëàâçîïôûùüÿœŒæÆñÑ¡¿áíóúÁÉÍÓÚìòÌÒ€…—«»’“”")
            Assert.True(FontMetrics.Has(c), $"missing {c}");
        Assert.Equal(FontMetrics.Advance('?', false), FontMetrics.Advance('\u4E00', false));
        Assert.True(FontMetrics.Advance('W', true) > FontMetrics.Advance('W', false));
    }

    [Fact]
    public void TextAlignsLinesInItsRectAndCachesItsLayout()
    {
        Runtime.Screen.Width = 800;
        Runtime.Screen.Height = 600;
        var canvas = Canvas.Create("c", new Vector2(800, 600));
        var rt = RectTransform.Create("t", canvas.GameObject);
        rt.SizeDelta = new(400, 100);
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = "Hi";
        text.FontSize = 20;
        text.Alignment = TextAnchor.LowerRight;
        var layout = text.Layout;
        int version = layout.Version;
        Assert.Same(layout, text.Layout);
        Assert.Equal(version, text.Layout.Version); // nothing changed: no rebuild
        var origin = text.LineOrigin(layout, 0, rt.Rect);
        // LineOrigin is a line's top left corner, in a rect that runs from -200 to 200 and from
        // -50 to 50. Lower right puts it one line width in from 200 and one 20-unit line up from
        // -50.
        Assert.Equal(200 - layout.Lines[0].Width, origin.X, 3);
        Assert.Equal(-50 + 20, origin.Y, 3);
        text.Alignment = TextAnchor.UpperLeft;
        Assert.Equal(new Vector2(-200, 50), text.LineOrigin(layout, 0, rt.Rect));
        text.Value = "Hello";
        Assert.NotEqual(version, text.Layout.Version);
        Assert.Equal(FontMetrics.Measure("Hello", 20, false), text.PreferredWidth, 3);
        rt.SizeDelta = new(400, 10); // too low for a line: the layout says so
        Assert.False(text.Layout.Fits);
    }
}
