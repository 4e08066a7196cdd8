using System.Numerics;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Ballistics;

/// <summary>Where one pellet group passed a bird, kept whether or not it did damage.</summary>
public readonly struct HitInfo
{
    public HitInfo(Vector2 relativeHitDist, Target target, Vector3 intersectionPos)
    {
        RelativeHitDist = relativeHitDist;
        Target = target;
        IntersectionPos = intersectionPos;
    }

    /// <summary>The pass relative to the bird: x along its travel on screen (ahead positive), y across it.</summary>
    public Vector2 RelativeHitDist { get; }

    public Target Target { get; }

    /// <summary>Where the group's path crossed the plane through the bird's predicted position.</summary>
    public Vector3 IntersectionPos { get; }
}
