/*
 * Ties a material and its image effect to the enabled state of a component. OnEnable builds the
 * pair through EnsureMaterial, adds the effect to the camera on the same object and hooks
 * PreRender; OnDisable reverses this and drops both references. A subclass supplies ShaderName and
 * can extend WriteProperties, which runs once when the material is built and again from the
 * PreRender handler, so a setting changed at run time shows in the next picture.
 */
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.Aim;

/// <summary>
/// A full-screen video-glitch effect on the camera of its object. Enabling the component makes its material
/// and puts the effect on the camera; disabling takes it off and lets the material go. Before each picture
/// every setting is written to its shader property (switches as 1 or 0).
/// </summary>
public abstract class GlitchyFootageEffect : Component
{
    public const string GlitchIntervalProperty = "_GlitchInterval";
    public const string GlitchRateProperty = "_GlitchRate";
    public const string ResHorizontalProperty = "_ResHorizontal";
    public const string ResVerticalProperty = "_ResVertical";
    public const string WhiteNoiseIntensityProperty = "_WhiteNoiseIntensity";
    public const string WaveNoiseIntensityProperty = "_WaveNoiseIntensity";
    public const string RGBShiftIntensityProperty = "_RGBShiftIntensity";
    public const string ScanlineGlitchEnabledProperty = "_ScanlineGlitchEnabled";
    public const string BlockGlitchEnabledProperty = "_BlockGlitchEnabled";
    public const string ShakeGlitchEnabledProperty = "_ShakeGlitchEnabled";

    public float GlitchInterval = 5f;
    public float GlitchRate = 0.9f;
    public float HorizontalResolution = 640f;
    public float VerticalResolution = 480f;
    public float WhiteNoiseIntensity = 1f;
    public float WaveNoiseIntensity = 1f;
    public float RGBShiftIntensity = 1f;
    public bool EnableScanlineGlitch = true;
    public bool EnableBlockGlitch = true;
    public bool EnableShakeGlitch = true;

    /// <summary>
    /// Null doubles as the "not built yet" flag that EnsureMaterial tests.
    /// </summary>
    public Material? material;

    private ImageEffect? effect;
    private Camera? targetCamera;
    private Action<Camera>? onPreRender;

    /// <summary>The shader the material is made from.</summary>
    public abstract string ShaderName { get; }

    /// <summary>The effect on the camera while enabled.</summary>
    public ImageEffect? Effect => effect;

    public override void OnEnable()
    {
        EnsureMaterial();
        // The camera is looked up once and kept across disabling, so enabling again reuses it.
        targetCamera ??= GetComponent<Camera>();
        if (targetCamera == null || effect == null) return;
        // The check keeps the effect from being listed, and so applied, twice.
        if (!targetCamera.Effects.Contains(effect)) targetCamera.Effects.Add(effect);
        // The handler delegate is created on first use, stored, then subscribed; OnDisable
        // unsubscribes through the stored one.
        targetCamera.PreRender += onPreRender ??= Camera_PreRender;
    }

    /// <summary>
    /// Does nothing when OnEnable has already built the material.
    /// </summary>
    public override void Start() => EnsureMaterial();

    public override void OnDisable()
    {
        if (targetCamera != null)
        {
            // The effect must leave the camera before its reference is cleared below, because
            // removal needs that same object.
            if (effect != null) targetCamera.Effects.Remove(effect);
            if (onPreRender != null) targetCamera.PreRender -= onPreRender;
        }
        effect = null;
        // Clearing this makes the next OnEnable build a new material and effect.
        material = null;
    }

    private void EnsureMaterial()
    {
        if (material != null) return;
        material = new Material(ShaderName) { Name = "Hidden " + ShaderName };
        effect = new ImageEffect(material);
        // The call is virtual, so a subclass's extra properties are also set before the first
        // picture.
        WriteProperties(material);
    }

    private void Camera_PreRender(Camera camera)
    {
        if (material != null) WriteProperties(material);
    }

    /// <summary>Writes every setting to its shader property.</summary>
    public virtual void WriteProperties(Material target)
    {
        target.SetFloat(GlitchIntervalProperty, GlitchInterval);
        target.SetFloat(GlitchRateProperty, GlitchRate);
        target.SetFloat(ResHorizontalProperty, HorizontalResolution);
        target.SetFloat(ResVerticalProperty, VerticalResolution);
        target.SetFloat(WhiteNoiseIntensityProperty, WhiteNoiseIntensity);
        target.SetFloat(WaveNoiseIntensityProperty, WaveNoiseIntensity);
        target.SetFloat(RGBShiftIntensityProperty, RGBShiftIntensity);
        target.SetInt(ScanlineGlitchEnabledProperty, EnableScanlineGlitch ? 1 : 0);
        target.SetInt(BlockGlitchEnabledProperty, EnableBlockGlitch ? 1 : 0);
        target.SetInt(ShakeGlitchEnabledProperty, EnableShakeGlitch ? 1 : 0);
    }
}
