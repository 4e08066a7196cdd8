using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Game.UI;

/// <summary>Three bars that light up to a gun's power or range, 0 to 3.</summary>
public class GunMetricDisplay : Component
{
    /// <summary>The bars' pictures: a sprite name (none for a plain bar) and its tint.</summary>
    public string? OnImage;
    public string? OffImage;
    public Vector4 OnColor = Vector4.One;
    public Vector4 OffColor = new(1f, 1f, 1f, 0.3f);
    public Image? Bar1;
    public Image? Bar2;
    public Image? Bar3;

    public void SetValue(int n)
    {
        Set(Bar1, n >= 1);
        Set(Bar2, n >= 2);
        Set(Bar3, n >= 3);
    }

    private void Set(Image? bar, bool on)
    {
        if (bar == null) return;
        bar.Sprite = on ? OnImage : OffImage;
        bar.Color = on ? OnColor : OffColor;
    }
}
