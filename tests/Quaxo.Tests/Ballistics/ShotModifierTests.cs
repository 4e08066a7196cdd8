/*
 * Checks the shot tester supplied by ShotFixture against numbers worked out beforehand for its
 * modifiers, shot groups, spread and motion. SetShotModifiers and SetChokeModifier leave their
 * results in the tester and GetSpread works from them later, so both have to run before a spread
 * is measured. xUnit builds a new instance, and with it a new fixture, for each test case, so
 * modifiers kept by one case's tester do not reach the next.
 */
using System.Numerics;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Core;
using Quaxo.Tests.DuckHunt;
using GunBuild = Quaxo.Game.Core.GameManager.GunConfiguration.GunBuild;

namespace Quaxo.Tests.Ballistics;

/// <summary>The groups, their step and how gauge, choke and the rewind handicap widen their spread.</summary>
public class ShotModifierTests : TestBase
{
    private readonly ShotFixture f;

    public ShotModifierTests() => f = new ShotFixture();

    private static GunBuild AGun(int gauge, ChokeType? choke) => new("Test", RibType.Flat, BeadType.Simple, 28f, gauge, choke, null);

    /// <summary>Spread of a group 40 units out that will be 71 units out after the next step.</summary>
    private (float Radius, float RadiusMax) SpreadAtForty(int group = ShotStringPreTest.ForwardGroup)
    {
        // The 31 units between 40 and 71 are one 0.02 s step at 1550 units a second, so the
        // velocity given here decides RadiusMax while the position set below decides Radius.
        var g = f.Tester.MakeGroup(group, new Vector3(0, 0, 9), new Vector3(0, 0, ShotStringPreTest.MuzzleSpeed));
        g.Position = new Vector3(0, 0, 40);
        f.Tester.GetSpread(g, group, out float radius, out float radiusMax);
        return (radius, radiusMax);
    }

    [Theory]
    [InlineData(20, ChokeType.Cylinder, 1.05f, 1f, 1.2f, 0.361157f, 0.534212f)]
    [InlineData(12, ChokeType.ImprovedCylinder, 1.05f, 1.2f, 1f, 0.361157f, 0.534212f)]
    [InlineData(10, ChokeType.Modified, 1.05f, 1.3f, 0.85f, 0.332566f, 0.534212f)]
    [InlineData(8, ChokeType.Full, 1.25f, 1.4f, 0.75f, 0.376206f, 0.635967f)]
    public void GaugeAndChokeSetTheSpreadButOnlyTheDifficultyWidensTheSweep(int gauge, ChokeType choke, float difficulty,
        float gaugeModifier, float chokeModifier, float radius, float radiusMax)
    {
        // With the rewind flag false the handicap of 0.1 must leave no trace: the difficulty stays
        // at 1.05 or 1.25.
        f.Tester.SetShotModifiers(AGun(gauge, choke), false, 0.1f);
        f.Tester.SetChokeModifier(AGun(gauge, choke));

        Assert.Equal(difficulty, f.Tester.difficultyModifier, 1e-6f);
        Assert.Equal(gaugeModifier, f.Tester.gaugeModifier, 1e-6f);
        Assert.Equal(chokeModifier, f.Tester.chokeModifier, 1e-6f);
        // Radius scales with all three modifiers, RadiusMax with the difficulty alone. For gauge
        // 10 the product is 1.05 · 1.3 · 0.85 = 1.16025, and 0.28663 times that gives 0.332566,
        // while 0.508773 · 1.05 gives 0.534212.
        var spread = SpreadAtForty();
        Assert.Equal(radius, spread.Radius, 1e-5f);
        Assert.Equal(radiusMax, spread.RadiusMax, 1e-5f);
    }

