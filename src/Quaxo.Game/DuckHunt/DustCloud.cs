using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.DuckHunt;

/// <summary>A pooled dust effect that returns itself to its pool a few seconds after it appears.</summary>
public class DustCloud : Component
{
    public const float LifeSeconds = 4f;

    private int generation;

    public override void OnEnable()
    {
        GetComponentInChildren<ParticleEffect>()?.Play();
        int appearance = ++generation;
        Runtime.Delayed.Schedule(() => ReturnToPool(appearance), LifeSeconds);
    }

    public override void OnDisable()
    {
        GetComponentInChildren<ParticleEffect>(true)?.Stop(clear: true);
        // A return still pending from this appearance must not remove the next one.
        generation++;
    }

    private void ReturnToPool(int appearance)
    {
        if (appearance != generation || IsDestroyed) return;
        Runtime.Pools.Return(GameObject);
    }
}
