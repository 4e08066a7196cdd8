using Quaxo.Engine.Scene;

namespace Quaxo.Game.UI;

/// <summary>Switches its element off on devices rated below <see cref="RatingRequired"/>.</summary>
public sealed class DisableOnLowEndDevice : Component
{
    public float RatingRequired = 13f;

    public override void Awake()
    {
        if (DeviceRatingGate.Rating() < RatingRequired) GameObject.SetActive(false);
    }
}
