namespace Quaxo.Game.Aim;

/// <summary>The light glitch effect the rewind shows; its three switches can be bound to user-interface toggles.</summary>
public class MobileGlitchCameraShader : GlitchyFootageEffect
{
    public const string Shader = "Custom/Mobile Glitchy Footage Shader";

    public override string ShaderName => Shader;

    public void OnEnableBlockGlitchChanged(bool enable) => EnableBlockGlitch = enable;

    public void OnEnableShakeGlitchChanged(bool enable) => EnableShakeGlitch = enable;

    public void OnEnableScanlineGlitchChanged(bool enable) => EnableScanlineGlitch = enable;
}
