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
        SkyCells.Classify(right, up, forward, tanX, tanY, true, sun, DiscAngle, corners, kinds);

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
        SkyCells.Classify(right, up, forward, 0.7f, 0.5f, true, Direction(0f, -60f), DiscAngle, corners, kinds);
        Assert.All(kinds, k => Assert.Equal(SkyCells.Plain, k));

        (right, up, forward) = Basis(0f, 10f);
        SkyCells.Classify(right, up, forward, 0.7f, 0.5f, false, Direction(0f, 10f), DiscAngle, corners, kinds);
        Assert.All(kinds, k => Assert.Equal(SkyCells.Plain, k));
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
