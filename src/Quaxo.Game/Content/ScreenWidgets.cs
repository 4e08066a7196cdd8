/*
 * Static factories for the widgets the screens share, along with their common colours and anchor
 * points. Each factory creates an object under the given parent, or adds a component to the given
 * one, sets its fields and returns the component so that the caller can adjust or wire it further.
 * The larger widgets are composed from the smaller: IconButton from Rect and Sprite, and the
 * slider and toggle rows from PopupWidgets.Label and plain images. Nothing is remembered between
 * calls.
 */
using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Quaxo.Game.Shotgun.Motion;
using Quaxo.Game.UI;

namespace Quaxo.Game.Content;

/// <summary>The pieces the screens are made of, beside the popups' panels, labels and buttons.</summary>
public static class ScreenWidgets
{
    public static readonly Vector4 HudInk = new(1f, 0.98f, 0.93f, 1f);
    public static readonly Vector4 HudShadow = new(0.12f, 0.08f, 0.04f, 0.55f);
    public static readonly Vector4 WordOutline = new(0.16f, 0.10f, 0.05f, 0.9f);
    public static readonly Vector4 Gold = Graphic.Rgba(250, 200, 60);
    public static readonly Vector4 Track = Graphic.Rgba(214, 198, 176);
    public static readonly Vector4 Dim = Graphic.Rgba(128, 108, 92);

    /// <summary>
    /// Anchor points as fractions of the parent's rect, with x running from left to right and y
    /// from bottom to top, so Top has a y of 1.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>
    /// Every text below <paramref name="root"/> stays on one line: best fit then shrinks a long word instead of
    /// breaking it. Texts meant to run over several lines turn wrapping back on afterwards.
    /// </summary>
    public static void SingleLine(GameObject root)
    {
        // Passing true includes inactive objects, which matters because the screens are built
        // under a root that is switched off. Texts added after the call keep their own wrapping.
        foreach (var t in root.GetComponentsInChildren<Text>(true)) t.Wrap = false;
    }

    /// <summary>A rect anchored (and pivoted) at <paramref name="anchor"/> of its parent.</summary>
    public static RectTransform Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = rt.AnchorMax = anchor;
        // With the pivot on the anchor, the position is an inset from that edge or corner:
        // TopRight with (-20, -20) puts the rect's own top right corner 20 in from both sides.
        rt.Pivot = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A bold white HUD text with a soft drop shadow, fitted to its rect.</summary>
    public static Text HudText(GameObject parent, string name, string? term, Vector2 position, Vector2 size, int fontSize,
        string? literal = null)
    {
        var t = PopupWidgets.Label(parent, name, term, position, size, fontSize, HudInk, literal, FontStyle.Bold);
        t.ShadowColor = HudShadow;
        t.ShadowOffset = new Vector2(0f, -3f);
        return t;
    }

