using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Engine.UI;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>The music volume: stored under "Music" and heard through the player camera's music source.</summary>
public class MusicVolumeSlider : Component
{
    public Slider? VolumeSlider;
    public MusicPlayer? MusicSource;

    private Action<float>? changed;

    public override void Start()
    {
        MusicSource ??= MusicPlayer.Find();
        float volume = Stores.Plain.GetFloat(PlayerInfo.Keys.Music, PlayerInfo.Defaults.Music);
        MusicSource?.Play(volume);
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
        Stores.Plain.SetFloat(PlayerInfo.Keys.Music, value);
        Stores.Plain.Save();
        if (MusicSource != null) MusicSource.Volume = value;
    }
}
