using Quaxo.Engine.UI;

namespace Quaxo.Game.UI;

/// <summary>Sets the canvas scaler's reference width for the screen's shape class (its height stays).</summary>
public sealed class UIScaler : ScreenAdaptation
{
    public CanvasScaler? canvasScaler;

    private CanvasScaler? scaler;
    private System.Numerics.Vector2 built;

    protected override void Apply()
    {
        scaler = canvasScaler ?? GameObject.GetComponent<CanvasScaler>();
        if (scaler == null) return;
        built = scaler.ReferenceResolution;
        if (built.Y <= 0f) return;
        scaler.ReferenceResolution = ScreenShape.ResolutionFor(AppliedShapeClass, built.Y);
    }

    protected override void Revert()
    {
        if (scaler != null) scaler.ReferenceResolution = built;
    }
}
