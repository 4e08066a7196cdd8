/*
 * Ties one switch to one of two CueSettings flags: Start copies the flag into the switch, and
 * OnToggled writes each later change back.
 */
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>A settings-card switch for one of the seeing aids: shows the stored choice and stores every change.</summary>
public class CueSettingToggle : Component
{
    public enum Setting { ColourSafeCues, LargerText }

    public Toggle? Toggle;
    public Setting Which;

    private Action<bool>? toggled;

    public override void Start()
    {
        if (Toggle == null) return;
        // Set silently, so that listeners already on the switch don't take the first display for a
        // change.
        Toggle.SetIsOnWithoutNotify(Which == Setting.ColourSafeCues ? CueSettings.ColourSafe : CueSettings.LargerText);
        Toggle.OnValueChanged.AddListener(toggled ??= OnToggled);
    }

    public override void OnDestroy()
    {
        // Still null if Start never ran or found no switch.
        if (toggled != null) Toggle?.OnValueChanged.RemoveListener(toggled);
    }

    private void OnToggled(bool on)
    {
        if (Which == Setting.ColourSafeCues) CueSettings.ColourSafe = on;
        else CueSettings.LargerText = on;
    }
}
