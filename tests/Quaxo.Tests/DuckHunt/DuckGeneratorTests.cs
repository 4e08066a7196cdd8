/*
 * Drives a DuckGenerator through HuntFixture and checks what it launches, when, and along which
 * paths. The timed tests build waves from combos and combos from flocks, start the generator with
 * GenerateCombo or StartNewWave, advance the simulated clock and read the launches the fixture
 * recorded. Tests that call GenerateCombo themselves set currentWave first, whereas StartNewWave
 * finds the wave for CurrentStage. Others call LaunchFlock360, TrimBehind or GetRandomDuckName
 * directly and need no clock. Events and Runtime are static, so the tests depend on the reset made
 * before the fixture is built.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Game.Ballistics;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Tests.DuckHunt;

public class DuckGeneratorTests : TestBase
{
    /// <summary>
    /// Assigned in the constructor because C# runs field initializers before the base constructor,
    /// and the base's reset would then come after the fixture was built.
    /// </summary>
    private readonly HuntFixture hunt;

    // Built after the base has reset the engine.
    public DuckGeneratorTests() => hunt = new HuntFixture();

    /// <summary>
    /// The rows fit straight lines with limits, n being the flocks before. The lowest speed is 60 +
    /// 0.625n up to 175, with the highest 20 above it: 80 flocks give 110 to 130. The hit factor is
    /// 1 + n/800 but at least 1.1, so 160 gives 1.2. The gap factor is 1 - 0.001625n but at least
    /// 0.5, so 80 gives 0.87 and 400 stops at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 60f, 80f, 1.1f, 1f)]
    [InlineData(80, 110f, 130f, 1.1f, 0.87f)]
    [InlineData(160, 160f, 180f, 1.2f, 0.74f)]
    [InlineData(184, 175f, 195f, 1.23f, 0.701f)]
    [InlineData(400, 175f, 195f, 1.5f, 0.5f)]
    public void LaterFlocksFlyFasterComeCloserTogetherAndAreShotLater(int flocksBefore, float minSpeed, float maxSpeed,
        float hitFactor, float gapFactor)
    {
        var wave = hunt.Wave(0, length: 0);
        var combo = HuntFixture.Combo(wave, "Pair");
        HuntFixture.Flock(combo, birds: 3, pre: 1f, post: 2f, hitPos: 0.5f);
        HuntFixture.Flock(combo, birds: 3, pre: 1f, post: 0f, hitPos: 0.5f);
        hunt.Generator.currentWave = wave;
        hunt.Generator.CurrentDuckIndex = flocksBefore;
        hunt.SlowDucks = false;

        // LaunchTimes holds clock readings, so the start is kept to turn them into delays.
        double t0 = Runtime.Clock.Time;
        hunt.Generator.GenerateCombo();
        Assert.True(HuntFixture.RunUntil(() => hunt.Launched.Count == 2, 10));

        // The first launch waits its own pre-delay; the second waits the first's pauses, shortened, then its own.
        Assert.Equal(1.0, hunt.LaunchTimes[0] - t0, 1);
        // With 80 flocks before, (1 + 2) × 0.87 + 1 = 3.61 s after the start.
        Assert.Equal(3f * gapFactor + 1f, hunt.LaunchTimes[1] - t0, 1);
        // The second flock counts the first one already: only the first is launched at the count under test.
        var first = hunt.Launched[0];
        Assert.All(first, d => Assert.InRange(d.Speed, minSpeed, maxSpeed));
        Assert.All(first, d => Assert.Equal(first[0].Speed, d.Speed));
        Assert.All(first, d => Assert.Equal(0.5f * hitFactor, d.flockFirstHitPos, 3));
        // The index goes up by one per flock, not per bird: two flocks of three birds add 2.
        Assert.Equal(flocksBefore + 2, hunt.Generator.CurrentDuckIndex);
    }

    /// <summary>
    /// The length counts flocks, but a combo is always played to its end. With three flocks a
    /// combo, the choice made at 12 is still below 13 and goes on; the next, made at 15, is past it
    /// and closes the wave, giving 6 × 3 = 18 flocks.
    /// </summary>
    [Fact]
    public void AWaveOfThirteenEndsWithTheFirstComboChosenAtThirteenAndMarksOnlyItsFinalBird()
    {
        var wave = hunt.Wave(0, length: 13);
        foreach (var name in new[] { "A", "B" })
        {
            var combo = HuntFixture.Combo(wave, name);
            for (int i = 0; i < 3; i++) HuntFixture.Flock(combo, birds: 2, pre: 0.1f, post: 0.5f);
        }
        int approaching = 0;
        DuckGenerator.OnNewWaveApproaching += (stage, _) => { approaching++; Assert.Equal(0, stage); };

        hunt.Generator.StartNewWave();
        Runtime.Run(60);

        // Combos at 0, 3, 6, 9 and 12 flocks go on; the one chosen at 15 is the last.
        Assert.Equal(18, hunt.Launched.Count);
        Assert.Equal(1, approaching);
        var marked = hunt.Launched.SelectMany(f => f).Where(d => d.LastInWave).ToList();
        Assert.Single(marked);
        // The mark belongs to the last bird of the last flock, not to that whole flock.
        Assert.Same(hunt.Launched[^1][^1], marked[0]);
        // Flocks carry their place in the combo, birds their place in the flock.
        Assert.Equal(new[] { 0, 1, 2 }, hunt.Launched.Take(3).Select(f => f[0].Flock));
        Assert.All(hunt.Launched, f => Assert.Equal(new[] { 0, 1 }, f.Select(d => d.BirdIndex)));
        Assert.All(hunt.Launched, f => Assert.Equal(0, f[0].Wave));
    }

    [Fact]
    public void TrailingBirdsFallBackAlternatelyOnEitherSideByAboutTwentyOneUnitsARank()
    {
        var flock = HuntFixture.Flock(null, birds: 3);
        // Repeated because the offsets differ from launch to launch, so one launch would say
        // little about the ranges.
        for (int round = 0; round < 10; round++)
        {
            var ducks = hunt.Generator.LaunchFlock360(flock, false, 0);
            var camera = hunt.Camera.Transform.Position;
            // The leader's flight direction, from its positions at path fractions 0 and 1, is the
            // axis that behind and sideways are measured against.
            var along = Vector3.Normalize(ducks[0].GetPosition(1f) - ducks[0].GetPosition(0f));
            Assert.Equal(camera, Holder(ducks[0]), new Near(1e-4f));
            float side1 = 0f;
            for (int r = 1; r < 3; r++)
            {
                var offset = Holder(ducks[r]) - camera;
                var flat = offset with { Y = 0f };
                // Each rank adds 20 to 22 units on the ground plane: the first trailing bird is 20
                // to 22 away, the second 40 to 44.
                Assert.InRange(flat.Length(), 20f * r - 0.01f, 22f * r + 0.01f);
                Assert.InRange(offset.Y, -6f, 5f);
                Assert.True(Vector3.Dot(flat, along) < 0f, "behind the leader");
                // The sign of the cross product's Y tells on which side of the flight line the
                // bird sits, so a negative product of two such values means opposite sides.
                float side = Vector3.Cross(along, flat).Y;
                if (r == 1) side1 = side;
                else Assert.True(side * side1 < 0f, "on the other side");
            }
            // Same path shape, shifted with the holder.
            Assert.Equal(ducks[0].FlyPath!.TotalLength, ducks[1].FlyPath!.TotalLength, 0);
        }
    }

    private static Vector3 Holder(FlyingDuck duck) => duck.GameObject.Parent!.Transform.Position;

    [Fact]
    public void PathsRunFromFourHundredOutThroughTheWaypointsToFourHundredOut()
    {
        var ducks = hunt.Generator.LaunchFlock360(HuntFixture.Flock(null), false, 0);
        var duck = ducks[0];
        var path = duck.FlyPath!;
        Assert.Equal(3, path.Count);
        // Right of the player, then 60 ahead (the jitter only adds), then left.
        Assert.Equal(new Vector3(400f, 20f, 0f), path.Waypoints[0].Position, new Near(0.01f));
        Assert.Equal(new Vector3(0f, 20f, 60f), path.Waypoints[1].Position, new Near(0.01f));
        Assert.Equal(new Vector3(-400f, 20f, 0f), path.Waypoints[2].Position, new Near(0.01f));
        Assert.False(path.Waypoints[1].Symmetric);
        Assert.Equal(hunt.Birds, duck.GameObject.Parent!.Parent);
        var fromPlayer = duck.GetPosition(0f) - hunt.Camera.Transform.Position;
        // Height is dropped before measuring, since the path distance is a ground distance and the
        // duck flies 20 up.
        Assert.Equal(DuckGenerator.PathDistance, (fromPlayer with { Y = 0f }).Length(), 1);

        // Taken again from the pool, the duck reuses its waypoint objects.
        var first = path.Waypoints.ToArray();
        // The holder, not the bird, goes back to the pool, and the next launch is then handed the
        // same one.
        Runtime.Pools.Return(duck.GameObject.Parent!);
        var again = hunt.Generator.LaunchFlock360(HuntFixture.Flock(null), false, 0)[0];
        Assert.Same(duck, again);
        Assert.Equal(first, again.FlyPath!.Waypoints);
    }

    /// <summary>
    /// The rear intervals run from 135 to 225 degrees and from -225 to -135, with the ends left
    /// out: 180 and 200 are trimmed, while 134, 135 and 225 keep their start.
    /// </summary>
    [Theory]
    [InlineData(135f, false)]
    [InlineData(225f, false)]
    [InlineData(-135f, false)]
    [InlineData(-225f, false)]
    [InlineData(134f, false)]
    [InlineData(180f, true)]
    [InlineData(-180f, true)]
    [InlineData(200f, true)]
    public void OnlyFlocksStartingInsideTheOpenRearIntervalsAreTrimmed(float startAngle, bool trimmed)
    {
        var flock = HuntFixture.Flock(null);
        // The same 270 is taken off each angle here and passed to TrimBehind, so the points and
        // the angles given to it agree.
        var end = DuckGenerator.PositionWithAngle(90f - 270f, 20f, 400f);
        var start = DuckGenerator.PositionWithAngle(startAngle - 270f, 20f, 400f);

        var result = hunt.Generator.TrimBehind(flock, startAngle, 270f, end, start);

        if (!trimmed)
        {
            Assert.Equal(start, result);
            return;
        }
        Assert.NotEqual(start, result);
        // On one of the diagonal planes behind the player, on the line from the end point.
        var n1 = DuckGenerator.PositionWithAngle(45f - 270f, 0f, 1f);
        var n2 = DuckGenerator.PositionWithAngle(-45f - 270f, 0f, 1f);
        // n1 and n2 are unit normals of the two planes through the origin, so a dot product near
        // zero is the distance of the point from that plane.
        Assert.True(MathF.Min(MathF.Abs(Vector3.Dot(result, n1)), MathF.Abs(Vector3.Dot(result, n2))) < 0.01f);
        Assert.True(result.Z < 0f);
        var towards = Vector3.Normalize(start - end);
        // Equal directions from the end point show that the start only slid along its line and the
        // path did not turn.
        Assert.Equal(towards, Vector3.Normalize(result - end), new Near(1e-3f));
    }

    [Fact]
    public void AStartBehindIsKeptWhereTheLineFromTheEndMeetsNoPlaneBehind()
    {
        var flock = HuntFixture.Flock(null);
        var start = DuckGenerator.PositionWithAngle(180f - 270f, 10f, 400f);
        // Straight above the start: the line runs along both planes' direction and crosses neither.
        var above = start with { Y = 80f };
        Assert.Equal(start, hunt.Generator.TrimBehind(flock, 180f, 270f, above, start));

        flock.ForceClipFirstHalf = true;
        var end = new Vector3(100f, 20f, 300f);
        Assert.Equal(start + 0.5f * end, hunt.Generator.TrimBehind(flock, 10f, 270f, end, start));
    }

    [Fact]
    public void WithOnlyTheCommonTypeEveryDuckIsIt()
    {
        hunt.Generator.currentWave = hunt.Wave(-1);
        for (int i = 0; i < 200; i++) Assert.Equal(HuntFixture.Common, hunt.Generator.GetRandomDuckName());
    }

    /// <summary>
    /// The stage picks the column: 0 reads Wave1Frequency, 1 reads Wave2Frequency, -1 reads
    /// FinalWaveFrequency, and stage 5, which has no column here, gives the rare type no share.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3)]
    [InlineData(1, 0.1)]
    [InlineData(-1, 0.5)]
    [InlineData(5, 0.0)]
    public void RarerTypesTakeTheirShareForTheWavesStage(int stage, double rareShare)
    {
        hunt.Combos.Ducks = new[]
        {
            new FlockCombos.DuckType { Type = HuntFixture.Common },
            new FlockCombos.DuckType { Type = HuntFixture.Rare, Wave1Frequency = 0.3f, Wave2Frequency = 0.1f, FinalWaveFrequency = 0.5f },
        };
        hunt.Generator.currentWave = hunt.Wave(stage);
        int rare = 0;
        const int draws = 4000;
        for (int i = 0; i < draws; i++) if (hunt.Generator.GetRandomDuckName() == HuntFixture.Rare) rare++;
        // Compared at one decimal, so a share of 0.3 allows about 0.25 to 0.35; over 4000 draws
        // chance strays less than 0.01 as a rule, which keeps the test steady.
        Assert.Equal(rareShare, rare / (double)draws, 1);
    }

    /// <summary>
    /// Half of the 1 s delay has run when the pause comes, so half is left however long the pause
    /// lasts: after the resume nothing flies at 0.48 s, and the flock is out by 0.54 s.
    /// </summary>
    [Fact]
    public void APauseHoldsTheLaunchesWithTheirDelaysAndAResumeReleasesThem()
    {
        var wave = hunt.Wave(0, length: 0);
        var combo = HuntFixture.Combo(wave, "Solo");
        HuntFixture.Flock(combo, pre: 1f, post: 1f);
        hunt.Generator.currentWave = wave;
        hunt.Generator.GenerateCombo();
        Runtime.Run(0.5);

        // A shot that will miss holds the generator.
        ShotStringPreTest.RaiseShotWillMiss(Vector3.Zero, Vector3.Zero, new List<ShotStringVisual.KeyFrame>());
        Runtime.Run(5);
        Assert.Empty(hunt.Launched);

        hunt.Generator.Resume();
        Runtime.Run(0.48);
        Assert.Empty(hunt.Launched);
        Runtime.Run(0.06);
        Assert.Single(hunt.Launched);
    }

    [Fact]
    public void AfterARewindTheGeneratorRestartsHalfASecondAfterTheRewoundTimeUnlessPausedAgain()
    {
        var gm = DuckFixture.Manager();
        var wave = hunt.Wave(0, length: 0);
        HuntFixture.Flock(HuntFixture.Combo(wave, "Solo"), pre: 1f, post: 1f);
        hunt.Generator.currentWave = wave;
        hunt.Generator.GenerateCombo();
        // Paused before any time has passed, so the whole 1 s pre-delay is still to come after the
        // restart.
        hunt.Generator.Pause();

        gm.Rewinded = 1f;
        gm.PlayAfterRewind();
        // The restart is due at 1 s rewound + 0.5 s = 1.5 s, so its tag is still pending at 1.4 s.
        // The launch follows 1 s later at 2.5 s, inside the 2.6 s run in all.
        Runtime.Run(1.4);
        Assert.True(Runtime.Delayed.HasTag(DuckGenerator.ResumingTag));
        Assert.Empty(hunt.Launched);
        Runtime.Run(0.2 + 1.0);
        Assert.Single(hunt.Launched);

        // A second miss before the restart drops it.
        hunt.Generator.Pause();
        gm.PlayAfterRewind();
        hunt.Generator.Pause();
        // Pausing must cancel the pending restart, or the generator would start up again in the
        // middle of the second miss.
        Assert.False(Runtime.Delayed.HasTag(DuckGenerator.ResumingTag));
    }

    [Fact]
    public void ANewGameStartsTheFirstWaveHalfASecondLaterAtTheForcedStageAndFlock()
    {
        // A forced stage of 1 starts the wave of stage 2, which is why the wave below is built for
        // 2.
        hunt.Combos.ForceStage = 1;
        hunt.Combos.ForceCurrentDuck = 50;
        var wave = hunt.Wave(2);
        HuntFixture.Flock(HuntFixture.Combo(wave, "Solo"));
        // A value no stage here uses, so it shows that the event has not been raised yet.
        int stage = -9;
        DuckGenerator.OnNewWaveApproaching += (s, _) => stage = s;
        var session = new Quaxo.Engine.Scene.GameObject("Session").AddComponent<StartOnly>();
        Runtime.Step();

        // The base's event, as a session starting its game raises it.
        session.OnNewGameStarted();
        Runtime.Run(0.48);
        Assert.Equal(-9, stage);
        Runtime.Run(0.04);
        Assert.Equal(2, stage);
        Assert.Equal(2, hunt.Generator.CurrentStage);
        Assert.Equal(50, hunt.Generator.CurrentDuckIndex);
        Runtime.Run(1.6);
        Assert.Single(hunt.Launched);
        Assert.Equal(51, hunt.Generator.CurrentDuckIndex);
    }

    [Fact]
    public void AStageWithoutAWaveFallsBackOnTheOpenEndedWaveAndWithoutOneStops()
    {
        var open = hunt.Wave(-1);
        HuntFixture.Flock(HuntFixture.Combo(open, "Open"));
        // No wave is built for stage 4, so the search ends at the one built with stage -1.
        hunt.Generator.CurrentStage = 4;
        hunt.Generator.StartNewWave();
        Assert.Same(open, hunt.Generator.currentWave);

        // An inactive wave is not found, which leaves the generator without any: currentWave stays
        // null and nothing is scheduled.
        open.GameObject.SetActive(false);
        hunt.Generator.currentWave = null;
        hunt.Generator.StartNewWave();
        Assert.Null(hunt.Generator.currentWave);
        Runtime.Run(5);
        Assert.Empty(hunt.Launched);
    }

    [Fact]
    public void AnOnceOnlyComboIsNotChosenTwiceInAGame()
    {
        var wave = hunt.Wave(0, length: 0);
        var once = HuntFixture.Combo(wave, "Once");
        once.OnlyOnce = true;
        HuntFixture.Flock(once, post: 0.2f);
        foreach (var name in new[] { "A", "B" }) HuntFixture.Flock(HuntFixture.Combo(wave, name), post: 0.2f);
        hunt.Generator.currentWave = wave;
        var chosen = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            hunt.Generator.GenerateCombo();
            chosen.Add(hunt.Generator.currentFlockHost!.Name);
            // Drops the launches just scheduled, so 40 choices can be made in a row with no time
            // passing and no ducks flying.
            Runtime.Delayed.Cancel(DuckGenerator.GeneratorTag);
        }
        Assert.Equal(1, chosen.Count(c => c == "Once"));
        // Pairs each choice with the next one: the same combo must not come twice running, even
        // when only A and B are left.
        Assert.DoesNotContain(chosen.Zip(chosen.Skip(1)), p => p.First == p.Second);
    }

    /// <summary>
    /// Adds nothing of its own; it gives the test a component through which to raise the base
    /// class's new-game event.
    /// </summary>
    private sealed class StartOnly : Quaxo.Game.Core.GameStateBase { }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash, which a
        /// constant ensures.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
