using System.Numerics;

namespace Quaxo.Engine.Splines;

/// <summary>
/// One control point of a <see cref="SplinePath"/>. Tangents are Hermite derivatives per segment (units of
/// displacement over the whole segment, pointing the way of travel). A tangent never set takes the
/// Catmull-Rom default. With <see cref="Symmetric"/> on (the default) the in tangent is the out tangent
/// (the out tangent wins when both are set), so the path passes the point smoothly.
/// </summary>
public sealed class SplineWaypoint
{
    /// <summary>Bumped by any change of any waypoint, so a path notices changes with one comparison.</summary>
    internal static int ChangeStamp;

    private Vector3 position;
    private Vector3 inTangent;
    private Vector3 outTangent;
    private bool symmetric = true;

    public SplineWaypoint() { }

    public SplineWaypoint(Vector3 position) => this.position = position;

    public SplineWaypoint(Vector3 position, Vector3 inTangent, Vector3 outTangent, bool symmetric = true)
    {
        this.position = position;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
        this.symmetric = symmetric;
        HasInTangent = HasOutTangent = true;
    }

    /// <summary>Changes with every edit of this waypoint.</summary>
    public int Version { get; private set; }

    public Vector3 Position
    {
        get => position;
        set { position = value; Changed(); }
    }

    public Vector3 InTangent
    {
        get => inTangent;
        set { inTangent = value; HasInTangent = true; Changed(); }
    }

    public Vector3 OutTangent
    {
        get => outTangent;
        set { outTangent = value; HasOutTangent = true; Changed(); }
    }

    public bool Symmetric
    {
        get => symmetric;
        set { symmetric = value; Changed(); }
    }

    public bool HasInTangent { get; private set; }
    public bool HasOutTangent { get; private set; }

    /// <summary>Back to the default tangents.</summary>
    public void ClearTangents()
    {
        HasInTangent = HasOutTangent = false;
        inTangent = outTangent = Vector3.Zero;
        Changed();
    }

    /// <summary>The in tangent the path uses, given the Catmull-Rom default at this point.</summary>
    public Vector3 ResolveIn(Vector3 fallback)
    {
        if (symmetric) return ResolveShared(fallback);
        return HasInTangent ? inTangent : fallback;
    }

    /// <summary>The out tangent the path uses, given the Catmull-Rom default at this point.</summary>
    public Vector3 ResolveOut(Vector3 fallback)
    {
        if (symmetric) return ResolveShared(fallback);
        return HasOutTangent ? outTangent : fallback;
    }

    private Vector3 ResolveShared(Vector3 fallback) => HasOutTangent ? outTangent : HasInTangent ? inTangent : fallback;

    private void Changed()
    {
        Version++;
        ChangeStamp++;
    }
}
