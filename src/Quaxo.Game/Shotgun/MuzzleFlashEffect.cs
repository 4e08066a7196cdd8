using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.Shotgun;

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
}
