/*
 * Checks the content of the four built-in spots rather than the loader: wave stages, combo and
 * flock counts, duck shares, flight paths and the rise in difficulty. Each test loads a spot into
 * a fresh object tree and reads the components found there. The limits are design rules for the
 * spot files, so a failure after editing one usually means that its numbers have left the agreed
 * range. Lookups skip switched-off objects, so only active combos count.
 */
using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content.Spots;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Tests.Content;

public class SpotContentTests : TestBase
{
    /// <summary>
    /// The order is from easiest to hardest, and the difficulty test compares neighbours in it.
    /// </summary>
    public static readonly string[] Spots = { "DuckPond", "TheRushes", "Riverside", "EveningShoot" };

    public static TheoryData<string> SpotNames => new(Spots);

    private static FlockCombos Load(string spot) => SpotLoader.Load(new GameObject(spot), spot);

    private static IEnumerable<Flock360> Flocks(Wave w) => w.GameObject.GetComponentsInChildren<Flock360>();

    /// <summary>Horizontal position of a template angle and distance, the player looking along +Z (0 ahead, 90 left).</summary>
    private static Vector2 Ground(float angle, float distance)
    {
        float a = angle * MathF.PI / 180f;
        return new Vector2(-MathF.Sin(a) * distance, MathF.Cos(a) * distance);
    }

    private static float Mid(Flock360.RangedFloat r) => (r.min + r.max) * 0.5f;

    [Theory]
    [MemberData(nameof(SpotNames))]
    public void EachSpotLoadsWithWavesOfEveryStageAndSeveralCombos(string spot)
    {
        var def = SpotLoader.ReadEmbedded(spot);
        Assert.Equal(spot, def.ReferenceName);
        var combos = SpotLoader.Build(new GameObject(spot), def);

        Assert.Equal(new[] { "MallardMale", "MallardFemale", "PintailMale" }, combos.Ducks.Select(d => d.Type));
        // With -1 and null, no stage or combo is forced.
        Assert.Equal(-1, combos.ForceStage);
        Assert.Null(combos.ForceSelectCombo);
        var waves = combos.GameObject.GetComponentsInChildren<Wave>();
        // Stage -1 is the open-ended wave, and it sorts before the numbered stages 0 to 2.
        Assert.Equal(new[] { -1, 0, 1, 2 }, waves.Select(w => w.Stage).Distinct().Order());
        foreach (var wave in waves)
        {
            Assert.True(wave.Length > 0, $"{wave.Name} ends");
            Assert.NotNull(wave.IncomingLookAt);
            var hosts = wave.GameObject.GetComponentsInChildren<FlockHost>();
            Assert.True(hosts.Count >= 4, $"{wave.Name}: {hosts.Count} combos");
            Assert.Equal(hosts.Count, hosts.Select(h => h.Name).Distinct().Count());
            // Two combos may open a wave, so the second draw does not fall back on the first combo again.
            Assert.True(hosts.Count(h => h.FirstAppearance == 0) >= 2, wave.Name);
            foreach (var host in hosts)
            {
                var flocks = host.GameObject.GetComponentsInChildren<Flock360>();
                Assert.InRange(flocks.Count, 1, 4);
                Assert.All(flocks, f => Assert.InRange(f.BirdCount, 1, 3));
            }
        }
    }

    [Theory]
    [MemberData(nameof(SpotNames))]
    public void RarerDucksBecomeMoreLikelyAsTheWavesGoOn(string spot)
    {
        var ducks = Load(spot).Ducks;
        // This is the order of play, with the open-ended stage last, so it must not be sorted by
        // number.
        int[] stages = { 0, 1, 2, -1 };
        // Starts at 1 because the first duck is the common type, whose share shrinks as the others
        // grow.
        for (int i = 1; i < ducks.Length; i++)
        {
            var shares = stages.Select(ducks[i].FrequencyForStage).ToArray();
            // A share may stay level from one stage to the next but not drop; the check after the
            // loop asks for a real rise overall.
            for (int s = 1; s < shares.Length; s++) Assert.True(shares[s] >= shares[s - 1], $"{ducks[i].Type} {string.Join(", ", shares)}");
            Assert.True(shares[^1] > shares[0], ducks[i].Type);
        }
        // The common type keeps most of the chance, and the rarest stays rarer than the middle one.
        foreach (int stage in stages)
        {
            // Less than 0.7 for the two rarer types together leaves the first type more than 0.3.
            Assert.True(ducks[1].FrequencyForStage(stage) + ducks[2].FrequencyForStage(stage) < 0.7f);
            Assert.True(ducks[2].FrequencyForStage(stage) < ducks[1].FrequencyForStage(stage));
        }
    }