    [Theory]
    [InlineData(GunBuild.MP150SemiAuto, 1.35f, 0.464345f, 0.686844f)]
    [InlineData(GunBuild.Remore, 1.55f, 0.528694f, 0.788599f)]
    public void RightAfterARewindTheSpreadWidensByThreeTimesTheHandicap(string model, float difficulty, float radius, float radiusMax)
    {
        var gm = DuckFixture.Manager();
        gm.GetGunConfiguration().SelectGun(model);
        gm.HasJustRewinded = true;
        gm.AfterRewindHandicapFactor = 0.1f;

        // The overloads without arguments depend on the manager prepared above, so the gun, flag
        // and factor must be set before them. Three times 0.1 on top of 1.05 gives 1.35, and on
        // top of 1.25 gives 1.55.
        f.Tester.SetShotModifiers();
        f.Tester.SetChokeModifier();

        Assert.Equal(difficulty, f.Tester.difficultyModifier, 1e-6f);
        var spread = SpreadAtForty();
        Assert.Equal(radius, spread.Radius, 1e-5f);
        Assert.Equal(radiusMax, spread.RadiusMax, 1e-5f);

        gm.HasJustRewinded = false;
        // The factor is still 0.1 here; clearing the flag alone takes the 0.3 away again.
        f.Tester.SetShotModifiers();
        Assert.Equal(difficulty - 0.3f, f.Tester.difficultyModifier, 1e-6f);
    }

    [Fact]
    public void AGunWithoutAChokeOrWithAnUnknownGaugeKeepsTheLastValues()
    {
        // On a new tester both modifiers start at 1, and a gauge of 16 or a null choke leaves them
        // there.
        f.Tester.SetShotModifiers(AGun(16, null), false, 0f);
        f.Tester.SetChokeModifier(AGun(16, null));
        Assert.Equal(1f, f.Tester.gaugeModifier);
        Assert.Equal(1f, f.Tester.chokeModifier);

        f.Tester.SetShotModifiers(AGun(10, ChokeType.Full), false, 0f);
        f.Tester.SetChokeModifier(AGun(10, ChokeType.Full));
        // Gauge 10 and a full choke have just set 1.3 and 0.75, which must outlast this second
        // unknown gun.
        f.Tester.SetShotModifiers(AGun(16, null), false, 0f);
        f.Tester.SetChokeModifier(AGun(16, null));

        Assert.Equal(1.05f, f.Tester.difficultyModifier);
        Assert.Equal(1.3f, f.Tester.gaugeModifier);
        Assert.Equal(0.75f, f.Tester.chokeModifier);
    }

    [Theory]
    [InlineData(ShotStringPreTest.ForwardGroup, 0.025f, 4.8f, 0.361157f)]
    [InlineData(ShotStringPreTest.MiddleGroup, 0.03f, 2.4f, 0.254935f)]
    [InlineData(ShotStringPreTest.BackGroup, 0.037f, 1.8f, 0.212446f)]
    public void TheThreeGroupsDifferInDragDamageAndSpread(int group, float drag, float damageFactor, float radius)
    {
        f.Tester.SetShotModifiers(AGun(12, ChokeType.ImprovedCylinder), false, 0f);
        f.Tester.SetChokeModifier(AGun(12, ChokeType.ImprovedCylinder));
        var muzzle = new Vector3(1, 2, 3);

        var g = f.Tester.MakeGroup(group, muzzle, new Vector3(0, 0, 1550));

        Assert.Equal(drag, g.Drag);
        // With the gauge modifier at 1.2 the expected factors are 4, 2 and 1.5 times it.
        Assert.Equal(damageFactor, g.DamageFactor, 1e-5f);
        Assert.Equal(new Vector3(0, -9.81f, 0), g.Acceleration);
        Assert.Equal(muzzle, g.PreviousPosition);
        Assert.False(g.Consumed);
        Assert.Equal(radius, SpreadAtForty(group).Radius, 1e-5f);
    }

    [Fact]
    public void AStepAppliesGravityThenDragThenMoves()
    {
        var g = new ShotGroup(Vector3.Zero, new Vector3(0, 0, 1550), 0.025f, 4f);

        // Gravity first gives −9.81 · 0.02 = −0.1962, then drag multiplies by 1 − 0.025 · 0.02 =
        // 0.9995, leaving −0.1961019. The move uses that new velocity; another order would miss
        // these digits.
        f.Tester.UpdateGroup(ref g, 0.02f);

        Assert.Equal(Vector3.Zero, g.PreviousPosition);
        Assert.Equal(-0.1961019f, g.Velocity.Y, 1e-6f);
        Assert.Equal(1549.225f, g.Velocity.Z, 1e-3f);
        Assert.Equal(-0.003922038f, g.Position.Y, 1e-8f);
        Assert.Equal(30.9845f, g.Position.Z, 1e-4f);

        var before = g.Position;
        f.Tester.UpdateGroup(ref g, 0.02f);
        Assert.Equal(before, g.PreviousPosition);
        Assert.Equal(-0.3921058f, g.Velocity.Y, 1e-6f);
    }
}
