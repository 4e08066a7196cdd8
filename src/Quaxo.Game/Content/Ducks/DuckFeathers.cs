using Quaxo.Engine.Rendering;

namespace Quaxo.Game.Content.Ducks;

/// <summary>The burst of loose feathers when a duck is hit: one short puff that drifts down slowly.</summary>
public static class DuckFeathers
{
    private const int Count = 26;
    private const float LifetimeMin = 1.2f, LifetimeMax = 2.4f;
    private const float SpeedMin = 0.6f, SpeedMax = 2.2f;
    private const float SizeMin = 0.04f, SizeMax = 0.09f;
    private const float Gravity = 0.12f;

    /// <summary>Sets the effect up for a kind; it stays quiet until played.</summary>
    public static void Configure(ParticleEffect fx, DuckPalette palette)
    {
        fx.Stop(clear: true);
        fx.Capacity = Count + 6;
        fx.Duration = 0.1f;
        fx.Loop = false;
        fx.BurstCount = Count;
        fx.EmissionRate = 0f;
        fx.StartLifetimeMin = LifetimeMin;
        fx.StartLifetimeMax = LifetimeMax;
        fx.StartSpeedMin = SpeedMin;
        fx.StartSpeedMax = SpeedMax;
        fx.StartSizeMin = SizeMin;
        fx.StartSizeMax = SizeMax;
        fx.StartColor = palette.Feather;
        fx.GravityModifier = Gravity;
        fx.Shape = ParticleEffect.EmitterShape.Sphere;
        fx.ShapeRadius = 0.12f;
        fx.EndSizeFactor = 0.7f;
        fx.FadeOut = true;
        fx.WorldSpace = true;
    }
}
