using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.UI;

/// <summary>Turns its element steadily about an axis, <see cref="Speed"/> degrees per second of frame time.</summary>
public sealed class SimpleRotator : Component
{
    public float Speed = 4f;
    public Vector3 RotateAbout = Vector3.UnitY;

    public override void Update()
    {
        if (RotateAbout.LengthSquared() < 1e-12f) return;
        var axis = Vector3.Normalize(RotateAbout);
        var turn = Quaternion.CreateFromAxisAngle(axis, Speed * Runtime.Clock.DeltaTime * MathUtil.Deg2Rad);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * turn);
    }
}
