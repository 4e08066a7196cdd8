/*
 * Checks that a SplinePath maps fractions from 0 to 1 to distances along a smooth curve through
 * its waypoints, and that position, tangent, rotation and segment index agree with one another.
 * Expected values come from straight lines, where the answer is plain, and from a dense polyline
 * built with the local Hermite function. The path reads waypoint objects that the tests go on to
 * edit, so several tests change a waypoint after a first query and expect the next answer to
 * follow. Others check that earlier queries do not affect later ones and that sampling allocates
 * no memory.
 */
using System.Numerics;
using Quaxo.Engine.Splines;
using static Quaxo.Tests.Engine.PhysicsQueryTests;

namespace Quaxo.Tests.Engine;

public class SplinePathTests
{
    /// <summary>
    /// The waypoints get a position only, so the path has to work out their tangents itself.
    /// </summary>
    private static SplinePath Path(params Vector3[] points) => new(points.Select(p => new SplineWaypoint(p)));

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    [InlineData(1f)]
    public void StraightPathOfLength400MapsFractionsToDistances(float fraction)
    {
        // Unevenly spaced waypoints: a fraction is of the length, not of the waypoints.
        var path = Path(Vector3.Zero, new Vector3(100, 0, 0), new Vector3(400, 0, 0));

        Assert.Equal(400f, path.TotalLength, 2);
        var s = path.Sample(fraction);
        AssertNear(new Vector3(400f * fraction, 0, 0), s.Position, 0.02f);
        // Velocity is the change of position per unit of fraction, not per second, so its length
        // is the path's total length of 400.
        AssertNear(new Vector3(400, 0, 0), s.Velocity, 0.05f);
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, s.Rotation));
        // Fraction 0.25 is distance 100, exactly the middle waypoint. Counting by waypoints would
        // have put that point at 0.5.
        Assert.Equal(400f * fraction, s.Distance, 2);
    }

    [Fact]
    public void CurvedPathLengthAndSpacingMatchAFineNumericIntegration()
    {
        var p0 = new Vector3(0, 0, 0); var p1 = new Vector3(50, 20, 30); var p2 = new Vector3(80, -10, 120);
        var m0 = new Vector3(0, 60, 40); var m1 = new Vector3(40, 0, 60); var m2 = new Vector3(-30, -20, 90);
        // Only the out tangents are set. The reference below uses m1 on both sides of p1, which
        // matches because waypoints are symmetric unless told otherwise.
        var path = new SplinePath(new[]
        {
            new SplineWaypoint(p0) { OutTangent = m0 },
            new SplineWaypoint(p1) { OutTangent = m1 },
            new SplineWaypoint(p2) { OutTangent = m2 },
        });

        // Independent reference: a 200 000-piece polyline of the two Hermite segments.
        const int pieces = 100_000;
        var cumulative = new List<(float S, Vector3 P)> { (0f, p0) };
        // Summed as a double: adding 200,000 tiny lengths to a growing float would lose part of
        // each one.
        double total = 0;
        foreach (var (a, ma, b, mb) in new[] { (p0, m0, p1, m1), (p1, m1, p2, m2) })
        {
            var prev = a;
            for (int i = 1; i <= pieces; i++)
            {
                var p = Hermite(a, ma, b, mb, i / (float)pieces);
                total += Vector3.Distance(prev, p);
                cumulative.Add(((float)total, p));
                prev = p;
            }
        }

        Assert.Equal((float)total, path.TotalLength, (float)total * 1e-4f);
        foreach (var f in new[] { 0.1f, 0.33f, 0.5f, 0.77f, 0.95f })
        {
            float target = f * (float)total;
            // Takes the first polyline point at or past the wanted length. It is at most one tiny
            // piece too far, well within the tolerance.
            var expected = cumulative.First(c => c.S >= target).P;
            AssertNear(expected, path.GetPosition(f), (float)total * 1e-3f);
        }
        AssertNear(p1, path.GetPosition(path.GetWaypointFraction(1)), 0.01f);
    }

    [Fact]
    public void SymmetricWaypointsUseTheOutTangentOnBothSides()
    {
        // The two tangents disagree on purpose. While the waypoint is symmetric, the in tangent
        // must have no effect on the curve.
        var mid = new SplineWaypoint(new Vector3(10, 0, 0)) { InTangent = new Vector3(0, -10, 0), OutTangent = new Vector3(0, 10, 10) };
        var path = new SplinePath(new[] { new SplineWaypoint(Vector3.Zero), mid, new SplineWaypoint(new Vector3(20, 0, 0)) });
        float at = path.GetWaypointFraction(1);

        var expected = Vector3.Normalize(new Vector3(0, 10, 10));
        AssertNear(expected, path.GetTangent(at - 1e-4f), 0.01f);
        AssertNear(expected, path.GetTangent(at + 1e-4f), 0.01f);

        mid.Symmetric = false;
        // The fraction is asked for again because the new in tangent reshapes the first segment,
        // and with it the lengths that fractions are measured by.
        at = path.GetWaypointFraction(1);
        AssertNear(-Vector3.UnitY, path.GetTangent(at - 1e-4f), 0.01f);
        AssertNear(expected, path.GetTangent(at + 1e-4f), 0.01f);

        mid.ClearTangents(); // Catmull-Rom: along the chord between the neighbours
        AssertNear(Vector3.UnitX, path.GetTangent(path.GetWaypointFraction(1)), 0.01f);
    }

    [Fact]
    public void SegmentIndexChangesExactlyAtEachWaypoint()
    {
        var path = Path(Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 30), new Vector3(-5, 5, 40), new Vector3(-5, 20, 40));
        // Five waypoints make four segments, 0 to 3. A waypoint belongs to the segment that starts
        // there, except the last one, which stays in segment 3.
        Assert.Equal(0, path.GetSegmentIndex(0f));
        Assert.Equal(3, path.GetSegmentIndex(1f));
        for (int i = 1; i < 4; i++)
        {
            float at = path.GetWaypointFraction(i);
            Assert.Equal(i, path.GetSegmentIndex(at));
            Assert.Equal(i - 1, path.GetSegmentIndex(at - 1e-4f));
            Assert.Equal(i, path.Sample(at).SegmentIndex);
        }

        // Walking the path in small steps and noting where the segment changes finds one start per waypoint.
        var starts = new List<float> { 0f };
        int previous = 0;
        for (float p = 0f; p < 1f; p += 0.0025f)
        {
            int seg = path.GetSegmentIndex(p);
            if (seg != previous) starts.Add(p);
            previous = seg;
        }
        // The loop stops short of 1, so the end is added by hand: the start, three changes and the
        // end make five, one per waypoint.
        starts.Add(1f);
        Assert.Equal(path.Count, starts.Count);
    }

    [Fact]
    public void RotationLooksAlongTheTangentWithUpKeptUpward()
    {
        var path = Path(new Vector3(0, 10, 0), new Vector3(40, 25, 40), new Vector3(0, 15, 80), new Vector3(-40, 5, 40));
        foreach (var f in new[] { 0f, 0.2f, 0.45f, 0.7f, 1f })
        {
            var s = path.Sample(f);
            AssertNear(s.Tangent, Vector3.Transform(Vector3.UnitZ, s.Rotation));
            // The body's up axis must keep an upward part on climbs and descents alike, so the
            // rotation does not roll over.
            Assert.True(Vector3.Transform(Vector3.UnitY, s.Rotation).Y > 0f);
            Assert.Equal(1f, s.Tangent.Length(), 4);
            AssertNear(s.Tangent * path.TotalLength, path.GetVelocity(f), 0.01f);
        }
    }

    [Fact]
    public void ZeroTangentsAtTheEndsStillGiveADirection()
    {
        // With zero tangents the curve's derivative vanishes at both ends, so normalising it would
        // give no direction. The path has to find +Z some other way.
        var path = new SplinePath(new[]
        {
            new SplineWaypoint(Vector3.Zero, Vector3.Zero, Vector3.Zero),
            new SplineWaypoint(new Vector3(0, 0, 50), Vector3.Zero, Vector3.Zero),
        });
        AssertNear(Vector3.UnitZ, path.GetTangent(0f));
        AssertNear(Vector3.UnitZ, path.GetTangent(1f));
        Assert.Equal(50f, path.TotalLength, 2);
        // The motion along the segment is uneven in the curve's own parameter, but symmetric, so
        // half the length is still the midpoint.
        AssertNear(new Vector3(0, 0, 25), path.GetPosition(0.5f), 0.05f);
    }

    [Fact]
    public void EditingAWaypointRebuildsTheLengthAndDegeneratePathsStayFinite()
    {
        var end = new SplineWaypoint(new Vector3(0, 0, 100));
        var path = new SplinePath(new[] { new SplineWaypoint(Vector3.Zero), end });
        Assert.Equal(100f, path.TotalLength, 2);
        // Only the waypoint is told of the change. The path must notice it at the next query and
        // measure itself again.
        end.Position = new Vector3(0, 0, 300);
        Assert.Equal(300f, path.TotalLength, 2);
        Assert.Equal(150f, path.GetPosition(0.5f).Z, 1);

        // With no waypoints the answer is the zero vector. With one, or with two at the same
        // place, it is that point, though there is no length to divide by.
        Assert.Equal(Vector3.Zero, new SplinePath().GetPosition(0.3f));
        var single = Path(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), single.GetPosition(0.7f));
        var same = Path(new Vector3(1, 2, 3), new Vector3(1, 2, 3));
        Assert.Equal(0f, same.TotalLength);
        Assert.Equal(new Vector3(1, 2, 3), same.GetPosition(0.5f));
        // Fractions beyond 1 are held at the end of the path.
        Assert.Equal(path.GetPosition(1f), path.GetPosition(1.5f));
    }

    [Fact]
    public void SamplingAllocatesNothing()
    {
        var path = Path(Vector3.Zero, new Vector3(40, 25, 40), new Vector3(0, 15, 80), new Vector3(-40, 5, 40));
        // One sample ahead of the measurement, so that building the path's tables on first use is
        // not counted.
        _ = path.Sample(0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0f;
        // Summing the results gives the loop an outcome to check, and i / 1000f reaches both ends,
        // 0 and 1.
        for (int i = 0; i <= 1000; i++) sum += path.Sample(i / 1000f).Position.X + path.GetSegmentIndex(i / 1000f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(float.IsFinite(sum));
    }

    /// <summary>
    /// The cubic through a and b with tangents ma and mb: u = 0 gives a, and u = 1 gives b. At u =
    /// 0.5 it is 0.5a + 0.125ma + 0.5b - 0.125mb.
    /// </summary>
    private static Vector3 Hermite(Vector3 a, Vector3 ma, Vector3 b, Vector3 mb, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return a * (2 * u3 - 3 * u2 + 1) + ma * (u3 - 2 * u2 + u) + b * (-2 * u3 + 3 * u2) + mb * (u3 - u2);
    }

    [Fact]
    public void RepeatedSamplesFollowTheWaypointsOnceTheyChange()
    {
        var end = new SplineWaypoint(new Vector3(400, 0, 0));
        var path = new SplinePath(new[] { new SplineWaypoint(Vector3.Zero), end });
        // More fractions than a path keeps at once, each asked twice: every answer is its own fraction's.
        float[] fractions = { 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.25f, 0.5f, 0f };
        foreach (float f in fractions) AssertNear(new Vector3(400f * f, 0, 0), path.GetPosition(f), 0.02f);

        end.Position = new Vector3(0, 0, 200);
        // Fraction 0.5 was asked before the edit. A kept answer would still be (200, 0, 0). The
        // same fraction is asked after Add and after SetWaypoints for the same reason.
        AssertNear(new Vector3(0, 0, 100), path.GetPosition(0.5f), 0.02f);
        path.Add(new SplineWaypoint(new Vector3(0, 0, 400)));
        // The added waypoint doubles the length to 400, so the halfway point is now the former
        // end.
        AssertNear(new Vector3(0, 0, 200), path.GetPosition(0.5f), 0.02f);
        path.SetWaypoints(new[] { new SplineWaypoint(Vector3.Zero), new SplineWaypoint(new Vector3(0, 40, 0)) });
        AssertNear(new Vector3(0, 20, 0), path.GetPosition(0.5f), 0.02f);
    }

    [Fact]
    public void AnswersAreTheSameWhateverWasAskedBefore()
    {
        // Curved segments of unequal length, one of them of no length at all (a repeated waypoint).
        var points = new[]
        {
            Vector3.Zero, new Vector3(30, 10, 5), new Vector3(30, 10, 5), new Vector3(60, -5, 40), new Vector3(65, 0, 160), new Vector3(20, 30, 170),
        };
        var walked = Path(points);
        var asked = new List<float>();
        for (float f = 0f; f <= 1f; f += 0.0013f) asked.Add(f); // a bird's steps, through every row and segment
        for (int i = 1; i < points.Length - 1; i++)
        {
            float at = walked.GetWaypointFraction(i);
            // Asks at the waypoint and at the nearest float on either side, where a segment
            // carried over from the last query would be wrong, then jumps far ahead, back, and
            // near the start.
            asked.AddRange(new[] { at, BitDown(at), BitUp(at), 0.97f, at, 0.02f });
        }
        for (float f = 1f; f >= 0f; f -= 0.0107f) asked.Add(f); // backwards
        asked.AddRange(new[] { 0.5f, 0.9f, 0.1f, 0.8f, 0.81f, 0f, 1f, 0.3f, 0.30001f });

        foreach (float f in asked)
        {
            // A new path for each fraction has no earlier queries to lean on. The long-lived one
            // must give exactly the same answers, with no tolerance.
            var alone = Path(points);
            Assert.Equal(alone.GetPosition(f), walked.GetPosition(f));
            Assert.Equal(alone.Sample(f), walked.Sample(f));
            Assert.Equal(alone.GetSegmentIndex(f), walked.GetSegmentIndex(f));
        }
    }

    /// <summary>
    /// Steps to the neighbouring float by its bit pattern, which holds for positive finite values.
    /// Taking 1 from the bits of 0 would give NaN, but the callers pass inner waypoints, whose
    /// fractions lie above 0.
    /// </summary>
    private static float BitDown(float f) => BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(f) - 1);
    private static float BitUp(float f) => BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(f) + 1);
}
