/*
 * Builds a menu state under the home object whose single fade layer holds the key-binding panel.
 * BuildControlsScreen sets up the state and hands BuildPanel over as the layer's builder.
 * BuildPanel lays out the widgets and stores the slot buttons, their texts, the fixed labels, the
 * message and the reset button in a ControlsScreen component. Only the back button gets its click
 * handler here. The number of rows and slots comes from ControlBindings, while positions are
 * constants in panel units.
 */
using System.Numerics;
using Quaxo.Engine.Input;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.UI;
using static Quaxo.Game.Content.ScreensContent;
using static Quaxo.Game.Content.ScreenWidgets;
using static Quaxo.Game.UI.PopupWidgets;

namespace Quaxo.Game.Content;

/// <summary>
/// The controls screen, a state inside home opened from the settings card: back at the top left, a panel with a
/// row per action (its name, its two bindings as buttons, the fixed extra input beside them), the message line
/// and the reset button.
/// </summary>
public static class ControlScreens
{
    public const string Controls = "Controls";
    /// <summary>
    /// Used for the panel's title as well, so a change here also changes the heading.
    /// </summary>
    public const string ButtonTerm = "Controls";
    public const string ResetTerm = "ControlsReset";

    public static readonly Vector2 PanelSize = new(780f, 520f);
    public static readonly Vector2 SlotSize = new(190f, 54f);
    /// <summary>
    /// Rows step down from here by RowHeight: 120, 50, -20, -90. A fifth row would land at -160,
    /// right on the message line.
    /// </summary>
    public const float FirstRowY = 120f;
    public const float RowHeight = 70f;
    public const float NameX = -280f;
    public const float FirstSlotX = -85f;
    /// <summary>
    /// Slots are 190 wide, so 200 leaves a gap of 10. A third slot would be centred at 315, over
    /// the fixed label at ExtraX.
    /// </summary>
    public const float SlotSpacing = 200f;
    public const float ExtraX = 295f;

    internal static void BuildControlsScreen(GameObject home)
    {
        var state = new GameObject(Controls, home).AddComponent<MenuState>();
        state.HidesMask = MenuLayerMask.All;
        state.GameObject.AddComponent<ControlsBack>();
        state.DisplaysLayers = new[] { FadeLayer<FadeInOutLayer>("ControlsPanel", MenuLayerMask.Center, BuildPanel, 4f) };
    }

    private static void BuildPanel(GameObject go, FadeInOutLayer layer)
    {
        var screen = go.AddComponent<ControlsScreen>();
        var back = TextButton(go, "BackButton", "Back", Vector2.Zero, new Vector2(170f, 60f), null, QuietButtonColor);
        var brt = back.RectTransform;
        // With anchors and pivot in the same corner, the offset below is a plain margin: 24 in
        // from the left and 24 down.
        brt.AnchorMin = brt.AnchorMax = brt.Pivot = TopLeft;
        brt.AnchoredPosition = new Vector2(24f, -24f);
        // The state is looked up at click time through the parents; without one the click does
        // nothing.
        back.OnClick.AddListener(() => go.GetComponentInParent<MenuState>()?.Deactivate());

        var panelRect = Panel(go, "Panel", PanelSize, new Vector2(0f, -20f));
        CanvasFit.Of(panelRect);
        var panel = panelRect.GameObject;
        Label(panel, "Title", ButtonTerm, new Vector2(0f, 205f), new Vector2(600f, 56f), 40, style: FontStyle.Bold);
        int n = ControlBindings.Actions.Length;
        screen.SlotButtons = new Button[n * ControlBindings.SlotsPerAction];
        screen.SlotLabels = new Text[screen.SlotButtons.Length];
        screen.FixedLabels = new Text?[n];
        for (int a = 0; a < n; a++)
        {
            var action = ControlBindings.Actions[a];
            float y = FirstRowY - a * RowHeight;
            var name = Label(panel, "Name_" + action, ControlsScreen.ActionTerm(action), new Vector2(NameX, y), new Vector2(180f, 48f), 28,
                style: FontStyle.Bold);
            name.Alignment = TextAnchor.MiddleLeft;
            for (int s = 0; s < ControlBindings.SlotsPerAction; s++)
            {
                // Slots lie flat, action by action: with two per action, action 1's second slot is
                // 1 * 2 + 1 = 3.
                int i = a * ControlBindings.SlotsPerAction + s;
                var b = TextButton(panel, "Binding_" + action + "_" + s, null, new Vector2(FirstSlotX + s * SlotSpacing, y), SlotSize, null,
                    s == 0 ? ButtonColor : QuietButtonColor, literal: "");
                screen.SlotButtons[i] = b;
                // Relies on TextButton naming its text child "Label"; renaming it there makes this
                // throw while the panel is built.
                screen.SlotLabels[i] = b.GameObject.FindChild("Label")!.GetComponent<Text>()!;
            }
            var fixedLabel = Label(panel, "Fixed_" + action, null, new Vector2(ExtraX, y), new Vector2(130f, 40f), 20, Dim,
                literal: ControlsScreen.FixedExtra(action));
            fixedLabel.Alignment = TextAnchor.MiddleLeft;
            screen.FixedLabels[a] = fixedLabel;
        }
        screen.Message = Label(panel, "Message", null, new Vector2(0f, -160f), new Vector2(700f, 40f), 24, literal: "");
        screen.ResetButton = TextButton(panel, "ResetButton", ResetTerm, new Vector2(0f, -218f), new Vector2(320f, 56f), null, QuietButtonColor);
        // Comes last so that the labels created above are already under go.
        SingleLine(go);
    }
}
