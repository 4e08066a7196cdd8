using System.Numerics;
using System.Runtime.Intrinsics;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.Splines;

/// <summary>
/// A cubic Hermite spline through waypoints, parameterised by arc length: a fraction f of 0 … 1 is the point at
/// distance f × <see cref="TotalLength"/> from the start. Fractions outside 0 … 1 are clamped. The arc-length
/// table is rebuilt on the first sample after a change; sampling allocates nothing.
/// </summary>
public sealed class SplinePath
{
    /// <summary>Sub-intervals of the arc-length table per segment; each is integrated with 5-point Gauss-Legendre.</summary>
    public const int SamplesPerSegment = 32;
    private const int NewtonSteps = 3;
    /// <summary>Each segment keeps its own run of cumulative lengths, from 0 to the segment's length.</summary>
    private const int TableStride = SamplesPerSegment + 1;

    private const float GaussNode0 = -0.9061798459f, GaussNode1 = -0.5384693101f, GaussNode2 = 0f;
    private const float GaussNode3 = 0.5384693101f, GaussNode4 = 0.9061798459f;
    private const float GaussWeight0 = 0.2369268851f, GaussWeight1 = 0.4786286705f, GaussWeight2 = 0.5688888889f;

    private readonly List<SplineWaypoint> waypoints = new();
    private Vector3[] points = Array.Empty<Vector3>();
    private Vector3[] outTangents = Array.Empty<Vector3>();
    private Vector3[] inTangents = Array.Empty<Vector3>();
    private int[] versions = Array.Empty<int>();
    private float[] segmentStart = Array.Empty<float>();
    private float[] segmentStartFraction = Array.Empty<float>();
    private float[] table = Array.Empty<float>();
    private float totalLength;
    private bool dirty = true;
    private int seenStamp = -1;

    // The last few positions asked for, by the fraction's bits: a bird's own step and the shot's look-ahead ask for
    // the same fractions, and the arc-length search is the dear part of a sample. Emptied by every rebuild.
    private const int RecentSize = 4;
    private readonly int[] recentFraction = new int[RecentSize];
    private readonly Vector3[] recentPosition = new Vector3[RecentSize];
    private int recentCount, recentNext;
    // Where the last searches ended (a segment; a row of the table), where the next one most likely ends too.
    private int segmentCursor, tableCursor;

    public SplinePath() { }

    public SplinePath(IEnumerable<SplineWaypoint> waypoints) => SetWaypoints(waypoints);

    public IReadOnlyList<SplineWaypoint> Waypoints => waypoints;
    public int Count => waypoints.Count;
    public int SegmentCount => Math.Max(0, waypoints.Count - 1);

    public float TotalLength
    {
        get { EnsureBuilt(); return totalLength; }
    }

    public void SetWaypoints(IEnumerable<SplineWaypoint> list)
    {
        waypoints.Clear();
        waypoints.AddRange(list);
        dirty = true;
    }

    public void Add(SplineWaypoint waypoint)
    {
        waypoints.Add(waypoint);
        dirty = true;
    }

    public void Clear()
    {
        waypoints.Clear();
        dirty = true;
    }

    /// <summary>The fraction at which waypoint i lies: where segment i starts; 1 for the last waypoint.</summary>
    public float GetWaypointFraction(int waypoint)
    {
        EnsureBuilt();
        if (waypoint <= 0 || SegmentCount == 0) return 0f;
        if (waypoint >= SegmentCount) return 1f;
        return segmentStartFraction[waypoint];
    }

