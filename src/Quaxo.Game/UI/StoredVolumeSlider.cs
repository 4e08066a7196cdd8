using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Engine.UI;

namespace Quaxo.Game.UI;

/// <summary>
/// A volume slider kept in the plain store under one key: shows the stored value when it starts, stores and
/// applies every change, and lets go of the slider when destroyed.
/// </summary>
public abstract class StoredVolumeSlider : Component
{
    public Slider? VolumeSlider;

    private Action<float>? changed;

    protected abstract string Key { get; }
    protected abstract float DefaultVolume { get; }

    /// <summary>Puts a volume to use: at start with the stored value, then on every change.</summary>
    protected abstract void Apply(float volume);

    public override void Start()
    {
        float volume = Stores.Plain.GetFloat(Key, DefaultVolume);
        Apply(volume);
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
        Stores.Plain.SetFloat(Key, value);
        Stores.Plain.Save();
        Apply(value);
    }
}
