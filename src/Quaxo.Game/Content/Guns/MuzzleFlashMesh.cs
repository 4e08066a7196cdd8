/*
 * Builds one vertex-coloured mesh around the origin, with the barrel's direction along Z. Build
 * adds eight shallow spikes close to z = 0, then three crossed petals that reach forward to z =
 * 0.17, and sends each triangle through TwoSided, which adds it with both windings. No state is
 * kept between calls.
 */
using System.Numerics;
using Quaxo.Engine.Rendering;

namespace Quaxo.Game.Content.Guns;

/// <summary>The muzzle flash's mesh, which the <see cref="Shotgun.MuzzleFlashEffect"/> shows for a couple of steps.</summary>
public static class MuzzleFlashMesh
{
    /// <summary>A star of yellow-orange spikes facing back along the barrel and three petals along it, drawn from both sides.</summary>
    public static MeshData Build()
    {
        var b = new MeshBuilder();
        const int spikes = 8;
        for (int i = 0; i < spikes; i++)
        {
            // Spikes stand 45 degrees apart and half is 22.5, so one spike's r corner falls on the
            // next one's l corner and the star's middle closes without gaps.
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
            // Steps of 60 degrees over half a turn are enough, as each petal spans both sides of
            // the axis.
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
        // The colours swap along with their corners, so both faces look alike.
        b.AddTriangle(p0, p2, p1, c0, c2, c1);
    }
}
