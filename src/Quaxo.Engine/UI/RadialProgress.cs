using Quaxo.Engine.Scene;

namespace Quaxo.Engine.UI;

/// <summary>A progress ring or pie: drives an image's radial fill from <see cref="Progress"/>.</summary>
public sealed class RadialProgress : Component
{
    private float progress;
    private Image? image;

    /// <summary>The image filled; the image on the same object when not set.</summary>
    public Image? Image
    {
        get => image ??= GameObject.GetComponent<Image>();
        set { image = value; Apply(); }
    }

    public float Progress
    {
        get => progress;
        set { progress = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); Apply(); }
    }

    public bool Clockwise { get; set; } = true;
    public FillOrigin Origin { get; set; } = FillOrigin.Top;

    public override void Awake() => Apply();

    private void Apply()
    {
        var img = Image;
        if (img == null) return;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = Origin;
        img.FillClockwise = Clockwise;
        img.FillAmount = progress;
    }
}
