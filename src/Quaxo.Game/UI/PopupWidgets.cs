/*
 * Creates the ready-styled scene objects that the popup layouts are put together from. Each method
 * makes a rect under the given parent, adds and sets up its components, and returns the one a
 * caller may want to adjust further, as the credits do with their panel, text and close button.
 * TextButton builds its caption through Label, so both share the same text fitting and
 * translation. Nothing is kept between calls; the only shared values are the colours and the
 * backdrop's alpha.
 */
using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Game.UI;

/// <summary>The few pieces the popups are made of: a dimmed backdrop, rounded panels, translated labels, buttons.</summary>
public static class PopupWidgets
{
    public static readonly Vector4 PanelColor = Graphic.Rgba(252, 244, 226);
    public static readonly Vector4 InkColor = Graphic.Rgba(74, 52, 36);
    public static readonly Vector4 ButtonColor = Graphic.Rgba(238, 138, 52);
    /// <summary>
    /// For the button that declines or just closes, so that the main choice stands out in
    /// ButtonColor.
    /// </summary>
    public static readonly Vector4 QuietButtonColor = Graphic.Rgba(160, 140, 120);
    public static readonly Vector4 ShadowColor = new(0f, 0f, 0f, 0.35f);
    public const float BackdropAlpha = 0.6f;

    /// <summary>A full-screen object that fills its parent.</summary>
    public static RectTransform FullScreen(string name, GameObject parent)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>A dark full-screen image that swallows touches below a popup; a group keeps it translucent under any fade.</summary>
    public static Image Backdrop(GameObject parent)
    {
        var rt = FullScreen("Backdrop", parent);
        rt.GameObject.AddComponent<CanvasGroup>().Alpha = BackdropAlpha;
        var img = rt.GameObject.AddComponent<Image>();
        // Fully opaque on purpose: the dimming comes from the group's alpha, so change
        // BackdropAlpha and not this colour.
        img.Color = new Vector4(0f, 0f, 0f, 1f);
        return img;
    }

    /// <summary>
    /// The size is only a starting value; a caller may re-anchor the returned rect, as the credits
    /// panel does after passing zero.
    /// </summary>
    public static RectTransform Panel(GameObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        var img = rt.GameObject.AddComponent<Image>();
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = 24f;
        img.Color = PanelColor;
        img.ShadowColor = ShadowColor;
        img.ShadowOffset = new Vector2(0f, -6f);
        img.ShadowSoftness = 14f;
        return rt;
    }

    /// <summary>A text showing the translation of <paramref name="term"/>, or <paramref name="literal"/> as it stands.</summary>
    public static Text Label(GameObject parent, string name, string? term, Vector2 position, Vector2 size, int fontSize,
        Vector4? color = null, string? literal = null, FontStyle style = FontStyle.Normal)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.FontStyle = style;
        text.Color = color ?? InkColor;
        // A long translation shrinks to fit its rect but never grows past the requested size: 34
        // may go down to 14. The Math.Min keeps the minimum from exceeding the maximum for small
        // fonts, so 12 gives 12 for both.
        text.BestFit = true;
        text.MaxSize = fontSize;
        text.MinSize = Math.Min(fontSize, 14);
        if (literal != null) text.Value = literal;
        // Added only for a term, so a literal such as a language's own name is not tied to any
        // translation.
        if (term != null) rt.GameObject.AddComponent<LocalizedText>().Term = term;
        return text;
    }

    /// <summary>A rounded button with a centred label.</summary>
    public static Button TextButton(GameObject parent, string name, string? term, Vector2 position, Vector2 size,
        Action? onClick, Vector4? color = null, string? literal = null)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        var img = rt.GameObject.AddComponent<Image>();
        img.Shape = ImageShape.RoundedRectangle;
        // Half the height gives fully round ends, for example a radius of 30 on a 60 high button.
        img.CornerRadius = size.Y * 0.5f;
        img.Color = color ?? ButtonColor;
        img.ShadowColor = new Vector4(0f, 0f, 0f, 0.25f);
        img.ShadowOffset = new Vector2(0f, -3f);
        img.ShadowSoftness = 6f;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        // With null the caller adds its own listeners to the returned button, in the order they
        // should run.
        if (onClick != null) button.OnClick.AddListener(onClick);
        // The caption's font is half the button's height, rounded down: 54 gives 27.
        var label = Label(rt.GameObject, "Label", term, Vector2.Zero, size - new Vector2(24f, 8f), (int)(size.Y * 0.5f),
            Vector4.One, literal, FontStyle.Bold);
        label.RectTransform.Stretch();
        // Must follow Stretch: on a stretched rect this is the difference from the button's size,
        // so a 200 by 60 button leaves 176 by 52 for the caption, and the margin holds if the
        // button is resized.
        label.RectTransform.SizeDelta = new Vector2(-24f, -8f);
        return button;
    }
}
