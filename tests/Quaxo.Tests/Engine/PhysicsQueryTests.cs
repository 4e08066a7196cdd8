/*
 * Checks sphere sweeps and raycasts against sphere colliders and a height-field ground. A sweep
 * fills the caller's buffer nearest first and returns the number of contacts, so only that many
 * entries of the shared array are meaningful. Most expected distances follow from one rule: a
 * sweep touches a sphere when their centres are as far apart as the sum of the radii. Sphere
 * builds the targets, and AssertNear also serves the animator tests.
 */
using System.Numerics;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Scene;

namespace Quaxo.Tests.Engine;

public class PhysicsQueryTests : TestBase
{
    /// <summary>
    /// Reused by several queries within a test, so entries past the latest count may be left over
    /// from an earlier one.
    /// </summary>
    private readonly RaycastHit[] hits = new RaycastHit[16];

    /// <summary>
    /// The physics world is static; colliders or a ground left by another test would change the
    /// counts.
    /// </summary>
    public PhysicsQueryTests() => Physics.Reset();

    /// <summary>
    /// The radius is in local units and is scaled with the object, which matters once a test gives
    /// it a scaled parent.
    /// </summary>
    internal static SphereCollider Sphere(string name, Vector3 at, float radius, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        return c;
    }

    [Fact]
    public void SweepReportsEveryContactNearestFirstWithSurfacePointsAndNormals()
    {
        var far = Sphere("far", new Vector3(0, 0, 10), 1f);
        var near = Sphere("near", new Vector3(0, 0, 5), 0.5f);
        // Offset by 1.4 with radii summing to 1.5, so it is only just touched. Contact comes
        // √(1.5² − 1.4²) ≈ 0.54 before its centre plane, at about 14.46.
        var graze = Sphere("graze", new Vector3(1.4f, 0, 15), 1f);
        Sphere("beside", new Vector3(3, 0, 20), 1f);
        Sphere("behind", new Vector3(0, 0, -5), 1f);

        // The direction has length 2 on purpose: distances must come out in world units, not in
        // multiples of the direction.
        int n = Physics.SphereCastAll(Vector3.Zero, 0.5f, new Vector3(0, 0, 2), float.PositiveInfinity, Physics.AllLayers, hits);

        Assert.Equal(3, n);
        Assert.Same(near, hits[0].Collider);
        Assert.Same(far, hits[1].Collider);
        Assert.Same(graze, hits[2].Collider);
        // The centre distance less both radii: 5 − 0.5 − 0.5 = 4, and for the far sphere 10 − 0.5
        // − 1 = 8.5.
        Assert.Equal(4f, hits[0].Distance, 4);
        Assert.Equal(8.5f, hits[1].Distance, 4);
        Assert.Equal(15f - MathF.Sqrt(1.5f * 1.5f - 1.4f * 1.4f), hits[2].Distance, 4);
        AssertNear(new Vector3(0, 0, 4.5f), hits[0].Point);
        AssertNear(new Vector3(0, 0, -1), hits[0].Normal);
        // The contact lies on the hit sphere's surface, towards the sweep's centre at contact.
        Assert.Equal(1f, Vector3.Distance(hits[2].Point, graze.WorldCenter), 3);
        Assert.Equal(1.5f, Vector3.Distance(new Vector3(0, 0, hits[2].Distance), graze.WorldCenter), 3);
    }

    [Fact]
    public void ShapeOverlappingAtTheStartGivesDistanceZeroAndTheZeroPoint()
    {
        // The centres are 0.5 apart and the radii sum to 0.7, so the shapes overlap before the
        // sweep moves.
        var overlapping = Sphere("overlap", new Vector3(0.5f, 2f, 3f), 0.6f);
        Sphere("ahead", new Vector3(0, 2, 10), 1f);

        int n = Physics.SphereCastAll(new Vector3(0, 2, 3), 0.1f, Vector3.UnitZ, float.PositiveInfinity, Physics.AllLayers, hits);

        Assert.Equal(2, n);
        Assert.Same(overlapping, hits[0].Collider);
        Assert.Equal(0f, hits[0].Distance);
        // There is no contact point for a starting overlap, so a caller has to tell this case by
        // the zero distance and not use the point as a position. The normal is simply the reversed
        // sweep direction.
        Assert.Equal(Vector3.Zero, hits[0].Point);
        Assert.Equal(-Vector3.UnitZ, hits[0].Normal);
        Assert.True(hits[1].Distance > 0f);
    }