    /// <summary>As <see cref="Sample"/>'s position, without working out the tangent and rotation it does not need.</summary>
    public Vector3 GetPosition(float fraction)
    {
        EnsureBuilt();
        float f = Math.Clamp(float.IsNaN(fraction) ? 0f : fraction, 0f, 1f);
        int n = waypoints.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1 || totalLength <= 0f) return points[0];
        int bits = BitConverter.SingleToInt32Bits(f);
        for (int i = 0; i < recentCount; i++)
            if (recentFraction[i] == bits) return recentPosition[i];
        int seg = FindSegment(f);
        float distance = f * totalLength;
        var position = Hermite(seg, SegmentParameter(seg, distance - segmentStart[seg]));
        recentFraction[recentNext] = bits;
        recentPosition[recentNext] = position;
        recentNext = (recentNext + 1) % RecentSize;
        if (recentCount < RecentSize) recentCount++;
        return position;
    }

    public Quaternion GetRotation(float fraction) => Sample(fraction).Rotation;
    /// <summary>d(position)/d(fraction): unit tangent × <see cref="TotalLength"/>; divide by the seconds the whole path takes for units per second.</summary>
    public Vector3 GetVelocity(float fraction) => Sample(fraction).Velocity;
    public Vector3 GetTangent(float fraction) => Sample(fraction).Tangent;

    /// <summary>The segment holding the fraction: the last i whose waypoint fraction is at or before it (0 … Count − 2).</summary>
    public int GetSegmentIndex(float fraction)
    {
        EnsureBuilt();
        return FindSegment(Math.Clamp(float.IsNaN(fraction) ? 0f : fraction, 0f, 1f));
    }

    public SplineSample Sample(float fraction)
    {
        EnsureBuilt();
        float f = Math.Clamp(float.IsNaN(fraction) ? 0f : fraction, 0f, 1f);
        int n = waypoints.Count;
        if (n == 0) return new SplineSample(f, 0f, Vector3.Zero, Vector3.UnitZ, Vector3.Zero, Quaternion.Identity, 0, 0f);
        if (n == 1 || totalLength <= 0f)
            return new SplineSample(f, 0f, points[0], Vector3.UnitZ, Vector3.Zero, Quaternion.Identity, 0, 0f);

        int seg = FindSegment(f);
        float distance = f * totalLength;
        float u = SegmentParameter(seg, distance - segmentStart[seg]);
        var pos = Hermite(seg, u);
        var tangent = TangentAt(seg, u);
        var rotation = MathUtil.LookRotation(tangent, Vector3.UnitY);
        return new SplineSample(f, distance, pos, tangent, tangent * totalLength, rotation, seg, u);
    }

    /// <summary>The Hermite curve of one segment at parameter u (0 … 1), without arc-length mapping.</summary>
    public Vector3 Evaluate(int segment, float u)
    {
        EnsureBuilt();
        return Hermite(segment, u);
    }

    private Vector3 Hermite(int segment, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        return points[segment] * h00 + outTangents[segment] * h10 + points[segment + 1] * h01 + inTangents[segment + 1] * h11;
    }

    private Vector3 Derivative(int segment, float u) =>
        Derivative(points[segment], outTangents[segment], points[segment + 1], inTangents[segment + 1], u);

    // The segment's ends and tangents come in as values so the arc-length search reads its arrays once.
    private static Vector3 Derivative(Vector3 p0, Vector3 m0, Vector3 p1, Vector3 m1, float u)
    {
        float u2 = u * u;
        float d00 = 6 * u2 - 6 * u, d10 = 3 * u2 - 4 * u + 1, d01 = -6 * u2 + 6 * u, d11 = 3 * u2 - 2 * u;
        return p0 * d00 + m0 * d10 + p1 * d01 + m1 * d11;
    }

    private Vector3 TangentAt(int segment, float u)
    {
        var d = Derivative(segment, u);
        if (d.LengthSquared() < 1e-12f)
        {
            // A zero tangent stops the curve at a waypoint: look along the nearby chord instead.
            const float h = 1e-3f;
            d = Evaluate(segment, MathF.Min(1f, u + h)) - Evaluate(segment, MathF.Max(0f, u - h));
            if (d.LengthSquared() < 1e-12f) d = points[segment + 1] - points[segment];
            if (d.LengthSquared() < 1e-12f) return Vector3.UnitZ;
        }
        return Vector3.Normalize(d);
    }

    private int FindSegment(float f)
    {
        int segs = SegmentCount;
        return segs <= 1 ? 0 : LastAtOrBefore(segmentStartFraction, 0, segs, f, ref segmentCursor);
    }

    /// <summary>The parameter u of a segment at arc length s from the segment's start.</summary>
    private float SegmentParameter(int seg, float s)
    {
        int baseIndex = seg * TableStride;
        float segLength = table[baseIndex + SamplesPerSegment];
        s = Math.Clamp(s, 0f, segLength);
        if (segLength <= 0f) return 0f;
        int lo = TableRow(baseIndex, s);
        float s0 = table[baseIndex + lo], s1 = table[baseIndex + lo + 1];
        float u0 = lo / (float)SamplesPerSegment, u1 = (lo + 1) / (float)SamplesPerSegment;
        if (s1 - s0 <= 0f) return u0;
        float u = u0 + (u1 - u0) * (s - s0) / (s1 - s0);
        Vector3 p0 = points[seg], m0 = outTangents[seg], p1 = points[seg + 1], m1 = inTangents[seg + 1];
        for (int i = 0; i < NewtonSteps; i++)
        {
            float speed = Derivative(p0, m0, p1, m1, u).Length();
            if (speed < 1e-9f) break;
            float next = Math.Clamp(u - (s0 + ArcLength(p0, m0, p1, m1, u0, u) - s) / speed, u0, u1);
            // A step that lands on the very same bits would be followed by the very same steps: u is settled.
            if (BitConverter.SingleToInt32Bits(next) == BitConverter.SingleToInt32Bits(u)) break;
            u = next;
        }
        return u;
    }

    // The last sub-interval at or before s: a bird's step lands in the row it was in, or the next.
    private int TableRow(int baseIndex, float s) => LastAtOrBefore(table, baseIndex, SamplesPerSegment, s, ref tableCursor);

    /// <summary>
    /// The last i in 0..count−1 whose values[start + i] is at or before x (0 when none is). The values only grow,
    /// so it is the one at or before x while the next one is not: where the last search ended (cursor, an index
    /// into values) and the one after it are checked before searching.
    /// </summary>
    private static int LastAtOrBefore(float[] values, int start, int count, float x, ref int cursor)
    {
        int at = cursor - start;
        if ((uint)at < (uint)count && values[start + at] <= x)
        {
            if (at == count - 1 || !(values[start + at + 1] <= x)) return at;
            if (at + 1 == count - 1 || !(values[start + at + 2] <= x))
            {
                cursor = start + at + 1;
                return at + 1;
            }
        }
        int lo = 0, hi = count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (values[start + mid] <= x) lo = mid; else hi = mid - 1;
        }
        cursor = start + lo;
        return lo;
    }

    private float ArcLength(int seg, float a, float b) =>
        ArcLength(points[seg], outTangents[seg], points[seg + 1], inTangents[seg + 1], a, b);

    private static readonly Vector256<float> GaussNodeLanes =
        Vector256.Create(GaussNode0, GaussNode1, GaussNode2, GaussNode3, GaussNode4, 0f, 0f, 0f);

    // The five nodes' speeds side by side, one lane each. Every lane does the scalar steps of a Vector3 derivative
    // and its length in the same order, and the weighted sum runs over the nodes in their order, so the result is
    // bit for bit that of taking the nodes one by one.
    private static float ArcLength(Vector3 p0, Vector3 m0, Vector3 p1, Vector3 m1, float a, float b)
    {
        float half = 0.5f * (b - a), mid = 0.5f * (a + b), sum = 0f;
        var u = Vector256.Create(mid) + Vector256.Create(half) * GaussNodeLanes;
        var u2 = u * u;
        var six = Vector256.Create(6f);
        var three = Vector256.Create(3f);
        var d00 = six * u2 - six * u;
        var d10 = three * u2 - Vector256.Create(4f) * u + Vector256<float>.One;
        var d01 = Vector256.Create(-6f) * u2 + six * u;
        var d11 = three * u2 - Vector256.Create(2f) * u;
        var x = Vector256.Create(p0.X) * d00 + Vector256.Create(m0.X) * d10 + Vector256.Create(p1.X) * d01 + Vector256.Create(m1.X) * d11;
        var y = Vector256.Create(p0.Y) * d00 + Vector256.Create(m0.Y) * d10 + Vector256.Create(p1.Y) * d01 + Vector256.Create(m1.Y) * d11;
        var z = Vector256.Create(p0.Z) * d00 + Vector256.Create(m0.Z) * d10 + Vector256.Create(p1.Z) * d01 + Vector256.Create(m1.Z) * d11;
        var speed = Vector256.Sqrt(x * x + y * y + z * z);
        sum += GaussWeight0 * speed.GetElement(0);
        sum += GaussWeight1 * speed.GetElement(1);
        sum += GaussWeight2 * speed.GetElement(2);
        sum += GaussWeight1 * speed.GetElement(3);
        sum += GaussWeight0 * speed.GetElement(4);
        return sum * half;
    }

    private void EnsureBuilt()
    {
        if (!dirty && seenStamp == SplineWaypoint.ChangeStamp) return;
        if (!dirty)
        {
            for (int i = 0; i < waypoints.Count && !dirty; i++) dirty = versions[i] != waypoints[i].Version;
            seenStamp = SplineWaypoint.ChangeStamp;
            if (!dirty) return;
        }
        Build();
    }

    private void Build()
    {
        dirty = false;
        recentCount = 0;
        segmentCursor = tableCursor = 0;
        seenStamp = SplineWaypoint.ChangeStamp;
        int n = waypoints.Count;
        int segs = Math.Max(0, n - 1);
        Grow(ref points, n);
        Grow(ref inTangents, n);
        Grow(ref outTangents, n);
        Grow(ref versions, n);
        Grow(ref segmentStart, segs + 1);
        Grow(ref segmentStartFraction, segs + 1);
        Grow(ref table, segs * TableStride);
        for (int i = 0; i < n; i++)
        {
            points[i] = waypoints[i].Position;
            versions[i] = waypoints[i].Version;
        }
        for (int i = 0; i < n; i++)
        {
            var fallback = DefaultTangent(i, n);
            inTangents[i] = waypoints[i].ResolveIn(fallback);
            outTangents[i] = waypoints[i].ResolveOut(fallback);
        }
        float total = 0f;
        for (int s = 0; s < segs; s++)
        {
            segmentStart[s] = total;
            float local = 0f;
            int baseIndex = s * TableStride;
            table[baseIndex] = 0f;
            for (int j = 0; j < SamplesPerSegment; j++)
            {
                local += ArcLength(s, j / (float)SamplesPerSegment, (j + 1) / (float)SamplesPerSegment);
                table[baseIndex + j + 1] = local;
            }
            total += local;
        }
        totalLength = total;
        for (int s = 0; s < segs; s++) segmentStartFraction[s] = total > 0f ? segmentStart[s] / total : 0f;
        if (segs > 0) segmentStart[segs] = total;
    }

    /// <summary>Catmull-Rom: half the chord between the neighbours; the chord to the one neighbour at the ends.</summary>
    private Vector3 DefaultTangent(int i, int n)
    {
        if (n < 2) return Vector3.Zero;
        if (i == 0) return points[1] - points[0];
        if (i == n - 1) return points[n - 1] - points[n - 2];
        return (points[i + 1] - points[i - 1]) * 0.5f;
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, array.Length * 2)];
    }
}
