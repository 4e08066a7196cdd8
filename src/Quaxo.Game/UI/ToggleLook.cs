using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Game.UI;

/// <summary>
/// Paints a toggle's box by its state, so that on and off read apart at a glance: a filled box under the check
/// mark while on, an empty outlined box while off. Follows the state every frame, however it was set.
/// </summary>
public class ToggleLook : Component
{
    public const float OutlineWidth = 3f;

    public Toggle? Toggle;
    public Image? Box;
    public Vector4 OnColor = PopupWidgets.ButtonColor;
    public Vector4 OffColor = Vector4.One;
    public Vector4 OnOutline = PopupWidgets.ButtonColor;
    public Vector4 OffOutline = PopupWidgets.QuietButtonColor;

    public override void Start() => Apply();

    public override void LateUpdate() => Apply();

    public void Apply()
    {
        if (Toggle == null || Box == null) return;
        bool on = Toggle.IsOn;
        var c = on ? OnColor : OffColor;
        // The alpha belongs to whatever fades the panel.
        Box.Color = new Vector4(c.X, c.Y, c.Z, Box.Color.W);
        Box.OutlineColor = on ? OnOutline : OffOutline;
        Box.OutlineWidth = OutlineWidth;
    }
}
