/*
 * Builds the retry offer's state under the game state's object and gives it a single layer
 * template, whose callback BuildPopup lays out the popup. BuildPopup adds the fade, the backdrop
 * and the panel, then places the title, the timer and the three buttons on the panel with the help
 * of BuildTimer and Icon. No button gets a click handler here; the names and the price come from
 * constants of OfferRetryState, which tie this layout to that class.
 */
using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.UI;
using static Quaxo.Game.UI.PopupWidgets;

namespace Quaxo.Game.Content;

/// <summary>
/// The retry offer inside the game screen: a state whose one layer is a centred popup over a dimmed game, with
/// the radial timer, the coin price button, the video button and no-thanks. The offer code finds the pieces by
/// their names.
/// </summary>
public static class RetryOfferContent
{
    public const string StateName = "OfferRetry";
    public const string LayerName = "RetryOfferPopup";
    public const float FadeSpeed = 4f;

    public static readonly Vector2 PanelSize = new(560f, 420f);
    public static readonly Vector4 TimerTrackColor = Graphic.Rgba(214, 198, 176);
    public static readonly Vector4 TimerFillColor = Graphic.Rgba(214, 84, 52);
    public static readonly Vector4 VideoButtonColor = Graphic.Rgba(72, 150, 88);

    /// <summary>Adds the offer state below the game state's object.</summary>
    public static void Build(GameObject gameStateObject) => BuildState(gameStateObject);

    public static OfferRetryState BuildState(GameObject gameStateObject)
    {
        var go = FullScreen(StateName, gameStateObject).GameObject;
        var state = go.AddComponent<OfferRetryState>();
        state.HidesMask = MenuLayerMask.Default;
        // The template comes straight from MenuLayerTemplate.Of, so stretching the root and adding
        // the fade are left to BuildPopup.
        state.DisplaysLayers = new[] { MenuLayerTemplate.Of<FadeInOutLayer>(LayerName, MenuLayerMask.Center, BuildPopup) };
        return state;
    }

    private static void BuildPopup(GameObject go, FadeInOutLayer layer)
    {
        RectTransform.Of(go).Stretch();
        var fade = go.AddComponent<FadeInOut>();
        fade.InitialAlpha = 0f;
        fade.Speed = FadeSpeed;
        // Created before the panel so that the panel is drawn over it.
        Backdrop(go);
        var panel = Panel(go, "Panel", PanelSize).GameObject;
        Label(panel, "Title", "RetryOfferTitle", new Vector2(0f, 165f), new Vector2(480f, 54f), 38, style: FontStyle.Bold);
        BuildTimer(panel, new Vector2(0f, 70f), 104f);

        // The caption is the cost itself, passed as a literal with no term to translate. The
        // invariant culture keeps its format the same under every system language.
        var coins = TextButton(panel, OfferRetryState.CoinsButtonName, null, new Vector2(-130f, -50f), new Vector2(230f, 76f),
            null, literal: OfferRetryState.FirstRewindCost.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The price sits right of the coin.
        var price = coins.GameObject.FindChild("Label")!.GetComponent<Text>()!;
        // The negative size shrinks a label that is stretched over the button: 230 - 84 leaves
        // 146, which centred at 26 spans -47 to 99. The coin ends at -72 + 24 = -48, so the two
        // just clear each other.
        price.RectTransform.AnchoredPosition = new Vector2(26f, 0f);
        price.RectTransform.SizeDelta = new Vector2(-84f, -8f);
        Icon(coins.GameObject, "Coin", "coin", new Vector2(-72f, 0f), 48f);

        var video = TextButton(panel, OfferRetryState.VideoButtonName, "RetryWithVideo", new Vector2(130f, -50f), new Vector2(230f, 76f),
            null, VideoButtonColor);
        // Relies on TextButton naming its text child "Label"; under another name the lookup would
        // fail here with a null reference.
        var label = video.GameObject.FindChild("Label")!.GetComponent<Text>()!;
        // The same layout as the price: the label starts at 24 - 73 = -49, and the play icon ends
        // at -80 + 17 = -63.
        label.RectTransform.AnchoredPosition = new Vector2(24f, 0f);
        label.RectTransform.SizeDelta = new Vector2(-84f, -8f);
        Icon(video.GameObject, "Play", "play", new Vector2(-80f, 0f), 34f);

        TextButton(panel, OfferRetryState.CancelButtonName, "NoThanks", new Vector2(0f, -152f), new Vector2(220f, 56f), null,
            QuietButtonColor);
    }

    /// <summary>A ring that fills clockwise from the top: a track, the radial fill and a panel-coloured centre.</summary>
    private static void BuildTimer(GameObject parent, Vector2 position, float size)
    {
        // The ring is three stacked circles, with the fill and the centre as children of the track
        // so that they move with it. Their order of creation matters, because the centre must
        // cover the middle of the fill.
        var track = RectTransform.Create("TimerTrack", parent);
        track.AnchoredPosition = position;
        track.SizeDelta = new Vector2(size, size);
        var back = track.GameObject.AddComponent<Image>();
        back.Shape = ImageShape.Circle;
        back.Color = TimerTrackColor;
        back.RaycastTarget = false;

        var timer = RectTransform.Create(OfferRetryState.TimerName, track.GameObject);
        timer.Stretch();
        var fill = timer.GameObject.AddComponent<Image>();
        fill.Shape = ImageShape.Circle;
        fill.Color = TimerFillColor;
        fill.RaycastTarget = false;
        var radial = timer.GameObject.AddComponent<RadialProgress>();
        radial.Image = fill;
        // Starts as a full ring until something else sets the progress.
        radial.Progress = 1f;

        var hole = RectTransform.Create("TimerCentre", track.GameObject);
        // At a size of 104 the centre is about 64.5 across, which leaves a visible band of about
        // 20 all round.
        hole.SizeDelta = new Vector2(size * 0.62f, size * 0.62f);
        var centre = hole.GameObject.AddComponent<Image>();
        centre.Shape = ImageShape.Circle;
        // The hole is painted and not cut out, so its colour has to match the panel behind it.
        centre.Color = PanelColor;
        centre.RaycastTarget = false;
    }

    private static void Icon(GameObject parent, string name, string sprite, Vector2 position, float size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchoredPosition = position;
        rt.SizeDelta = new Vector2(size, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = Vector4.One;
        // Lets touches pass through the picture to the button it sits on.
        img.RaycastTarget = false;
    }
}
