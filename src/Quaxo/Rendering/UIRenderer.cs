/*
 * Each frame, Draw rebuilds the element list, prepares sprite textures, then passes the elements
 * in order to DrawElement, which sends them to the image or text path. Canvas coordinates have y
 * growing up and the screen has it growing down, so positions are flipped through screenHeight,
 * which Draw must set first. The clip, blend and shape-texture setters remember the last state
 * they applied and skip repeats, so GPU state must change only through them or together with their
 * fields. Those fields outlive the frame, which is why Draw returns them to their defaults at the
 * end.
 */
using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Raylib_cs;
using Image = Quaxo.Engine.UI.Image;
using Rect = Quaxo.Engine.UI.Rect;

namespace Quaxo.Rendering;

/// <summary>
/// Draws the canvases over the picture: each element of the frame's <see cref="UIDrawList"/> in order, scaled by
/// its canvas, clipped by its masks, faded by its groups. Text is placed glyph by glyph at the engine's layout,
/// so it lands exactly where the headless layout said.
/// </summary>
internal sealed class UIRenderer : IDisposable
{
    /// <summary>
    /// Counts the stacked shapes of the fallback shadow, and also divides the shadow's alpha in
    /// DrawShadow, so changing it alters the strength as well as the smoothness.
    /// </summary>
    private const int ShadowLayers = 6;
    private const float FocusRingGap = 6f;
    private const float FocusRingWidth = 4f;
    private static readonly Color FocusRingColor = new(255, 214, 64, 255);
    private static readonly Color FocusRingShadow = new(40, 30, 10, 140);
    /// <summary>
    /// Alpha below this counts as invisible: 0.002 of 255 is about half a step of an 8-bit channel.
    /// </summary>
    private const float MinAlpha = 0.002f;
    // Where a text's rim copies sit around it, at the rim's width.
    private static readonly Vector2[] OutlineDirections =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private readonly UIDrawList list = new();
    private readonly FontSet fonts;
    private readonly SpriteLibrary sprites = new();
    private readonly SoftShadow softShadow = new();
    /// <summary>
    /// Scratch points for DrawRadial: the centre plus at most 139 rim points. A full turn at one
    /// step per 3 degrees needs 122.
    /// </summary>
    private readonly Vector2[] fan = new Vector2[140];
    private readonly Rectangle[] parts = new Rectangle[4];
    // The element being drawn: what comes after it may cover its fill and shadow.
    private int drawing;
    // Whether shapes sample the atlas (small ones, batched with text) or the plain white pixel (large fills).
    private bool shapesFromAtlas = true;
    // Off while a large opaque fill draws: the software renderer then writes its pixels without reading them.
    private bool blending = true;
    /// <summary>
    /// Set at the start of Draw; every flip from y up to y down reads it.
    /// </summary>
    private int screenHeight;
    private bool scissorOn;
    /// <summary>
    /// The clip last applied, in canvas units before scaling. It means something only while
    /// scissorOn is true.
    /// </summary>
    private Rect scissor;
    // Text and shapes use different textures: each switch is another draw in the batch.
    private bool lastWasText;

    public UIRenderer(FontSet fonts) => this.fonts = fonts;

    public int ElementCount => list.Count;

