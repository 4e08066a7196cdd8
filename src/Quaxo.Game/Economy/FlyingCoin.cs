using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;

namespace Quaxo.Game.Economy;

/// <summary>A single short-lived coin picture: it fades from 0.4 s on and is gone 1.5 s after that.</summary>
public class FlyingCoin : Component
{
    public const float FadeDelay = 0.4f;
    public const float LifeAfterFade = 1.5f;

    private string? tag;

    public override void Awake()
    {
        tag = Runtime.Delayed.UniqueTag(nameof(FlyingCoin));
        Runtime.Delayed.Schedule(FadeOut, FadeDelay, tag);
    }

    private void FadeOut()
    {
        GetComponent<FadeInOut>()?.FadeOut();
        Runtime.Delayed.Schedule(DestroySelf, LifeAfterFade, tag);
    }

    private void DestroySelf() => GameObject.Destroy(GameObject);

    public override void OnDestroy()
    {
        if (tag != null) Runtime.Delayed.Cancel(tag);
    }
}
