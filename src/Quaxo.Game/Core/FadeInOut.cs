using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Game.Core;

/// <summary>
/// Fades every renderer material colour, image and text below its object towards a target alpha at
/// <see cref="Speed"/> alpha per second, and switches the object off when a fade-out ends.
/// </summary>
public class FadeInOut : Component
{
    public float InitialAlpha = 1f;
    public bool DisableOnFadeOut = true;

    private float speed = 1f;
    private float alphaTarget;
    private float alpha;
    private bool created;
    private double advancedTo;

    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Image> images = new();
    private readonly List<Text> texts = new();

    /// <summary>Alpha per second.</summary>
    public float Speed { get => speed; set => speed = value; }
    public float Alpha => alpha;
    public float AlphaTarget => alphaTarget;

    /// <summary>Fading in or fully in (not on the way out).</summary>
    public bool IsShowing => GameObject.ActiveSelf && alphaTarget > 0f;

    public override void Awake() => EnsureCreated();

    // A popup kept switched off is first woken by its own fade-in; that must not undo the fade's target.
    private void EnsureCreated()
    {
        if (created) return;
        created = true;
        Initialize();
    }

    public void Initialize()
    {
        alpha = alphaTarget = InitialAlpha;
        ApplyAlpha(alpha);
    }

    public override void Start()
    {
        if (alpha == 0f && alphaTarget == 0f && DisableOnFadeOut) GameObject.SetActive(false);
    }

    public void FadeIn(float targetAlpha)
    {
        EnsureCreated();
        float start = alpha;
        if (GameObject.GetComponent<MeshRenderer>() != null) start = LastRendererAlpha(start);
        else if (Collect(images) > 0) start = Smallest(images, start);
        else if (Collect(texts) > 0) start = Smallest(texts, start);
        alpha = start;
        ApplyAlpha(alpha);
        alphaTarget = targetAlpha;
        advancedTo = Runtime.Clock.Time;
        GameObject.SetActive(true);
    }

    public void FadeOut()
    {
        EnsureCreated();
        if (alpha < 0f) return;
        float start = alpha;
        if (Collect(renderers) > 0) start = LastRendererAlpha(start);
        else if (Collect(images) > 0) start = Largest(images, start);
        else if (Collect(texts) > 0) start = Largest(texts, start);
        alpha = start;
        ApplyAlpha(alpha);
        alphaTarget = 0f;
        advancedTo = Runtime.Clock.Time;
        // Already invisible (a fade-in undone before it moved): nothing will advance, so switch off now, or an
        // unseen popup keeps catching touches.
        if (alpha <= 0f && DisableOnFadeOut) GameObject.SetActive(false);
    }

    // By the fixed steps run since the fade began, not by frame times: the fade then looks the same in a step
    // whatever pace the frames had, as the game's world does.
    public override void Update()
    {
        double now = Runtime.Clock.Time;
        float elapsed = (float)(now - advancedTo);
        advancedTo = now;
        Advance(elapsed);
    }

    public void Advance(float frameTime)
    {
        if (alpha == alphaTarget) return;
        if (alphaTarget == 0f)
        {
            alpha = MathF.Max(alphaTarget, alpha - frameTime * speed);
            ApplyAlpha(alpha);
            if (alpha == 0f && DisableOnFadeOut) GameObject.SetActive(false);
            return;
        }
        if (alphaTarget > 0f) alpha = MathF.Min(alphaTarget, alpha + frameTime * speed);
        ApplyAlpha(alpha);
    }

    /// <summary>Sets the alpha of every material colour, image and text below, keeping their colours.</summary>
    public void ApplyAlpha(float value)
    {
        Collect(renderers);
        for (int i = 0; i < renderers.Count; i++)
        {
            var m = renderers[i].Material;
            var c = m.Color;
            m.Color = new Vector4(c.X, c.Y, c.Z, value);
        }
        Collect(images);
        for (int i = 0; i < images.Count; i++) images[i].Alpha = value;
        Collect(texts);
        for (int i = 0; i < texts.Count; i++) texts[i].Alpha = value;
    }

    private int Collect<T>(List<T> into) where T : class
    {
        into.Clear();
        GameObject.GetComponentsInChildren(true, into);
        return into.Count;
    }

    private float LastRendererAlpha(float fallback)
    {
        Collect(renderers);
        return renderers.Count > 0 ? renderers[^1].Material.Color.W : fallback;
    }

    // The smallest alpha below the current one, else the current one.
    private static float Smallest<T>(List<T> graphics, float current) where T : Graphic
    {
        float a = current;
        for (int i = 0; i < graphics.Count; i++) a = MathF.Min(a, graphics[i].Alpha);
        return a;
    }

    private static float Largest<T>(List<T> graphics, float current) where T : Graphic
    {
        float a = current;
        for (int i = 0; i < graphics.Count; i++) a = MathF.Max(a, graphics[i].Alpha);
        return a;
    }
}
