using Quaxo.Engine;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.Ballistics;

/// <summary>A pooled effect object that goes back to its pool 4 s after each time it is switched on.</summary>
public class Shrapnel : Component
{
    public const float Lifetime = 4f;

    public string destroyTag = "";

    private Action? destroyMe;

    public override void OnEnable()
    {
        // Switched on again before its time is up: the old call must not cut the new life short.
        if (destroyTag.Length > 0) Runtime.Delayed.Cancel(destroyTag);
        destroyTag = Runtime.Delayed.UniqueTag("Shrapnel");
        Runtime.Delayed.Schedule(destroyMe ??= DestroyMe, Lifetime, destroyTag);
    }

    public void DestroyMe() => Runtime.Pools.Return(GameObject);
}