    [Theory]
    [MemberData(nameof(SpotNames))]
    public void FlocksPassInFrontWithinReachFromEveryDirection(string spot)
    {
        var flocks = Load(spot).GameObject.GetComponentsInChildren<Flock360>();
        int leftToRight = 0, rightToLeft = 0, incoming = 0, away = 0;
        foreach (var f in flocks)
        {
            Assert.NotEmpty(f.waypoints);
            foreach (var w in f.waypoints)
            {
                // The jitter only adds, in each axis by up to its radius.
                Assert.InRange(w.PositionDistance, 20f, 70f - w.PositionRandomRadius);
                // With a radius of 2 the height may be at most 33, so the jittered point still
                // stays within 35.
                Assert.InRange(w.PositionHeight, 5f, 35f - w.PositionRandomRadius);
                Assert.InRange(w.PositionAngle, -45f, 45f);
            }
            Assert.InRange(f.HitPos, 0.2f, 0.6f);
            Assert.True(f.PostDelay.min > 1f && f.PostDelay.max <= 6f);

            // The middle of each angle range stands for the flock's usual path. At 400 out, a
            // sideways limit of 200 means at least 30 degrees off the line ahead or behind, so a
            // start at 90 and an end at -90 counts as left to right.
            var start = Ground(Mid(f.StartAngle), 400f);
            var end = Ground(Mid(f.EndAngle), 400f);
            if (start.X < -200f && end.X > 200f) leftToRight++;
            if (start.X > 200f && end.X < -200f) rightToLeft++;
            // Above 300 ahead means within about 41 degrees of straight ahead, and below -200
            // means more than 120 degrees away from it. The four counts do not exclude each other:
            // a flock from 35 to -135 degrees is both left to right and incoming.
            if (start.Y > 300f && end.Y < -200f) incoming++;
            if (start.Y < -200f && end.Y > 300f) away++;
        }
        Assert.True(leftToRight >= 3 && rightToLeft >= 3 && incoming >= 3, $"{leftToRight} {rightToLeft} {incoming}");
        Assert.True(away >= 2, $"quartering away: {away}");
        Assert.Contains(flocks, f => f.waypoints.Length > 1);
    }

    [Fact]
    public void DifficultyRisesFromDuckPondToEveningShoot()
    {
        var gaps = new List<float>();
        var birds = new List<float>();
        // An unforced count is -1 and is clamped to 0 below; otherwise a step from -1 to 0 would
        // pass as a rise in difficulty.
        var startCount = new List<int>();
        foreach (var spot in Spots)
        {
            var combos = Load(spot);
            var flocks = combos.GameObject.GetComponentsInChildren<Flock360>();
            // Mean waiting time per bird: a postDelay of 2 to 3, no preDelay and 2 birds give 2.5
            // / 2 = 1.25. A smaller value means less time for each bird.
            gaps.Add(flocks.Average(f => (Mid(f.PostDelay) + Mid(f.PreDelay)) / f.BirdCount));
            birds.Add((float)flocks.Average(f => f.BirdCount));
            // A higher starting flock count makes the generator's ducks faster from the first wave.
            startCount.Add(Math.Max(0, combos.ForceCurrentDuck));
        }
        for (int i = 1; i < Spots.Length; i++)
        {
            Assert.True(gaps[i] < gaps[i - 1], $"gaps {string.Join(", ", gaps)}");
            Assert.True(startCount[i] > startCount[i - 1], $"start {string.Join(", ", startCount)}");
        }
        // Only the first and last spots are compared, so the mean flock size may dip in between.
        Assert.True(birds[^1] > birds[0], $"birds {string.Join(", ", birds)}");
    }
}
