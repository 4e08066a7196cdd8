using Quaxo.Engine.Scene;

namespace Quaxo.Game.UI;

/// <summary>Keeps its element only on devices rated at most <see cref="MaxAllowed"/>: the light stand-in for a heavy effect.</summary>
public sealed class EnableOnLowEndDevices : Component
{
    public float MaxAllowed = 10f;

    public override void Awake() => GameObject.SetActive(DeviceRatingGate.Rating() <= MaxAllowed);
}