    public void Draw(int width, int height)
    {
        screenHeight = height;
        list.Build();
        if (list.Count == 0) return;
        // Pictures still to render go into their textures now, before any clipping is set.
        for (int i = 0; i < list.Count; i++)
            if (list[i].Graphic is Image { Sprite: { } sprite }) sprites.Prepare(sprite);
        // Culling is GL state that applies when a batch is submitted, so shapes queued earlier
        // must go out before it changes. It is then off for the UI, so shapes of either winding
        // show.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        lastWasText = false;
        for (drawing = 0; drawing < list.Count; drawing++) DrawElement(list[drawing]);
        // Returns clip, blending and shape texture to the values the fields start with. The next
        // frame trusts those fields, and the focus ring below must not be cut by the last
        // element's mask.
        SetClip(false, default, 1f);
        Blend(true);
        ShapesFromAtlas(true);
        if (UIEventSystem.Current is { Focus.Visible: true } events) DrawFocusRing(events.Focus.FocusedRect);
        Rlgl.DrawRenderBatchActive();
        RenderCounters.Batch();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawElement(in UIElement e)
    {
        var g = e.Graphic;
        if (g == null) return;
        var color = g.Color * g.Tint;
        color.W *= e.GroupAlpha;
        // The shadow fades with the group and the graphic's own colour but not with its tint. For
        // example, shadow 0.5, group 0.5 and colour 0.8 give 0.2.
        float shadowAlpha = g.ShadowColor.W * e.GroupAlpha * g.Color.W;
        // Both must be invisible to skip the element: a graphic tinted to nothing can still cast a
        // shadow.
        if (color.W < MinAlpha && shadowAlpha < MinAlpha) return;
        SetClip(e.Clipped, e.Clip, e.ScaleFactor);
        Blend(true);
        bool isText = g is Text;
        if (isText != lastWasText) { RenderCounters.Batch(); lastWasText = isText; }
        if (g is Image img) DrawImage(img, e, color, shadowAlpha);
        else if (g is Text text) DrawText(text, e, color, shadowAlpha);
    }

    /// <summary>A bright rounded frame a little outside the focused control, over everything else.</summary>
    private void DrawFocusRing(Rect pixels)
    {
        // The rect's Y is its bottom edge, so the screen top also subtracts the height. At screen
        // height 1080, Y 100 and height 50 put the ring's top at 1080 - 100 - 50 - 6 = 924, with
        // height 62.
        var r = new Rectangle(pixels.X - FocusRingGap, screenHeight - pixels.Y - pixels.Height - FocusRingGap,
            pixels.Width + 2 * FocusRingGap, pixels.Height + 2 * FocusRingGap);
        float roundness = Roundness(r, MathF.Min(r.Width, r.Height) * 0.3f);
        // Drawn first and 3 pixels wider, so a dark edge is left showing around the bright line.
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 8, FocusRingWidth + 3f, FocusRingShadow);
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 8, FocusRingWidth, FocusRingColor);
    }

    /// <summary>
    /// Scales a canvas rect to pixels and moves its origin from bottom left to top left. With
    /// screen height 1080 and k = 2, (10, 20, 100, 50) becomes (20, 940, 200, 100).
    /// </summary>
    private Rectangle Pixels(Rect r, float k) => new(r.X * k, screenHeight - (r.Y + r.Height) * k, r.Width * k, r.Height * k);

    private void SetClip(bool clipped, Rect clip, float k)
    {
        if (!clipped)
        {
            if (scissorOn) { Raylib.EndScissorMode(); RenderCounters.Batch(); scissorOn = false; }
            return;
        }
        if (scissorOn && clip == scissor) return;
        var px = Pixels(clip, k);
        Raylib.BeginScissorMode((int)MathF.Floor(px.X), (int)MathF.Floor(px.Y), (int)MathF.Ceiling(px.Width), (int)MathF.Ceiling(px.Height));
        scissorOn = true;
        scissor = clip;
    }

    /// <summary>
    /// Works from back to front: shadow, fill, outline. A fill that is invisible ends the method
    /// before the outline, and a sprite takes its own path without shape or outline.
    /// </summary>
    private void DrawImage(Image img, in UIElement e, Vector4 color, float shadowAlpha)
    {
        float k = e.ScaleFactor;
        var r = Pixels(e.CanvasRect, k);
        float radius = img.CornerRadius * k * MathF.Abs(e.Frame.Scale.Y);
        if (shadowAlpha >= MinAlpha) DrawShadow(img, r, radius, k, shadowAlpha);
        if (color.W < MinAlpha) return;
        var col = ColorUtil.ToColor(color);
        if (img.Sprite != null)
        {
            DrawSprite(img, e, r, color);
            return;
        }
        bool large = r.Width * r.Height >= Cover.MinArea;
        ShapesFromAtlas(!large);
        // The plain white pixel is opaque, and so are the shapes' edges: drawing over is the same as blending.
        Blend(!large || col.A != 255);
        // The pattern's "or" binds before the "&&", so both methods need an amount below 1. A full
        // bar skips the scissor and the batch break it costs.
        bool linearFill = img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical && img.FillAmount < 1f;
        if (linearFill) ClipToFill(img, e, r);
        if (img.FillMethod == FillMethod.Radial360 && img.FillAmount < 1f) DrawRadial(img, r, col);
        else if (img.Shape == ImageShape.Circle) Painter.EllipsePixels(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), r.Width / 2, r.Height / 2, col);
        else if (img.Shape == ImageShape.RoundedRectangle && radius > 0.5f) Raylib.DrawRectangleRounded(r, Roundness(r, radius), 8, col);
        else FillRect(r, col);
        // The outline's alpha comes from its own colour and the group, not from the fill. It is
        // drawn before the fill's scissor is lifted, so a partial bar has its outline cut too.
        if (img.OutlineWidth > 0 && img.OutlineColor.W > 0)
        {
            Blend(true);
            var oc = img.OutlineColor;
            oc.W *= e.GroupAlpha;
            var ocol = ColorUtil.ToColor(oc);
            float w = img.OutlineWidth * k;
            // The ring lies inside the circle's edge: radius 20 and width 3 cover 17 to 20.
            if (img.Shape == ImageShape.Circle) Raylib.DrawRing(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), MathF.Min(r.Width, r.Height) / 2 - w, MathF.Min(r.Width, r.Height) / 2, 0, 360, 36, ocol);
            else if (img.Shape == ImageShape.RoundedRectangle) Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, radius), 8, w, ocol);
            else Raylib.DrawRectangleLinesEx(r, w, ocol);
        }
        // Puts the element's own mask back, or removes the scissor if it has none; otherwise what
        // follows would stay confined to the filled part.
        if (linearFill) SetClip(e.Clipped, e.Clip, k == 0 ? 1 : k, force: true);
    }

    private void Blend(bool on)
    {
        if (on == blending) return;
        // Queued shapes take the blend state in force when they are submitted, so they must go out
        // before it switches.
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        blending = on;
        RenderCounters.Batch();
    }

    private void ShapesFromAtlas(bool atlas)
    {
        if (atlas == shapesFromAtlas) return;
        fonts.ShapesFromAtlas(atlas);
        shapesFromAtlas = atlas;
        RenderCounters.Batch(); // another texture: another draw
    }

    private void SetClip(bool clipped, Rect clip, float k, bool force)
    {
        if (force && scissorOn) { Raylib.EndScissorMode(); RenderCounters.Batch(); scissorOn = false; }
        SetClip(clipped, clip, k);
    }

    /// <summary>
    /// Raylib wants corner rounding as a fraction of half the shorter side. For a 200 by 40
    /// rectangle, radius 10 gives 10 / 20 = 0.5 and radius 30 is held at 1. An empty rectangle
    /// gives 0 instead of dividing by zero.
    /// </summary>
    private static float Roundness(Rectangle r, float radius)
    {
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        return half <= 0 ? 0 : Math.Clamp(radius / half, 0f, 1f);
    }

    private void DrawShadow(Image img, Rectangle r, float radius, float k, float alpha)
    {
        var off = img.ShadowOffset * k;
        float spread = MathF.Max(0f, img.ShadowSoftness * k);
        var sc = img.ShadowColor;
        // The layers overlap and add up in the middle. Alpha 0.6 gives 0.16 a layer, and six of
        // those blended build up to about 0.65.
        sc.W = alpha / ShadowLayers * 1.6f;
        var col = ColorUtil.ToColor(sc);
        if (softShadow.Valid)
        {
            float round = img.Shape == ImageShape.Circle ? MathF.Min(r.Width, r.Height) * 0.5f : radius;
            var shadowOffset = new Vector2(off.X, -off.Y);
            // The shape itself, drawn next, may hide most of it.
            var hole = Cover.Under(list, drawing, SoftShadow.Place(r, shadowOffset, round, spread).Quad, screenHeight);
            softShadow.Draw(r, shadowOffset, round, spread, col, hole);
            return;
        }
        // Goes from the widest layer to the tightest, so the centre gets all of them and the rim
        // few. With spread 12, d runs 6, 5, 4, 3, 2, 1.
        for (int i = 0; i < ShadowLayers; i++)
        {
            float d = spread * (1f - (float)i / ShadowLayers) * 0.5f;
            var s = new Rectangle(r.X + off.X - d, r.Y - off.Y - d, r.Width + 2 * d, r.Height + 2 * d);
            if (img.Shape == ImageShape.Circle) Painter.EllipsePixels(new Vector2(s.X + s.Width / 2, s.Y + s.Height / 2), s.Width / 2, s.Height / 2, col);
            else Raylib.DrawRectangleRounded(s, Roundness(s, radius + d), 8, col);
        }
    }

    /// <summary>A plain rectangle, less any part an opaque element drawn later paints over.</summary>
    private void FillRect(Rectangle r, Color col)
    {
        // The search starts after this element, since it must not count as its own cover.
        // DrawShadow starts at the element itself, because the shape is painted over its shadow.
        var hole = Cover.Under(list, drawing + 1, r, screenHeight);
        int n = Cover.Around(r, hole, parts);
        for (int i = 0; i < n; i++) Raylib.DrawRectangleRec(parts[i], col);
    }

    private void DrawSprite(Image img, in UIElement e, Rectangle r, Vector4 color)
    {
        string name = img.Sprite!;
        float aspect = SpriteLibrary.Aspect(name);
        float w = r.Width, h = r.Height;
        // Only the height goes on to the sprite's draw call, as a half height. A 100 by 100 box
        // with aspect 2 reduces h to 50, so 25 is passed and the picture fits the width.
        if (img.PreserveAspect) { if (w / h > aspect) w = h * aspect; else h = w / aspect; }
        var center = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float rotation = img.Transform.LocalEulerAngles.Z;
        bool linearFill = img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical && img.FillAmount < 1f;
        if (linearFill) ClipToFill(img, e, r);
        // Pictures are many small shapes: they batch with the text.
        ShapesFromAtlas(true);
        sprites.Draw(name, center, h * 0.5f, rotation, color);
        if (linearFill) SetClip(e.Clipped, e.Clip, e.ScaleFactor, force: true);
    }

    /// <summary>A scissor over the filled part of a horizontal or vertical fill (within any mask).</summary>
    private void ClipToFill(Image img, in UIElement e, Rectangle r)
    {
        float a = img.FillAmount;
        // Any origin but Right fills from the left, and any but Top fills from the bottom. With X
        // 100, width 200 and amount 0.25, a Right origin leaves 250 to 300.
        Rectangle f = img.FillMethod == FillMethod.Horizontal
            ? (img.FillOrigin == FillOrigin.Right ? new(r.X + r.Width * (1 - a), r.Y, r.Width * a, r.Height) : new(r.X, r.Y, r.Width * a, r.Height))
            : (img.FillOrigin == FillOrigin.Top ? new(r.X, r.Y, r.Width, r.Height * a) : new(r.X, r.Y + r.Height * (1 - a), r.Width, r.Height * a));
        // Only one scissor rectangle is in force at a time, so the mask has to be intersected by
        // hand. Where the two don't meet, the size is held at 0 instead of going negative.
        if (e.Clipped)
        {
            var c = Pixels(e.Clip, e.ScaleFactor);
            float x0 = MathF.Max(f.X, c.X), y0 = MathF.Max(f.Y, c.Y);
            float x1 = MathF.Min(f.X + f.Width, c.X + c.Width), y1 = MathF.Min(f.Y + f.Height, c.Y + c.Height);
            f = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        if (scissorOn) { Raylib.EndScissorMode(); RenderCounters.Batch(); }
        Raylib.BeginScissorMode((int)f.X, (int)f.Y, (int)MathF.Ceiling(f.Width), (int)MathF.Ceiling(f.Height));
        scissorOn = true;
        scissor = new Rect(float.NaN, 0, 0, 0); // forces the next masked element to set its own
    }

    /// <summary>A pie of the shape from the origin angle, clockwise or not, over the fill amount.</summary>
    private void DrawRadial(Image img, Rectangle r, Color col)
    {
        if (img.FillAmount <= 0f) return;
        float start = img.FillOrigin switch { FillOrigin.Top => -90f, FillOrigin.Right => 0f, FillOrigin.Bottom => 90f, _ => 180f };
        // A positive sweep runs clockwise on screen. From Top, amount 0.25 clockwise goes from -90
        // to 0 degrees, the upper right quarter.
        float sweep = 360f * img.FillAmount * (img.FillClockwise ? 1f : -1f);
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        if (img.Shape == ImageShape.Circle)
        {
            // A counter-clockwise sweep ends below its start, so the two are sorted to give the
            // sector rising angles.
            float from = MathF.Min(start, start + sweep), to = MathF.Max(start, start + sweep);
            Raylib.DrawCircleSector(c, MathF.Min(r.Width, r.Height) / 2, from, to, 48, col);
            return;
        }
        // Screen angles grow clockwise (y down); rays from the centre meet the rect's edge.
        int steps = Math.Clamp((int)(MathF.Abs(sweep) / 3f), 2, fan.Length - 2);
        fan[0] = c;
        float hw = r.Width / 2, hh = r.Height / 2;
        for (int i = 0; i <= steps; i++)
        {
            float a = (start + sweep * i / steps) * MathF.PI / 180f;
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            // Distance along the ray to whichever side it meets first. With half sizes 50 and 20
            // at 45 degrees, that is min(70.7, 28.3), so the point lies 20 right and 20 down. The
            // guards avoid dividing by nearly zero on rays parallel to a side.
            float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
            fan[i + 1] = new Vector2(c.X + dx * t, c.Y + dy * t);
        }
        Painter.Fan(fan.AsSpan(0, steps + 2), col);
    }

    private void DrawText(Text text, in UIElement e, Vector4 color, float shadowAlpha)
    {
        // Layout is done at the unscaled local size and scaled afterwards, so line breaks don't
        // depend on the canvas scale.
        var layout = text.GetLayout(e.Frame.Local.Size);
        if (layout.LineCount == 0 || layout.FontSize <= 0) return;
        float k = e.ScaleFactor;
        var font = fonts.Get(text.FontStyle);
        bool bold = text.FontStyle == FontStyle.Bold;
        float sx = e.Frame.Scale.X * k, sy = e.Frame.Scale.Y * k;
        float size = layout.FontSize * sy;
        if (size < 1f) return;
        if (shadowAlpha >= MinAlpha)
        {
            var sc = text.ShadowColor;
            sc.W = shadowAlpha;
            // The offset keeps y up here, as DrawLines does the flip; flipping it here too would
            // cast the shadow the wrong way.
            DrawLines(text, layout, e, font, bold, sx, size, ColorUtil.ToColor(sc), text.ShadowOffset * k);
        }
        float rim = text.OutlineWidth * k * sy;
        float rimAlpha = text.OutlineColor.W * color.W;
        if (rim > 0f && rimAlpha >= MinAlpha)
        {
            // Copies around each letter: where they overlap the rim builds up, so it stays dark while the word fades.
            var oc = text.OutlineColor;
            oc.W = rimAlpha;
            var rimColor = ColorUtil.ToColor(oc);
            for (int i = 0; i < OutlineDirections.Length; i++)
                DrawLines(text, layout, e, font, bold, sx, size, rimColor, OutlineDirections[i] * rim);
        }
        // Comes last so the letters cover the inner part of the rim copies and the shadow.
        if (color.W >= MinAlpha) DrawLines(text, layout, e, font, bold, sx, size, ColorUtil.ToColor(color), Vector2.Zero);
    }

    /// <summary>
    /// Draws every line once, shifted by an offset in pixels with y up. DrawText calls it once for
    /// the shadow, once per rim direction and once for the letters, so outlined text costs many
    /// times its glyph count.
    /// </summary>
    private void DrawLines(Text text, TextLayout layout, in UIElement e, Font font, bool bold, float sx, float size, Color col, Vector2 offset)
    {
        float k = e.ScaleFactor;
        string s = layout.Text;
        for (int li = 0; li < layout.LineCount; li++)
        {
            var line = layout.Lines[li];
            var origin = e.Frame.LocalToCanvas(text.LineOrigin(layout, li, e.Frame.Local));
            float x = origin.X * k + offset.X;
            float y = screenHeight - origin.Y * k - offset.Y;
            int end = line.Start + line.Length;
            for (int i = line.Start; i < end; i++)
            {
                char c = s[i];
                if (c != ' ' && c != '\u00A0')
                {
                    Raylib.DrawTextCodepoint(font, c, new Vector2(x, y), size, col);
                    RenderCounters.Add2D(2);
                }
                // The pen moves by the engine's metrics, not raylib's, and spaces move it too
                // though nothing is drawn. Advance 0.5 at font size 20 and sx 2 moves it 20
                // pixels. Width follows sx while glyph size follows the vertical scale.
                x += FontMetrics.Advance(c, bold) * layout.FontSize * sx;
            }
        }
    }

    /// <summary>
    /// Releases only what this class created; the font set was handed to the constructor and is not
    /// disposed here.
    /// </summary>
    public void Dispose()
    {
        softShadow.Dispose();
        sprites.Dispose();
    }
}
