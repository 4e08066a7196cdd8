/*
 * Builds ducks with DuckModel and checks their nodes, meshes, animation, materials and feather
 * burst. Geometry is read from the mesh data and node positions, while motion is sampled by
 * stepping the runtime 0.02 s at a time and reading the local rotations the animator has written.
 * Meshes are shared between ducks of a kind but materials are not, and the tests hold both sides
 * of that rule.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content.Ducks;

namespace Quaxo.Tests.Content;

public class DuckModelTests : TestBase
{
    /// <summary>
    /// Listed by hand, whereas the colour comparison below walks DuckKinds.All, so a new kind has
    /// to be added here too before the theories cover it.
    /// </summary>
    public static TheoryData<string> Kinds => new() { DuckKinds.MallardMale, DuckKinds.MallardFemale, DuckKinds.PintailMale };

    private static DuckRig Build(string kind) => DuckModel.Build(new GameObject("Duck"), kind);

    /// <summary>Height of the left wing tip above the shoulder, in the body's frame.</summary>
    private static float TipHeight(GameObject wing, float side) =>
        Vector3.Transform(new Vector3(side * 0.39f, 0f, -0.02f), wing.Transform.LocalRotation).Y;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindBuildsItsNodesStatesAndAFewHundredTriangles(string kind)
    {
        var rig = Build(kind);
        var root = rig.Root;

        Assert.Same(rig.WingL, root.FindChild("Body/WingL"));
        Assert.Same(rig.WingR, root.FindChild("Body/WingR"));
        Assert.Same(rig.Head, root.FindChild("Body/Head"));
        foreach (var part in new[] { rig.Body, rig.Head, rig.WingL, rig.WingR })
            Assert.NotNull(part.GetComponent<MeshRenderer>()?.Mesh);
        foreach (var state in DuckAnimations.States) Assert.True(rig.Animator.HasState(state), state);
        // No step has run yet, so a duck must be flapping from the moment it is built.
        Assert.Equal(DuckAnimations.Flapping, rig.Animator.GetCurrentStateName());

        int triangles = rig.Renderers.Sum(r => r.Mesh!.TriangleCount);
        Assert.InRange(triangles, 150, 1500);

        // Shoulders mirrored either side of the body, the wings spreading outwards from them.
        Assert.True(rig.WingL.Transform.LocalPosition.X < 0 && rig.WingR.Transform.LocalPosition.X > 0);
        Assert.Equal(-rig.WingL.Transform.LocalPosition.X, rig.WingR.Transform.LocalPosition.X, 5);
        // Each tip is the shoulder's X plus the far edge of the wing's own mesh. The wing's
        // rotation is left out, so this is the span with the wings spread flat.
        float span = rig.WingR.Transform.LocalPosition.X + Mesh(rig.WingR).BoundsMax.X
            - (rig.WingL.Transform.LocalPosition.X + Mesh(rig.WingL).BoundsMin.X);
        Assert.InRange(span, 0.8f, 1.0f);

        // The bill points +Z: the head reaches further forward than anything on the body.
        float front = rig.Head.Transform.LocalPosition.Z + Mesh(rig.Head).BoundsMax.Z;
        Assert.True(front > Mesh(rig.Body).BoundsMax.Z);
        Assert.InRange(front - Mesh(rig.Body).BoundsMin.Z, 0.55f, 0.9f);

        Assert.False(rig.Feathers.IsPlaying);
        Assert.Equal(0, rig.Feathers.ParticleCount);
        Assert.Equal("Feathers", rig.Feathers.GameObject.Name);
    }

    private static MeshData Mesh(GameObject go) => go.GetComponent<MeshRenderer>()!.Mesh!;

    [Fact]
    public void KindsAreToldApartByTheirHeadColours()
    {
        // The array follows the order of DuckKinds.All, and the checks at the end rely on it: 0 is
        // the drake, 1 the hen, 2 the pintail.
        var heads = DuckKinds.All.Select(k => DuckShapes.MeanColor(DuckMeshes.For(k).Head)).ToArray();
        for (int i = 0; i < heads.Length; i++)
            for (int j = i + 1; j < heads.Length; j++)
            {
                // Only red, green and blue count; a difference in alpha would not tell two ducks
                // apart.
                var d = heads[i] - heads[j];
                Assert.True(new Vector3(d.X, d.Y, d.Z).Length() > 0.2f, $"{DuckKinds.All[i]} vs {DuckKinds.All[j]}");
            }
        // The drake's head is green; the pintail's brown one is darker than the hen's.
        Assert.True(heads[0].Y > heads[0].X && heads[0].Y > heads[0].Z);
        Assert.True(heads[2].X + heads[2].Y + heads[2].Z < heads[1].X + heads[1].Y + heads[1].Z);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryFaceIsWoundTheWayItsNormalPointsAlsoOnTheMirroredWing(string kind)
    {
        var set = DuckMeshes.For(kind);
        // Mirroring across X turns a triangle's winding round, so a right wing made by negating X
        // alone, without swapping indices, would fail here.
        foreach (var mesh in new[] { set.Body, set.Head, set.WingL, set.WingR })
        {
            var p = mesh.Positions; var idx = mesh.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                // The cross product of two edges gives the side the winding faces, and 0.99 allows
                // about 8° from the stored normal of the first corner. A triangle without area
                // normalises to NaN, which fails the comparison as well.
                var n = Vector3.Normalize(Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]));
                Assert.True(Vector3.Dot(n, mesh.Normals[idx[t]]) > 0.99f, $"{mesh.Name} face {t / 3}");
            }
        }
        // The right wing is the left one mirrored: same faces, its upper side still facing up.
        Assert.Equal(set.WingL.TriangleCount, set.WingR.TriangleCount);
        Assert.Equal(-set.WingL.BoundsMin.X, set.WingR.BoundsMax.X, 5);
        Assert.Equal(set.WingL.Normals.Count(n => n.Y > 0.9f), set.WingR.Normals.Count(n => n.Y > 0.9f));
    }

    [Fact]
    public void FlappingSwingsBothWingsUpAndDownTogetherOverOneBeat()
    {
        var rig = Build(DuckKinds.MallardMale);
        float minL = float.MaxValue, maxL = float.MinValue;
        for (int i = 0; i < 13; i++) // 0.26 s: one beat at four beats a second
        {
            Runtime.Step();
            // The side of −1 or 1 puts the test point on that wing's own tip, so mirrored
            // rotations give equal heights.
            float left = TipHeight(rig.WingL, -1f), right = TipHeight(rig.WingR, 1f);
            Assert.Equal(left, right, 3);
            minL = MathF.Min(minL, left);
            maxL = MathF.Max(maxL, left);
        }
        // ±60° on a 0.39 wing lifts and drops the tip by about 0.34.
        Assert.True(maxL > 0.3f, $"max {maxL}");
        Assert.True(minL < -0.3f, $"min {minL}");
    }

    [Fact]
    public void GlidingHoldsTheWingsNearlyFlatAndFastFlappingBeatsDeeper()
    {
        var rig = Build(DuckKinds.PintailMale);
        rig.Animator.Play(DuckAnimations.Gliding);
        for (int i = 0; i < 100; i++) // one whole 2 s sway
        {
            Runtime.Step();
            // From level to about 15° raised: 0.39 · sin 15° is 0.1. The wings never sink below
            // the shoulder.
            Assert.InRange(TipHeight(rig.WingL, -1f), 0f, 0.1f);
        }

        rig.Animator.Play(DuckAnimations.FlappingFast);
        float max = 0f;
        for (int i = 0; i < 8; i++)
        {
            Runtime.Step();
            max = MathF.Max(max, TipHeight(rig.WingL, -1f));
        }
        // The ordinary 60° beat reaches only 0.34, so passing 0.35 proves the deeper swing. Eight
        // steps, 0.16 s, must be enough to get there.
        Assert.True(max > 0.35f, $"max {max}");
    }

    [Fact]
    public void KilledTumblesTheBodyAndKeepsTumblingWhileItFalls()
    {
        var rig = Build(DuckKinds.MallardFemale);
        rig.Animator.Play(DuckAnimations.Killed);
        float largest = 0f;
        for (int i = 0; i < 90; i++) // two tumbles
        {
            Runtime.Step();
            // The angle between two rotations cannot exceed 180°, so the largest value is kept;
            // the last one could be small again after a full turn.
            largest = MathF.Max(largest, MathUtil.Angle(Quaternion.Identity, rig.Body.Transform.LocalRotation));
        }
        Assert.True(largest > 150f, $"body turned {largest}°");
        Assert.NotEqual(Quaternion.Identity, rig.WingL.Transform.LocalRotation);
    }

    [Fact]
    public void EveryPartHasItsOwnMaterialSoOneDuckCanBeTintedAlone()
    {
        var a = Build(DuckKinds.MallardMale);
        var b = Build(DuckKinds.MallardMale);
        Assert.Equal(4, a.Renderers.Count);
        Assert.Equal(4, a.Renderers.Select(r => r.Material).Distinct().Count());

        var dusk = new Vector4(0.5f, 0.45f, 0.5f, 0.3f);
        // Tinting writes to the material of each renderer, so a material shared with the second
        // duck would change that one too and fail the check for white.
        a.SetColor(dusk);
        Assert.All(a.Renderers, r => Assert.Equal(dusk, r.Material.Color));
        Assert.All(b.Renderers, r => Assert.Equal(Vector4.One, r.Material.Color));
        Assert.Same(Mesh(a.Body), Mesh(b.Body)); // the meshes themselves are shared, built once
    }

    [Fact]
    public void FeathersBurstInTheKindsColourOnlyWhenPlayed()
    {
        var rig = Build(DuckKinds.MallardFemale);
        Runtime.Steps(5);
        Assert.Equal(0, rig.Feathers.ParticleCount);

        rig.Feathers.Play();
        Runtime.Step();
        // One step after Play the burst is already out, and it has to fit the particle capacity.
        Assert.InRange(rig.Feathers.ParticleCount, 10, rig.Feathers.Capacity);
        Assert.Equal(DuckPalette.For(DuckKinds.MallardFemale).Feather, rig.Feathers.Particles[0].StartColor);
        // The burst ends by itself; nothing here calls a stop.
        Runtime.Run(3.0);
        Assert.False(rig.Feathers.IsPlaying);
    }

    [Fact]
    public void AnUnknownKindIsRefusedBeforeAnyNodeIsMade()
    {
        var root = new GameObject("Duck");
        // The kind must be checked before the root is touched, so a caller that catches the
        // exception still holds an empty object.
        Assert.Throws<ArgumentException>(() => DuckModel.Build(root, "Goose"));
        Assert.Equal(0, root.ChildCount);
        Assert.Empty(root.Components);
    }
}
