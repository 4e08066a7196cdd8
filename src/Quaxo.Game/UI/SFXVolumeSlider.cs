using Quaxo.Engine.Audio;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>The sound-effects volume: stored under "SFX" and applied as the master volume.</summary>
public class SFXVolumeSlider : StoredVolumeSlider
{
    protected override string Key => PlayerInfo.Keys.Sfx;
    protected override float DefaultVolume => PlayerInfo.Defaults.Sfx;

    protected override void Apply(float volume) => ApplyMasterVolume(volume);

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