    public static Image Sprite(GameObject parent, string name, string sprite, Vector2 position, Vector2 size, Vector4? color = null)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        // White leaves the picture's own colours untinted, so it is the default when no colour is
        // given.
        img.Color = color ?? Vector4.One;
        // Sprites are decoration, often on top of a button or toggle, and must not take the touch
        // meant for it.
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A round button showing a sprite.</summary>
    public static Button IconButton(GameObject parent, string name, string sprite, Vector2 anchor, Vector2 position, float size,
        Action? onClick, Vector4? color = null)
    {
        var rt = Rect(parent, name, anchor, position, new Vector2(size, size));
        var img = rt.GameObject.AddComponent<Image>();
        img.Shape = ImageShape.Circle;
        img.Color = color ?? PopupWidgets.ButtonColor;
        img.ShadowColor = new Vector4(0f, 0f, 0f, 0.3f);
        img.ShadowOffset = new Vector2(0f, -3f);
        img.ShadowSoftness = 6f;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        // A null handler is allowed for buttons whose action the caller binds afterwards.
        if (onClick != null) button.OnClick.AddListener(onClick);
        // The icon takes half the button's diameter, 30 on a button of 60, and so stays well
        // inside the circle.
        Sprite(rt.GameObject, "Icon", sprite, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f));
        return button;
    }

    /// <summary>A spring that moves in real time whatever the game's time scale.</summary>
    public static SpringInterpolator Spring(GameObject go, float strength = 3f, float damping = 0.01f)
    {
        var s = go.AddComponent<SpringInterpolator>();
        s.TimeScaleImpacted = false;
        s.SpringStrength = strength;
        s.DampingFactor = damping;
        s.ModifyRotation = false;
        return s;
    }

    /// <summary>
    /// Only sets the fade up and doesn't start it. The fields are written after the component is
    /// added, so on an object that is already active it has woken with its defaults, and the caller
    /// must then call Initialize to apply the initial alpha. Under a switched-off root the values
    /// are in place before it wakes.
    /// </summary>
    public static FadeInOut Fade(GameObject go, float initialAlpha, float speed = 1f, bool disableOnFadeOut = true)
    {
        var f = go.AddComponent<FadeInOut>();
        f.InitialAlpha = initialAlpha;
        f.Speed = speed;
        f.DisableOnFadeOut = disableOnFadeOut;
        return f;
    }

    /// <summary>A labelled horizontal slider 0..1: label on the left, track with fill and round handle on the right.</summary>
    public static Slider SliderRow(GameObject parent, string name, string term, Vector2 position, float width)
    {
        var row = RectTransform.Create(name, parent);
        row.AnchoredPosition = position;
        row.SizeDelta = new Vector2(width, 48f);
        // For a width of 400 the label gets 152 and spans -200 to -48. The track gets 400 - 152 -
        // 30 = 218 and spans -28 to 190, which leaves 20 between the two and 10 at the right end.
        float labelWidth = width * 0.38f;
        var label = PopupWidgets.Label(row.GameObject, "Label", term, new Vector2(-width * 0.5f + labelWidth * 0.5f, 0f),
            new Vector2(labelWidth, 40f), 24);
        label.Alignment = TextAnchor.MiddleLeft;

        float trackWidth = width - labelWidth - 30f;
        var track = RectTransform.Create("Track", row.GameObject);
        track.AnchoredPosition = new Vector2(width * 0.5f - trackWidth * 0.5f - 10f, 0f);
        track.SizeDelta = new Vector2(trackWidth, 14f);
        var trackImg = track.GameObject.AddComponent<Image>();
        trackImg.Shape = ImageShape.RoundedRectangle;
        trackImg.CornerRadius = 7f;
        trackImg.Color = Track;

        var fill = RectTransform.Create("Fill", track.GameObject);
        fill.Stretch();
        var fillImg = fill.GameObject.AddComponent<Image>();
        fillImg.Shape = ImageShape.RoundedRectangle;
        fillImg.CornerRadius = 7f;
        fillImg.Color = PopupWidgets.ButtonColor;
        // Touches on the filled part go through to the track, which carries the slider.
        fillImg.RaycastTarget = false;

        var handle = RectTransform.Create("Handle", track.GameObject);
        // The sizes differ on purpose for a handle stretched over the track's height: 14 + 20 =
        // 34, which equals the width and makes it round. Changing the track's height means
        // changing the 20 too.
        handle.SizeDelta = new Vector2(34f, 20f);
        var handleImg = handle.GameObject.AddComponent<Image>();
        handleImg.Shape = ImageShape.Circle;
        handleImg.Color = Vector4.One;
        handleImg.OutlineColor = PopupWidgets.ButtonColor;
        handleImg.OutlineWidth = 3f;
        handleImg.ShadowColor = new Vector4(0f, 0f, 0f, 0.3f);

        // The slider sits on the track and not on the row, so a caller that wants to hide or move
        // the whole row must go to the parent of the returned component.
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = handleImg;
        // Set once the fill and handle are assigned, and without notifying, so that this starting
        // value is not taken for a change by the player.
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    /// <summary>A labelled on/off switch: a filled rounded box with a check mark when on, an empty one when off.</summary>
    public static Toggle ToggleRow(GameObject parent, string name, string term, Vector2 position, float width)
    {
        var row = RectTransform.Create(name, parent);
        row.AnchoredPosition = position;
        row.SizeDelta = new Vector2(width, 48f);
        // For a width of 400 the label spans -200 to 140 and the box 158 to 198, so the text
        // cannot run under the box.
        var label = PopupWidgets.Label(row.GameObject, "Label", term, new Vector2(-30f, 0f), new Vector2(width - 60f, 40f), 24);
        label.Alignment = TextAnchor.MiddleLeft;
        var box = RectTransform.Create("Box", row.GameObject);
        box.AnchoredPosition = new Vector2(width * 0.5f - 22f, 0f);
        box.SizeDelta = new Vector2(40f, 40f);
        var boxImg = box.GameObject.AddComponent<Image>();
        boxImg.Shape = ImageShape.RoundedRectangle;
        boxImg.CornerRadius = 10f;
        boxImg.Color = PopupWidgets.ButtonColor;
        var check = Sprite(box.GameObject, "Check", "check", Vector2.Zero, new Vector2(28f, 28f));
        // As with the slider, the returned component lives on the inner box and not on the row.
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImg;
        toggle.Graphic = check;
        var look = box.GameObject.AddComponent<ToggleLook>();
        look.Toggle = toggle;
        look.Box = boxImg;
        look.OffOutline = Dim;
        // Comes last because it needs the toggle, the box and the outline colour set above; it
        // gives the box the look of its current state without waiting for a first change.
        look.Apply();
        return toggle;
    }
}
