using System.Numerics;
using Quaxo.Rendering;

namespace Quaxo.Tests.Rendering;

public class SkyCellsTests
{
    private const float DiscAngle = 0.03f * 1.15f;

    /// <summary>
    /// Every pixel where clouds can show lies in a cell drawn with clouds, and every pixel within the sun disc's
    /// edge in a cell drawn with the disc, whichever way the camera looks; the disc's cells stay few.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 20f, 70f, 16f / 9f)] // the sun just above the view's middle
    [InlineData(30f, 2f, 28f, 1f, 60f, 16f / 9f)] // a low evening sun near the horizon, at the view's edge
    [InlineData(-80f, 45f, -70f, 35f, 90f, 9f / 16f)] // a tall window
    [InlineData(0f, -20f, 180f, 30f, 70f, 16f / 9f)] // looking down, the sun behind
    public void CellsCoverWhatTheirPixelsShow(float yawDeg, float pitchDeg, float sunYawDeg, float sunPitchDeg, float fovDeg, float aspect) =>
        Check(Basis(yawDeg, pitchDeg), Direction(sunYawDeg, sunPitchDeg), MathF.Tan(fovDeg * MathF.PI / 360f), aspect);

    /// <summary>A disc smaller than a cell, in its middle: no corner of the cell is within the disc.</summary>
    [Fact]
    public void ADiscInsideOneCellIsDrawn()
    {
        var basis = Basis(0f, 10f);
        float tanY = MathF.Tan(70f * MathF.PI / 360f), tanX = tanY * 16f / 9f;
        float x = -1f + 2f * 20.5f / SkyCells.GridX, y = 1f - 2f * 12.5f / SkyCells.GridY;
        var sun = Vector3.Normalize(basis.Forward + basis.Right * (x * tanX) + basis.Up * (y * tanY));
        Check(basis, sun, tanY, 16f / 9f);
    }

    private static void Check((Vector3 Right, Vector3 Up, Vector3 Forward) basis, Vector3 sun, float tanY, float aspect)
    {
        var (right, up, forward) = basis;
        float tanX = tanY * aspect;
        var corners = new Vector3[SkyCells.Corners];
        var kinds = new byte[SkyCells.Cells];
        SkyCells.Classify(right, up, forward, tanX, tanY, true, sun, DiscAngle, default, corners, kinds);

        int discPixels = 0;
        const int Steps = 800;
        for (int py = 0; py < Steps; py++)
        {
            for (int px = 0; px < Steps; px++)
            {
                float x = -1f + 2f * (px + 0.5f) / Steps, y = 1f - 2f * (py + 0.5f) / Steps;
                var ray = Vector3.Normalize(forward + right * (x * tanX) + up * (y * tanY));
                int i = Math.Min((int)((x + 1f) / 2f * SkyCells.GridX), SkyCells.GridX - 1);
                int j = Math.Min((int)((1f - y) / 2f * SkyCells.GridY), SkyCells.GridY - 1);
                byte kind = kinds[j * SkyCells.GridX + i];
                if (ray.Y > 0f) Assert.NotEqual(SkyCells.Plain, kind);
                if (ray.Y > 0f && MathF.Acos(Math.Clamp(Vector3.Dot(ray, sun), -1f, 1f)) < DiscAngle)
                {
                    Assert.Equal(SkyCells.Sun, kind);
                    discPixels++;
                }
            }
        }
        int sunCells = kinds.Count(k => k == SkyCells.Sun);
        Assert.True(sunCells <= SkyCells.Cells / 20, $"{sunCells} cells drawn with the disc");
        if (discPixels == 0) Assert.Equal(0, sunCells);
    }

    [Fact]
    public void BelowTheHorizonAndOnLowEndDevicesOnlyTheGradient()
    {
        var corners = new Vector3[SkyCells.Corners];
        var kinds = new byte[SkyCells.Cells];
        var (right, up, forward) = Basis(0f, -60f);
        SkyCells.Classify(right, up, forward, 0.7f, 0.5f, true, Direction(0f, -60f), DiscAngle, default, corners, kinds);
        Assert.All(kinds, k => Assert.Equal(SkyCells.Plain, k));

        (right, up, forward) = Basis(0f, 10f);
        SkyCells.Classify(right, up, forward, 0.7f, 0.5f, false, Direction(0f, 10f), DiscAngle, default, corners, kinds);
        Assert.All(kinds, k => Assert.Equal(SkyCells.Plain, k));
    }

    private static readonly byte[] Noise = CloudNoise.Build(512);

