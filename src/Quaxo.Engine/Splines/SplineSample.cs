using System.Numerics;

namespace Quaxo.Engine.Splines;

/// <summary>Everything a path gives at one fraction of its length.</summary>
public readonly struct SplineSample
{
    public SplineSample(float fraction, float distance, Vector3 position, Vector3 tangent, Vector3 velocity,
        Quaternion rotation, int segmentIndex, float segmentT)
    {
        Fraction = fraction;
        Distance = distance;
        Position = position;
        Tangent = tangent;
        Velocity = velocity;
        Rotation = rotation;
        SegmentIndex = segmentIndex;
        SegmentT = segmentT;
    }

    /// <summary>The fraction sampled, clamped to 0 … 1.</summary>
    public float Fraction { get; }
    /// <summary>Arc length from the start.</summary>
    public float Distance { get; }
    public Vector3 Position { get; }
    /// <summary>Unit direction of travel.</summary>
    public Vector3 Tangent { get; }
    /// <summary>d(position)/d(fraction): <see cref="Tangent"/> × the path's total length.</summary>
    public Vector3 Velocity { get; }
    /// <summary>+Z along <see cref="Tangent"/>, +Y as near world up as it can be.</summary>
    public Quaternion Rotation { get; }
    /// <summary>The segment (from waypoint i to i + 1) that holds the point.</summary>
    public int SegmentIndex { get; }
    /// <summary>The Hermite parameter within that segment, 0 … 1.</summary>
    public float SegmentT { get; }
}