    [Theory]
    [InlineData(1.49f, true)]
    [InlineData(1.51f, false)]
    [InlineData(-1.49f, true)]
    public void SweepHitsOnlyWithinTheSumOfTheRadii(float lateral, bool expectHit)
    {
        // The radii sum to 1.5, so 1.49 to either side touches and 1.51 passes by.
        Sphere("target", new Vector3(lateral, 0, 30), 1f);
        int n = Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, float.PositiveInfinity, Physics.AllLayers, hits);
        Assert.Equal(expectHit ? 1 : 0, n);
    }

    [Fact]
    public void LayerMaskDistanceLimitStateAndBufferSizeFilterContacts()
    {
        var proxy = Sphere("proxy", new Vector3(0, 0, 10), 1f, layer: 9);
        Sphere("bird", new Vector3(0, 0, 12), 1f, layer: 8);
        var far = Sphere("farProxy", new Vector3(0, 0, 40), 1f, layer: 9);
        var off = Sphere("disabled", new Vector3(0, 0, 20), 1f, layer: 9);
        off.Enabled = false;
        var hidden = Sphere("inactive", new Vector3(0, 0, 25), 1f, layer: 9);
        hidden.GameObject.SetActive(false);

        // Only the two enabled, active spheres on layer 9 count; the bird is on another layer.
        Assert.Equal(2, Physics.SphereCastAll(Vector3.Zero, 0.2f, Vector3.UnitZ, float.PositiveInfinity, 1 << 9, hits));
        Assert.Same(proxy, hits[0].Collider);
        Assert.Same(far, hits[1].Collider);
        // The far proxy is touched at 40 − 1.2 = 38.8, beyond the limit of 20, while the near one
        // is touched at 8.8.
        Assert.Equal(1, Physics.SphereCastAll(Vector3.Zero, 0.2f, Vector3.UnitZ, 20f, 1 << 9, hits));
        Assert.Equal(0, Physics.SphereCastAll(Vector3.Zero, 0.2f, Vector3.UnitZ, float.PositiveInfinity, 1 << 3, hits));

        var two = new RaycastHit[2];
        // Looking back from z = 50, three spheres are in the way, at 8.8, 36.8 and 38.8. A buffer
        // that is too short must keep the nearest two, whatever order the colliders were made in.
        Assert.Equal(2, Physics.SphereCastAll(new Vector3(0, 0, 50), 0.2f, -Vector3.UnitZ, float.PositiveInfinity, Physics.AllLayers, two));
        Assert.Same(far, two[0].Collider);
        Assert.Equal("bird", two[1].Collider!.Name);

        hidden.GameObject.SetActive(true);
        Assert.Equal(3, Physics.SphereCastAll(Vector3.Zero, 0.2f, Vector3.UnitZ, float.PositiveInfinity, 1 << 9, hits));
        // A zero direction gives no sweep to follow, so the result is no contacts and not an
        // error.
        Assert.Equal(0, Physics.SphereCastAll(Vector3.Zero, 0.2f, Vector3.Zero, float.PositiveInfinity, Physics.AllLayers, hits));
    }

    [Fact]
    public void ColliderFollowsItsObjectsScaleCentreAndParent()
    {
        var parent = new GameObject("holder");
        parent.Transform.Position = new Vector3(0, 0, 20);
        parent.Transform.LocalScale = new Vector3(2f);
        var c = Sphere("duck", Vector3.Zero, 0.5f);
        // Passing false keeps the local position, so the sphere moves to the parent's place at z =
        // 20.
        c.GameObject.SetParent(parent, false);
        c.Center = new Vector3(0, 0, -1);

        // The parent's scale of 2 applies to radius and centre offset alike: 0.5 × 2 = 1, and 20 −
        // 1 × 2 = 18.
        Assert.Equal(1f, c.WorldRadius, 5);
        AssertNear(new Vector3(0, 0, 18), c.WorldCenter);
        // With radius 0 the sweep acts as a ray and meets the surface at 18 − 1 = 17.
        Assert.Equal(1, Physics.SphereCastAll(Vector3.Zero, 0f, Vector3.UnitZ, float.PositiveInfinity, Physics.AllLayers, hits));
        Assert.Equal(17f, hits[0].Distance, 4);
    }

    [Fact]
    public void RaycastFindsTheNearestOfSpheresAndGround()
    {
        var ground = new GameObject("Ground") { Layer = 4 };
        var terrain = ground.AddComponent<TestGround>();
        terrain.Height = -2f;
        Physics.Ground = terrain;
        Sphere("ball", new Vector3(0, 5, 0), 1f, layer: 8);

        // The ball's top is at y = 6, nearer to the start at 10 than the ground at −2.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("ball", hit.GameObject!.Name);
        Assert.Equal(4f, hit.Distance, 4);
        AssertNear(Vector3.UnitY, hit.Normal);

        // The ground is filtered by its object's layer like a collider, so this mask skips the
        // ball and reaches the ground 12 below.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit, layerMask: 1 << 4));
        Assert.True(hit.IsGround);
        Assert.Same(ground, hit.GameObject);
        Assert.Equal(12f, hit.Distance, 3);

        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 11f, 1 << 4));
        // Unlike a sphere sweep, which reports a starting overlap at distance 0, a ray ignores the
        // sphere it starts in.
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), Vector3.UnitY, out _, layerMask: 1 << 8)); // starts inside
    }

    [Fact]
    public void RaycastOnSlopedGroundGivesTheSlopeNormal()
    {
        var terrain = new GameObject("Ground").AddComponent<TestGround>();
        terrain.Slope = 0.5f;
        Physics.Ground = terrain;

        Assert.True(Physics.Raycast(new Vector3(4, 20, 0), new Vector3(0, -1, 0), out var hit));
        // At x = 4 the ground is 0.5 × 4 = 2 high. The normal leans against the rise, hence the
        // negative x.
        Assert.Equal(2f, hit.Point.Y, 3);
        AssertNear(Vector3.Normalize(new Vector3(-0.5f, 1f, 0f)), hit.Normal);
    }

    [Fact]
    public void SweepAllocatesNothing()
    {
        for (int i = 0; i < 30; i++) Sphere("s" + i, new Vector3(i % 5, i / 5, 20 + i), 0.6f, layer: 9);
        // A first sweep before measuring keeps one-time costs, such as growing internal buffers,
        // out of the count.
        Physics.SphereCastAll(Vector3.Zero, 0.3f, Vector3.UnitZ, float.PositiveInfinity, 1 << 9, hits);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int total = 0;
        for (int i = 0; i < 100; i++) total += Physics.SphereCastAll(Vector3.Zero, 0.3f, Vector3.UnitZ, float.PositiveInfinity, 1 << 9, hits);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against passing without any work: the sweep has to meet s0, which stands straight
        // ahead.
        Assert.True(total > 0);
    }

    /// <summary>
    /// Compares by distance, not by component, and a difference equal to the tolerance still
    /// passes.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void OneLayerQueriesFindCollidersByTheirLayerNowAndKeepColliderOrder()
    {
        var first = Sphere("first", new Vector3(0, 0, 10), 1f, layer: 3);
        var moved = Sphere("moved", new Vector3(0, 0, 10), 1f, layer: 5);
        var last = Sphere("last", new Vector3(0, 0, 10), 1f, layer: 3);
        var elsewhere = Sphere("elsewhere", new Vector3(0, 0, 20), 1f, layer: 4);

        // The layer changes after the collider was enabled, so queries must go by the present
        // layer: found on 3, no longer on 5.
        moved.GameObject.Layer = 3;
        int n = Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, float.PositiveInfinity, 1 << 3, hits);
        // Equal distances keep the order the colliders were enabled in, whatever layer they came from.
        Assert.Equal(new[] { first, moved, last }, hits.Take(n).Select(h => h.Collider));
        Assert.Equal(0, Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, float.PositiveInfinity, 1 << 5, hits));
        // A ray settles a tie the same way, in favour of the collider enabled first.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var ray, layerMask: 1 << 3));
        Assert.Same(first, ray.Collider);

        first.Enabled = false;
        // Layer 40 lies beyond the 32 bits of an int mask; the sphere must simply drop out of
        // layer 3.
        last.GameObject.Layer = 40;
        n = Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, float.PositiveInfinity, 1 << 3, hits);
        Assert.Equal(new[] { moved }, hits.Take(n).Select(h => h.Collider));
        // Enabling again puts the collider at the end of the order, so it now loses the tie to
        // "moved". "elsewhere" comes last because it is farther away.
        first.Enabled = true;
        n = Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, float.PositiveInfinity, (1 << 3) | (1 << 4), hits);
        // Enabled again, it comes after the colliders that stayed enabled, on one layer or several.
        Assert.Equal(new[] { moved, first, elsewhere }, hits.Take(n).Select(h => h.Collider));
        n = Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, float.PositiveInfinity, 1 << 3, hits);
        Assert.Equal(new[] { moved, first }, hits.Take(n).Select(h => h.Collider));
    }
}

/// <summary>A flat or sloped height field: y = Height + Slope × x.</summary>
internal sealed class TestGround : Component, ITerrainHeight
{
    /// <summary>
    /// With both fields left at zero the ground is the plane y = 0. Tests set them after adding the
    /// component and before casting a ray.
    /// </summary>
    public float Height;
    public float Slope;
    public float GetHeight(float x, float z) => Height + Slope * x;
}
