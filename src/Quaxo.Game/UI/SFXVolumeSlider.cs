using Quaxo.Engine.Audio;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>The sound-effects volume: stored under "SFX" and applied as the master volume.</summary>
public class SFXVolumeSlider : Component
{
    public Slider? VolumeSlider;

    private Action<float>? changed;

    public override void Start()
    {
        float volume = Stores.Plain.GetFloat(PlayerInfo.Keys.Sfx, PlayerInfo.Defaults.Sfx);
        ApplyMasterVolume(volume);
        if (VolumeSlider == null) return;
        VolumeSlider.SetValueWithoutNotify(volume);
        VolumeSlider.OnValueChanged.AddListener(changed ??= OnVolumeChanged);
    }

    public override void OnDestroy()
    {
        if (changed != null) VolumeSlider?.OnValueChanged.RemoveListener(changed);
    }

    public void OnVolumeChanged(float value)
    {
        Stores.Plain.SetFloat(PlayerInfo.Keys.Sfx, value);
        Stores.Plain.Save();
        ApplyMasterVolume(value);
    }

    /// <summary>
    /// The master volume, also kept as the game manager's sound level: that is the level restored after a
    /// full-screen video, which must not undo the player's choice.
    /// </summary>
    public static void ApplyMasterVolume(float value)
    {
        AudioListener.Volume = value;
        var gm = GameManager.Instance;
        if (gm != null && gm.GetSoundVolumeLevel() != value) gm.SetSoundVolumeLevel(value);
    }
}
