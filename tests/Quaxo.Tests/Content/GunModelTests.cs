/*
 * Builds each gun through GunModels and checks its nodes, meshes, animations, barrel lengths,
 * ejection, sight and muzzle flash. Most tests make a rig, remember a rest pose, start an animator
 * state or call a rig method, step the runtime 0.02 s at a time and compare positions with the
 * remembered ones. Guns with a pump slide a handle, the others work a bolt, and several tests
 * branch on that difference. Bounds and MeanColour at the end reduce a rig to a size and a colour
 * so that guns can be compared.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content.Guns;

namespace Quaxo.Tests.Content;

public class GunModelTests : TestBase
{
    /// <summary>
    /// Listed by hand, so a gun added to GunModels.All is compared by shape and colour but reaches
    /// the theories only once it is named here.
    /// </summary>
    public static TheoryData<string> Guns => new() { GunModels.Express870, GunModels.MP150, GunModels.Mossberg, GunModels.AA12, GunModels.Remore };

    private static GunRig Build(string reference) => GunModels.Build(new GameObject("GunHost"), reference);

    private static bool IsPump(string reference) => reference is GunModels.Express870 or GunModels.Mossberg;

    [Theory]
    [MemberData(nameof(Guns))]
    public void EachGunBuildsItsNamedNodesStatesAndAFewHundredTriangles(string reference)
    {
        var host = new GameObject("GunHost");
        var rig = GunModels.Build(host, reference);

        Assert.Same(host, rig.Root.Parent);
        Assert.Equal(reference, rig.Root.Name);
        Assert.Same(rig.Barrel, rig.Root.FindChild("Model/Barrel"));
        Assert.Same(rig.Muzzle, rig.Root.FindDeep("Muzzle"));
        Assert.Same(rig.Ejection, rig.Root.FindDeep("Ejection"));
        Assert.Same(rig.MuzzleFlash, rig.Muzzle.FindChild("MuzzleFlash"));
        // A pump handle exists exactly on the two pump guns and a sight only on the Remore. Code
        // using a rig has to expect null for either.
        Assert.Equal(IsPump(reference), rig.PumpHandle != null);
        Assert.Equal(reference == GunModels.Remore, rig.Sight != null);
        if (rig.PumpHandle != null) Assert.Same(rig.PumpHandle, rig.Root.FindDeep("PumpHandle"));
        else Assert.NotNull(rig.Bolt);
        Assert.NotNull(rig.RightHand.GetComponent<MeshRenderer>()?.Mesh);
        // The automatic's fore grip keeps its own hand; the rig's animated left hand holds the others by their mount.
        if (reference == GunModels.AA12)
        {
            Assert.NotNull(rig.LeftHand?.GetComponent<MeshRenderer>()?.Mesh);
            Assert.Null(rig.LeftHandFit);
        }
        else
        {
            Assert.Null(rig.LeftHand);
            var fit = rig.LeftHandFit!;
            // The fitting hangs under the model, not the root, so the hand follows when an
            // animation tilts the gun.
            Assert.Same(rig.Model, fit.GameObject.Parent);
            Assert.Equal(LeftHandSpace.Origin, fit.Transform.LocalPosition);
            Assert.NotNull(fit.HandMesh);
            // A travel of zero tells that the hand has no pump to follow.
            Assert.Equal(IsPump(reference), fit.PumpTravel > 0f);
        }

        foreach (var state in GunAnimations.States) Assert.True(rig.Animator.HasState(state), state);
        Assert.Equal(GunAnimations.Loaded, rig.Animator.GetCurrentStateName());

        int triangles = rig.Renderers.Sum(r => r.Mesh!.TriangleCount);
        Assert.InRange(triangles, 200, 3000);

        // Barrel along +Z with the muzzle at its modelled end, the muzzle's forward the aim.
        Assert.Equal(rig.MuzzleLocal, rig.Muzzle.Transform.LocalPosition);
        float barrelEnd = rig.Barrel.Transform.LocalPosition.Z + Mesh(rig.Barrel).BoundsMax.Z;
        // Two decimals only, so the barrel's mesh may end a few thousandths from the muzzle point;
        // the modelled length below is held to four.
        Assert.Equal(rig.MuzzleLocal.Z, barrelEnd, 2);
        Assert.Equal(rig.ModelledBarrelLength, rig.MuzzleLocal.Z - rig.Barrel.Transform.LocalPosition.Z, 4);
        Assert.True(Vector3.Distance(Vector3.UnitZ, rig.Muzzle.Transform.Forward) < 1e-5f);
        // Hands are left out because they would add to the gun's length, and the flash is skipped
        // because it is inactive.
        var (min, max) = Bounds(rig, includeHands: false);
        Assert.InRange(max.Z - min.Z, 0.85f, 1.25f);
        Assert.True(max.Z <= rig.MuzzleLocal.Z + 0.01f, "nothing but the flash reaches past the muzzle");

        Assert.True(GunSounds.TryGet(rig.ShotSound, out _), rig.ShotSound);
        // A null reload sound is allowed; one that is named must exist and last about a second and
        // a half.
        if (rig.ReloadSound != null) Assert.InRange(GunSounds.Get(rig.ReloadSound).Length, 1.4f, 1.6f);

        // The flash: unlit, hidden until a shot.
        Assert.False(rig.MuzzleFlash.ActiveSelf);
        Assert.True(rig.MuzzleFlash.GetComponent<MeshRenderer>()!.Unlit);
    }

    [Theory]
    [MemberData(nameof(Guns))]
    public void EveryFaceIsWoundTheWayItsNormalPoints(string reference)
    {
        foreach (var r in Build(reference).Renderers)
        {
            var mesh = r.Mesh!;
            var p = mesh.Positions; var idx = mesh.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                // The winding's side must agree with the stored normal to within about 8°. A
                // triangle without area gives NaN and fails too.
                var n = Vector3.Normalize(Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]));
                Assert.True(Vector3.Dot(n, mesh.Normals[idx[t]]) > 0.99f, $"{mesh.Name} face {t / 3}");
            }
        }
    }

    [Fact]
    public void TheFiveGunsAreToldApartByShapeOrColour()
    {
        var looks = GunModels.All.Select(g =>
        {
            // Size covers the gun without hands, while colour is taken from the model node's own
            // mesh, not from barrel, pump or other child parts.
            var rig = Build(g);
            var (min, max) = Bounds(rig, includeHands: false);
            return (g, size: max - min, colour: MeanColour(rig.Model.GetComponent<MeshRenderer>()!.Mesh!));
        }).ToArray();
        for (int i = 0; i < looks.Length; i++)
            for (int j = i + 1; j < looks.Length; j++)
            {
                float shape = (looks[i].size - looks[j].size).Length();
                float colour = (looks[i].colour - looks[j].colour).Length();
                // One clear difference is enough: two guns of equal size pass if their colours
                // differ, and the reverse.
                Assert.True(shape > 0.05f || colour > 0.15f, $"{looks[i].g} vs {looks[j].g}: shape {shape}, colour {colour}");
            }
        // The pump gun's body is mostly warm wood; the automatic, with its drum, stands tallest.
        var express = looks[0].colour;
        Assert.True(express.X > express.Z + 0.1f);
        Assert.Equal(GunModels.AA12, looks.MaxBy(l => l.size.Y).g);
    }

    [Theory]
    [InlineData(GunModels.Express870, 0.085f)]
    [InlineData(GunModels.Mossberg, 0.075f)]
    public void PumpActionSlidesThePumpBackAndForwardThenGoesBackToLoaded(string reference, float travel)
    {
        var rig = Build(reference);
        var pump = rig.PumpHandle!.Transform;
        var rest = pump.LocalPosition;

        // A fade of 0 switches at once, so the steps counted below belong to the pump alone.
        rig.Animator.CrossFade(GunAnimations.PumpAction, 0f);
        float furthest = 0f;
        int steps = 0;
        // The limit of 100 steps, 2 s, turns a pump that never finishes into a failed range check
        // and not an endless loop.
        while (rig.Animator.IsInState(GunAnimations.PumpAction) && steps < 100)
        {
            Runtime.Step();
            steps++;
            // The barrel points along +Z, so a pump drawn towards the shooter gives a positive
            // distance.
            float back = rest.Z - pump.LocalPosition.Z;
            furthest = MathF.Max(furthest, back);
            Assert.Equal(rest.X, pump.LocalPosition.X, 5);
        }
        Assert.Equal(travel, furthest, 3);
        Assert.Equal(travel, rig.LeftHandFit!.PumpTravel); // the rig's left hand slides as far
        // Between 18 and 25 steps of 0.02 s.
        Assert.InRange(steps * 0.02f, 0.35f, 0.5f);
        Assert.Equal(GunAnimations.Loaded, rig.Animator.GetCurrentStateName());
        // Compared exactly: leaving the state must restore the rest pose itself, or small errors
        // would add up shot after shot.
        Assert.Equal(rest, pump.LocalPosition);
        Assert.Equal(Quaternion.Identity, rig.Model.Transform.LocalRotation);
    }

    [Fact]
    public void AtTheSlowPumpSpeedTheCycleTakesLongerAndStillEndsLoaded()
    {
        var rig = Build(GunModels.Express870);
        rig.Animator.Speed = 0.6f;
        rig.Animator.CrossFade(GunAnimations.PumpAction, 0f);
        // The pump lasts 0.45 s at full speed, and 0.45 / 0.6 = 0.75. After 35 steps 0.70 s have
        // passed, after 38 steps 0.76 s.
        Runtime.Steps(35); // 0.7 s: not yet through the 0.75 s the slowed pump takes
        Assert.Equal(GunAnimations.PumpAction, rig.Animator.GetCurrentStateName());
        Runtime.Steps(3);
        Assert.Equal(GunAnimations.Loaded, rig.Animator.GetCurrentStateName());
    }

    [Theory]
    [InlineData(GunModels.MP150)]
    [InlineData(GunModels.AA12)]
    [InlineData(GunModels.Remore)]
    public void WithoutAPumpThePumpActionWorksTheBoltAndLeavesTheAimAlone(string reference)
    {
        var rig = Build(reference);
        var rest = rig.Bolt!.Transform.LocalPosition;
        rig.Animator.CrossFade(GunAnimations.PumpAction, 0f);
        float furthest = 0f;
        for (int i = 0; i < 8; i++)
        {
            Runtime.Step();
            furthest = MathF.Max(furthest, rest.Z - rig.Bolt.Transform.LocalPosition.Z);
            // Checked at each step, since a tilt that came and went within the cycle would still
            // disturb the aim.
            Assert.Equal(Quaternion.Identity, rig.Model.Transform.LocalRotation);
        }
        Assert.True(furthest > 0.04f, $"bolt went back {furthest}");
        // Together with the eight steps above this makes 0.36 s, so the bolt's cycle has to be
        // over sooner than the pump's 0.45 s.
        Runtime.Steps(10);
        Assert.Equal(GunAnimations.Loaded, rig.Animator.GetCurrentStateName());
        Assert.Equal(rest, rig.Bolt.Transform.LocalPosition);
    }

    [Theory]
    [MemberData(nameof(Guns))]
    public void ReloadTiltsTheGunAndLoadsAShellOrSwapsTheDrumThenRests(string reference)
    {
        var rig = Build(reference);
        // Guns without a loose shell have a magazine to swap, so whichever part exists is
        // followed.
        var loaded = (rig.LoadShell ?? rig.Magazine)!.Transform;
        var rest = loaded.LocalPosition;
        var hand = rig.LeftHand?.Transform; // only the automatic's own hand swaps the drum
        var handRest = hand?.LocalPosition ?? Vector3.Zero;
        rig.Animator.CrossFade(GunAnimations.Reload, 0f);

        float tilt = 0f, away = 0f, handAway = 0f;
        // Stops as soon as the reload ends; the 70 steps, 1.4 s, are the most it may take, because
        // the state must be Loaded afterwards.
        for (int i = 0; i < 70 && rig.Animator.IsInState(GunAnimations.Reload); i++)
        {
            Runtime.Step();
            // The largest values are kept because gun, shell and hand are all back at rest by the
            // end.
            tilt = MathF.Max(tilt, MathUtil.Angle(Quaternion.Identity, rig.Model.Transform.LocalRotation));
            away = MathF.Max(away, Vector3.Distance(rest, loaded.LocalPosition));
            if (hand != null) handAway = MathF.Max(handAway, Vector3.Distance(handRest, hand.LocalPosition));
        }
        Assert.InRange(tilt, 20f, 40f);
        Assert.True(away > 0.08f, $"shell or drum moved {away}");
        if (hand != null) Assert.True(handAway > 0.05f, $"hand moved {handAway}");
        Assert.Equal(GunAnimations.Loaded, rig.Animator.GetCurrentStateName());
        Assert.Equal(rest, loaded.LocalPosition);
        if (hand != null) Assert.Equal(handRest, hand.LocalPosition);
    }

    [Fact]
    public void AOneShotFadingOutDoesNotPullTheAnimatorBackToLoaded()
    {
        var rig = Build(GunModels.Mossberg);
        rig.Animator.CrossFade(GunAnimations.PumpAction, 0f);
        Runtime.Steps(25); // past the end of the pump: back in "Loaded"
        rig.Animator.CrossFade(GunAnimations.PumpAction, 0f);
        // At 0.38 s of 0.45 s the pump has 0.07 s left.
        Runtime.Steps(19); // the pump at its end …
        rig.Animator.CrossFade(GunAnimations.Reload, 0.2f); // … while fading into the reload
        // These 0.1 s carry the pump past its end while the 0.2 s fade is still running. If the
        // outgoing state could still trigger its return to Loaded, the reload would be cut off
        // here.
        Runtime.Steps(5);
        Assert.Equal(GunAnimations.Reload, rig.Animator.GetCurrentStateName());
    }

    // The muzzle moves by each model's own distance per inch: 0.02 for the pump gun, 0.049 for the semi-automatic.
    [Theory]
    [InlineData(GunModels.Express870, 36f, 0f)]
    [InlineData(GunModels.Express870, 28f, -0.16f)]
    [InlineData(GunModels.Express870, 30f, -0.12f)]
    [InlineData(GunModels.MP150, 32f, 0f)]
    [InlineData(GunModels.MP150, 26f, -0.294f)]
    [InlineData(GunModels.MP150, 28f, -0.196f)]
    [InlineData(GunModels.MP150, 34f, 0.098f)]
    public void ABarrelLengthMovesTheMuzzleByTheModelsOwnShiftAndStretchesTheBarrelToIt(string reference, float inches, float shift)
    {
        // The shift is the difference from the model's own length times its distance per inch. The
        // Express870 is modelled at 36 inches, so 28 gives −8 · 0.02 = −0.16; the MP150 at 32, so
        // 26 gives −6 · 0.049 = −0.294.
        var rig = Build(reference);
        // Not every model has all three beads, so only the existing ones are followed.
        var beads = new[] { rig.MiddleBead, rig.EndBead, rig.Bead }.Where(b => b != null).Select(b => b!).ToArray();
        var beadsBefore = beads.Select(b => b.Transform.LocalPosition).ToArray();
        // The barrel's origin is the fixed point of the stretch; lengths and bead positions are
        // measured from it.
        float breech = rig.Barrel.Transform.LocalPosition.Z;
        rig.ApplyBarrelLength(inches);

        var muzzle = rig.Muzzle.Transform.LocalPosition;
        Assert.Equal(rig.MuzzleLocal.Z + shift, muzzle.Z, 4);
        Assert.True(Vector3.Distance(rig.MuzzleFor(inches), muzzle) < 1e-5f);
        float k = rig.Barrel.Transform.LocalScale.Z;
        Assert.Equal(breech + Mesh(rig.Barrel).BoundsMax.Z * k, muzzle.Z, 2); // the stretched barrel ends at the muzzle
        Assert.Equal(k, rig.Rib!.Transform.LocalScale.Z, 5);
        // Beads move with the barrel but are not scaled here: one 0.5 ahead of the breech ends 0.4
        // ahead when k is 0.8.
        for (int i = 0; i < beads.Length; i++)
            Assert.Equal(breech + (beadsBefore[i].Z - breech) * k, beads[i].Transform.LocalPosition.Z, 5);
        if (shift == 0f)
        {
            // At the modelled length nothing may move at all, so these comparisons are exact.
            Assert.Equal(1f, k);
            Assert.Equal(rig.MuzzleLocal, muzzle);
            Assert.Equal(beadsBefore, beads.Select(b => b.Transform.LocalPosition).ToArray());
        }
    }

    [Theory]
    [InlineData(GunModels.Mossberg, 30f)]
    [InlineData(GunModels.Express870, 0f)]
    [InlineData(GunModels.Express870, -5f)]
    [InlineData(GunModels.MP150, 12f)] // would leave no barrel at 0.049 a unit per inch
    public void GunsWithoutBarrelOptionsAndNonsenseLengthsKeepTheirBarrel(string reference, float inches)
    {
        // The Mossberg ignores even a plausible 30 inches, and zero or negative lengths are
        // ignored too. For the MP150 at 12 inches the shift would be −20 · 0.049 = −0.98, so the
        // request is dropped whole and not cut to a minimum.
        var rig = Build(reference);
        rig.ApplyBarrelLength(inches);
        Assert.Equal(Vector3.One, rig.Barrel.Transform.LocalScale);
        Assert.Equal(rig.MuzzleLocal, rig.Muzzle.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(GunModels.Express870, -130f)]
    [InlineData(GunModels.Mossberg, -130f)]
    [InlineData(GunModels.MP150, 130f)]
    [InlineData(GunModels.AA12, 130f)]
    [InlineData(GunModels.Remore, 130f)]
    public void TheEjectionForceThrowsShellsOutToTheRightAndUp(string reference, float force)
    {
        var rig = Build(reference);
        // The pump guns' force is negative, so their port's Right axis has to point left and down
        // for the shells to fly right and up. Changing the sign of a force means turning that node
        // as well.
        var throwDir = rig.Ejection.Transform.Right * force;
        Assert.True(throwDir.X > 90f && throwDir.Y > 30f, $"{throwDir}");
        Assert.True(rig.Ejection.Transform.LocalPosition.X > 0.02f, "the port is on the right side");
    }

    [Fact]
    public void TheSmartSightRisesInHundredthsOfItsLocalUnits()
    {
        var rig = Build(GunModels.Remore);
        var sight = rig.Sight!.Transform;
        var before = sight.Position;
        var orig = sight.LocalPosition;
        // 100 / 250 · 7 raises the sight by 2.8 local units. At a world scale of 0.01 that is the
        // 0.028 expected below.
        sight.LocalPosition = new Vector3(orig.X, orig.Y + 100f / 250f * 7f, orig.Z); // a bird 100 units away
        Assert.Equal(0.028f, sight.Position.Y - before.Y, 4);
        // The mesh is centred, so twice its right edge is its width; 0.024 in the world means 2.4
        // in the sight's small units.
        Assert.Equal(0.024f, Mesh(rig.Sight).BoundsMax.X * 2f * sight.LossyScale.X, 3); // the reticle keeps its size
        var r = rig.Sight.GetComponent<MeshRenderer>()!;
        Assert.True(r.Unlit && r.Transparent);
    }

    [Fact]
    public void TheMuzzleFlashShowsForTwoStepsPerShotInAFreshPose()
    {
        var rig = Build(GunModels.AA12);
        // The flash is switched on by Fire itself, before any step, stays through the first and
        // goes out in the second, 0.04 s in all.
        rig.Flash.Fire();
        var first = rig.MuzzleFlash.Transform.LocalRotation;
        Assert.True(rig.MuzzleFlash.ActiveSelf);
        Runtime.Step();
        Assert.True(rig.MuzzleFlash.ActiveSelf);
        Runtime.Step();
        Assert.False(rig.MuzzleFlash.ActiveSelf);
        rig.Flash.Fire();
        Assert.NotEqual(first, rig.MuzzleFlash.Transform.LocalRotation);
        var colours = Mesh(rig.MuzzleFlash).Colors;
        Assert.All(colours, c => Assert.True(c.X > 0.9f && c.Y > c.Z, $"{c}")); // yellow to orange
    }

    [Fact]
    public void AnUnknownGunIsRefusedBeforeAnyNodeIsMade()
    {
        var host = new GameObject("GunHost");
        // The name must be checked before anything is attached, so a failed build leaves the host
        // without children.
        Assert.Throws<ArgumentException>(() => GunModels.Build(host, "Blunderbuss"));
        Assert.Equal(0, host.ChildCount);
    }

    private static MeshData Mesh(GameObject go) => go.GetComponent<MeshRenderer>()!.Mesh!;

    /// <summary>Bounds of every visible mesh in the root's frame at rest (the hidden flash left out).</summary>
    private static (Vector3 min, Vector3 max) Bounds(GunRig rig, bool includeHands = true)
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        // With row vectors the left matrix applies first, so each vertex goes from mesh to world
        // to root. The result does not depend on where the host stands.
        var toRoot = rig.Root.Transform.WorldToLocal;
        foreach (var r in rig.Renderers)
        {
            if (!r.GameObject.ActiveInHierarchy) continue;
            // A gun without its own left hand has null there, which matches no renderer.
            if (!includeHands && (r.GameObject == rig.LeftHand || r.GameObject == rig.RightHand)) continue;
            var m = r.Transform.LocalToWorld * toRoot;
            foreach (var p in r.Mesh!.Positions)
            {
                // Each vertex is transformed, not the corners of the mesh's box, so a tilted part
                // does not swell the bounds.
                var q = Vector3.Transform(p, m);
                min = Vector3.Min(min, q); max = Vector3.Max(max, q);
            }
        }
        return (min, max);
    }

    /// <summary>
    /// Faces are weighted by area so that many small triangles do not outweigh one large surface. A
    /// face of area 3 with red 1 and another of area 1 with red 0 average to 0.75.
    /// </summary>
    private static Vector3 MeanColour(MeshData mesh)
    {
        var sum = Vector3.Zero; float area = 0f;
        var p = mesh.Positions; var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            // Half the length of the cross product is the triangle's area; the first corner's
            // colour stands for the whole face.
            float a = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]).Length() * 0.5f;
            var c = mesh.Colors[idx[t]];
            sum += new Vector3(c.X, c.Y, c.Z) * a; area += a;
        }
        return sum / area;
    }
}