    /// <summary>
    /// A cell drawn without clouds has no pixel where the noise, read as the shader reads it (coordinates
    /// interpolated over the cell's two triangles, filtered between texels), rises above the clear level; and
    /// with a light cover most of the sky needs no cloud shading at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 25f, 0.35f, 0f)]
    [InlineData(40f, 12f, 0.6f, 123.4f)]
    [InlineData(-120f, 50f, 0.4f, 9000f)]
    public void CellsWithoutCloudsHaveNone(float yawDeg, float pitchDeg, float cover, float seconds)
    {
        var (right, up, forward) = Basis(yawDeg, pitchDeg);
        float tanY = MathF.Tan(70f * MathF.PI / 360f), tanX = tanY * 16f / 9f;
        var drift = new Vector2(seconds * 0.012f, seconds * 0.004f);
        float clearBelow = 1f - cover - 0.05f;
        var layer = new SkyCells.CloudLayer(new TexelMax(Noise, 512), drift, 512f / CloudNoise.Period, clearBelow);
        var corners = new Vector3[SkyCells.Corners];
        var kinds = new byte[SkyCells.Cells];
        // The sun straight down: no disc cells, so every sky cell is either clouds or clear.
        SkyCells.Classify(right, up, forward, tanX, tanY, true, -Vector3.UnitY, DiscAngle, layer, corners, kinds);

        int sky = 0, clear = 0;
        for (int j = 0; j < SkyCells.GridY; j++)
        {
            for (int i = 0; i < SkyCells.GridX; i++)
            {
                var c00 = Texels(corners[j * (SkyCells.GridX + 1) + i], drift);
                var c10 = Texels(corners[j * (SkyCells.GridX + 1) + i + 1], drift);
                var c01 = Texels(corners[(j + 1) * (SkyCells.GridX + 1) + i], drift);
                var c11 = Texels(corners[(j + 1) * (SkyCells.GridX + 1) + i + 1], drift);
                // Below the horizon the clouds fade to nothing whatever the noise.
                bool anyUp = corners[j * (SkyCells.GridX + 1) + i].Y > 0f || corners[j * (SkyCells.GridX + 1) + i + 1].Y > 0f
                    || corners[(j + 1) * (SkyCells.GridX + 1) + i].Y > 0f || corners[(j + 1) * (SkyCells.GridX + 1) + i + 1].Y > 0f;
                byte kind = kinds[j * SkyCells.GridX + i];
                if (anyUp) sky++;
                if (kind != SkyCells.Plain || !anyUp) continue;
                clear++;
                for (int v = 0; v <= 8; v++)
                {
                    for (int u = 0; u <= 8; u++)
                    {
                        float s = u / 8f, t = v / 8f;
                        // The quad's two triangles: (00, 01, 11) and (00, 11, 10).
                        var at = t >= s ? c00 + (c01 - c00) * (t - s) + (c11 - c00) * s : c00 + (c11 - c00) * t + (c10 - c00) * (s - t);
                        Assert.True(Filtered(at) <= clearBelow, $"cell {i},{j} drawn clear shows a cloud");
                    }
                }
            }
        }
        if (cover < 0.5f) Assert.True(clear * 8 >= sky, $"only {clear} of {sky} sky cells drawn clear");
    }

    [Fact]
    public void TexelMaxNeverUnderstatesAndIsExactForOneTexel()
    {
        var rnd = new Random(5);
        var texels = new byte[64 * 64];
        rnd.NextBytes(texels);
        var max = new TexelMax(texels, 64);
        for (int n = 0; n < 3000; n++)
        {
            int x0 = rnd.Next(-300, 300), y0 = rnd.Next(-300, 300);
            int x1 = x0 + (n % 3 == 0 ? 0 : rnd.Next(0, 80)), y1 = y0 + (n % 3 == 0 ? 0 : rnd.Next(0, 80));
            int truth = 0;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    truth = Math.Max(truth, texels[((y % 64) + 64) % 64 * 64 + ((x % 64) + 64) % 64]);
            if (x0 == x1 && y0 == y1) Assert.Equal(truth, max.Max(x0, y0, x1, y1));
            else Assert.True(max.Max(x0, y0, x1, y1) >= truth);
        }
    }

    private static Vector2 Texels(Vector3 dir, Vector2 drift) =>
        (new Vector2(dir.X, dir.Z) / (MathF.Max(dir.Y, 0f) + 0.12f) * 1.6f + drift) * (512f / CloudNoise.Period);

    /// <summary>The noise filtered between its four nearest texels, as a texture read with wrapping gives it.</summary>
    private static float Filtered(Vector2 texel)
    {
        float x = texel.X - 0.5f, y = texel.Y - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float At(int px, int py) => Noise[((py % 512) + 512) % 512 * 512 + ((px % 512) + 512) % 512] / 255f;
        return (At(x0, y0) * (1 - fx) + At(x0 + 1, y0) * fx) * (1 - fy) + (At(x0, y0 + 1) * (1 - fx) + At(x0 + 1, y0 + 1) * fx) * fy;
    }

    private static Vector3 Direction(float yawDeg, float pitchDeg)
    {
        float yaw = yawDeg * MathF.PI / 180f, pitch = pitchDeg * MathF.PI / 180f;
        return new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
    }

    private static (Vector3 Right, Vector3 Up, Vector3 Forward) Basis(float yawDeg, float pitchDeg)
    {
        var forward = Direction(yawDeg, pitchDeg);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        return (right, up, forward);
    }
}
