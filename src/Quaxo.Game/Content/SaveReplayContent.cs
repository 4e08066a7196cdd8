/*
 * Supplies the results screen's save layer as a fade template: its callback pins a box to the top
 * left corner, puts the save button and a notice line in it, and hands both to SaveReplayLayer,
 * whose Save the button calls.
 */
using System.Numerics;
using Quaxo.Engine.UI;
using Quaxo.Game.Recording;
using Quaxo.Game.UI;
using static Quaxo.Game.Content.ScreensContent;
using static Quaxo.Game.UI.PopupWidgets;

namespace Quaxo.Game.Content;

/// <summary>The results screen's own corner: the button that saves the game just played, and the notice of where it went.</summary>
public static class SaveReplayContent
{
    public const string LayerName = "SaveReplay";
    public const string ButtonName = "SaveReplayButton";
    public const string NoticeName = "SaveReplayNotice";

    internal static MenuLayerTemplate Layer() => FadeLayer<SaveReplayLayer>(LayerName, MenuLayerMask.Top, (go, layer) =>
    {
        var corner = RectTransform.Create("Corner", go);
        // Anchor and pivot are both the top left corner, so the offset below is an inset of 24
        // from each edge.
        corner.AnchorMin = corner.AnchorMax = new Vector2(0f, 1f);
        corner.Pivot = new Vector2(0f, 1f);
        corner.AnchoredPosition = new Vector2(24f, -24f);
        corner.SizeDelta = new Vector2(640f, 140f);
        // The box spans -320 to 320, and both button and notice begin at -310: -170 - 140 and 0 -
        // 310.
        var button = TextButton(corner.GameObject, ButtonName, SaveReplayLayer.ButtonTerm, new Vector2(-170f, 36f), new Vector2(280f, 60f),
            layer.Save, QuietButtonColor);
        layer.SaveButton = button;
        var notice = Label(corner.GameObject, NoticeName, null, new Vector2(0f, -30f), new Vector2(620f, 40f), 20, literal: "");
        notice.Alignment = TextAnchor.MiddleLeft;
        layer.Notice = notice;
    }, 2f);
}
