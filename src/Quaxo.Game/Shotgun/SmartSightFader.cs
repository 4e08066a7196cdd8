/*
 * Moves the reticle's alpha towards a target by a linear step each frame; FadeIn and FadeOut only
 * set that target, so a fade can turn round midway.
 */
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.Shotgun;

/// <summary>Fades the smart sight's reticle in and out by the alpha of its material.</summary>
public sealed class SmartSightFader : Component
{
    public const float FadeTime = 0.2f;

    private MeshRenderer? reticle;
    private float alpha;
    private float target;

    public float Alpha => alpha;
    public float TargetAlpha => target;

    public override void Awake()
    {
        reticle = GetComponent<MeshRenderer>();
        Apply();
    }

    public void FadeIn() => target = 1f;

    public void FadeOut() => target = 0f;

    public override void Update()
    {
        if (alpha == target) return;
        float step = Runtime.Clock.DeltaTime / FadeTime;
        // Min and Max stop exactly on the target, which lets the equality test above end the fade.
        // A 0.05 s frame steps 0.25, so a full fade takes four.
        alpha = alpha < target ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
        Apply();
    }

    private void Apply()
    {
        if (reticle == null) return;
        var c = reticle.Material.Color;
        c.W = alpha;
        reticle.Material.Color = c;
    }
}
