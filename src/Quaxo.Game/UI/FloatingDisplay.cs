using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;

namespace Quaxo.Game.UI;

/// <summary>What the pooled floating word and bonus display share: their reset when taken and their way back to the pool.</summary>
internal static class FloatingDisplay
{
    /// <summary>Flat (z scale 0) at full size, back on the host's baseline, fully visible again.</summary>
    public static void ResetOnTake(GameObject go, FadeInOut? fader)
    {
        go.Transform.LocalScale = new Vector3(1f, 1f, 0f);
        if (go.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, 0f);
        fader?.Initialize();
    }

    /// <summary>Out from under its host to the canvas, then parked in its pool.</summary>
    public static void ReturnToPool(GameObject go)
    {
        if (go.IsDestroyed) return;
        var canvas = go.GetComponentInParent<Canvas>();
        if (canvas != null && canvas.GameObject != go) go.SetParent(canvas.GameObject, true);
        Runtime.Pools.Return(go);
    }
}
