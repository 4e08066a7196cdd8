using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.Content.Guns;

/// <summary>
/// Shows the muzzle flash for a couple of fixed steps per shot, each time turned and sized a little differently
/// (stepped by a fixed pattern, not the game's random source, so a replayed game draws the same flashes).
/// Lives on the "Muzzle" node; the flash mesh hangs below it, hidden between shots.
/// </summary>
public sealed class MuzzleFlashEffect : Component
{
    /// <summary>Two steps of 0.02 s: long enough to see, short enough to read as a flash.</summary>
    public const int VisibleSteps = 2;
    private const float RollStep = 137.5f;
    private static readonly float[] Sizes = { 1f, 0.8f, 1.15f, 0.9f, 1.05f };

    private int stepsLeft;
    private int count;

    public GameObject? Flash { get; set; }

    public bool IsShowing => stepsLeft > 0;

    /// <summary>Shows the flash from now for <see cref="VisibleSteps"/> fixed steps.</summary>
    public void Fire()
    {
        if (Flash == null) return;
        count++;
        float s = Sizes[count % Sizes.Length];
        Flash.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, count * RollStep * MathUtil.Deg2Rad);
        Flash.Transform.LocalScale = new Vector3(s, s, s * 1.1f);
        Flash.SetActive(true);
        stepsLeft = VisibleSteps;
    }

    public override void FixedUpdate()
    {
        if (stepsLeft <= 0) return;
        if (--stepsLeft == 0) Flash?.SetActive(false);
    }

    public override void OnDisable()
    {
        stepsLeft = 0;
        Flash?.SetActive(false);
    }

    /// <summary>A star of yellow-orange spikes facing back along the barrel and three petals along it, drawn from both sides.</summary>
    public static MeshData BuildMesh()
    {
        var b = new MeshBuilder();
        const int spikes = 8;
        for (int i = 0; i < spikes; i++)
        {
            float a = MathF.Tau * i / spikes, half = MathF.PI / spikes;
            float reach = i % 2 == 0 ? 0.075f : 0.048f;
            var tip = new Vector3(MathF.Cos(a) * reach, MathF.Sin(a) * reach, 0.01f);
            var l = new Vector3(MathF.Cos(a - half) * 0.014f, MathF.Sin(a - half) * 0.014f, 0f);
            var r = new Vector3(MathF.Cos(a + half) * 0.014f, MathF.Sin(a + half) * 0.014f, 0f);
            TwoSided(b, Vector3.Zero, l, tip, GunPalette.FlashCore, GunPalette.FlashCore, GunPalette.FlashTip);
            TwoSided(b, Vector3.Zero, tip, r, GunPalette.FlashCore, GunPalette.FlashTip, GunPalette.FlashCore);
        }
        for (int k = 0; k < 3; k++)
        {
            float a = MathF.PI * k / 3f;
            var side = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 0.026f;
            var mid = new Vector3(0f, 0f, 0.06f);
            var tip = new Vector3(0f, 0f, 0.17f);
            TwoSided(b, Vector3.Zero, mid + side, tip, GunPalette.FlashCore, GunPalette.FlashCore, GunPalette.FlashTip);
            TwoSided(b, Vector3.Zero, tip, mid - side, GunPalette.FlashCore, GunPalette.FlashTip, GunPalette.FlashCore);
        }
        return b.ToMesh("MuzzleFlash");
    }

    private static void TwoSided(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector4 c0, Vector4 c1, Vector4 c2)
    {
        b.AddTriangle(p0, p1, p2, c0, c1, c2);
        b.AddTriangle(p0, p2, p1, c0, c2, c1);
    }
}
