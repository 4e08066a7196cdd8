/*
 * Boots the real game scene on a chosen hunting spot and checks the hunt as a player would meet
 * it: waves, terrain, pooled ducks, the end of a game and the development kill key. Each test
 * begins with Boot, which returns the running session, then calls NewGame where it needs ducks in
 * the air and steps the clock through HuntFixture.RunUntil. Results are read from the static
 * events of DuckHuntGameState and DuckGenerator, from PlayerInfo's statistics and from the pool
 * counters. Handlers therefore have to be attached before NewGame, or the first announcements are
 * missed.
 */
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content;
using Quaxo.Game.Content.Ducks;
using Quaxo.Game.Content.Spots;
using Quaxo.Game.Development;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;

namespace Quaxo.Tests.DuckHunt;

/// <summary>The real game scene with the hunt in it, played by killing each engaged flock at its first hit position.</summary>
public class HuntContentTests : TestBase
{
    /// <summary>
    /// Runs the wave test once for each name in HuntingSpots.All, so a spot added to that list is
    /// covered without a change here.
    /// </summary>
    public static TheoryData<string> Spots => new(HuntingSpots.All);

    /// <summary>
    /// The spot is set between the boot and the two steps, so those steps already run with it and
    /// the session handed back stands on that spot.
    /// </summary>
    private static DuckHuntGameState Boot(string spot)
    {
        TestWorld.Boot(new GameOptions());
        PlayerInfo.Instance!.SetHuntingSpot(spot);
        Runtime.Steps(2);
        return GameObject.FindObjectOfType<DuckHuntGameState>()!;
    }

    /// <summary>
    /// A single kill key with AutoKill on plays the whole game, and a miss at any point makes the
    /// test fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spots))]
    public void WavesOfTheRealContentCompleteUpToTheOpenEndedWaveWithoutGrowingThePools(string spot)
    {
        var session = Boot(spot);
        var generator = session.GetComponent<DuckGenerator>()!;
        TestWorld.KillKey().AutoKill = true;
        var stages = new List<int>();
        int completed = 0, missed = 0;
        DuckGenerator.OnNewWaveApproaching += (stage, _) => stages.Add(stage);
        DuckHuntGameState.OnWaveCompleted += () => completed++;
        DuckHuntGameState.OnMissed += _ => missed++;
        var createdAfterFirstWave = new Dictionary<string, int>();
        // Attached after the counting handler and so called after it: completed already includes
        // the wave that has just ended, and the value 1 picks out the first wave. Swapping the two
        // subscriptions would take the pool counts one wave later.
        DuckHuntGameState.OnWaveCompleted += () =>
        {
            if (completed != 1) return;
            foreach (var kind in DuckKinds.All) createdAfterFirstWave[kind] = Runtime.Pools.CreatedCount(kind);
        };

        // The wait also stops at the first miss, so a lost game goes straight to the missed check
        // below instead of stepping through 900 seconds of game time.
        session.NewGame();
        // The three staged waves and an open-ended one.
        Assert.True(HuntFixture.RunUntil(() => completed >= 4 || missed > 0, 900), $"{completed} waves by {Runtime.Clock.Time:0} s");

        Assert.Equal(0, missed);
        // Compares the first four announcements, since a further wave may already have been
        // announced when the fourth one completes. Stage -1 marks the open-ended wave.
        Assert.Equal(new[] { 0, 1, 2, -1 }, stages.Take(4));
        Assert.Equal(4, PlayerInfo.Instance!.CurrentGameStatistics.WavesPassed);
        Assert.True(generator.CurrentDuckIndex >= 30, generator.CurrentDuckIndex.ToString());
        // One point per kill: the score has to equal the kills summed over the kinds.
        Assert.Equal(session.Score, PlayerInfo.Instance.CurrentGameStatistics.Kills.Values.Sum());
        foreach (var kind in DuckKinds.All) Assert.Equal(createdAfterFirstWave[kind], Runtime.Pools.CreatedCount(kind));
        Assert.DoesNotContain(Log.Recent, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers both the first build of a spot and the switch to another one while the scene is
    /// running.
    /// </summary>
    [Fact]
    public void TheSceneStandsThePlayerOnTheSpotWithItsTerrainAsTheGroundAndRebuildsOnAChange()
    {
        var session = Boot("DuckPond");
        Assert.Null(GameObject.Find("Terrain"));
        Assert.Equal(HuntingSpots.All.Count, session.ShootingSpots.Length);
        var player = GameObject.Find(DuckHuntScene.PlayerName)!;
        Assert.Equal(SpotPosition(session, "DuckPond"), player.Transform.Position);
        var ground = Assert.IsType<SpotTerrain>(Physics.Ground);
        Assert.Equal("DuckPond", ground.Data!.Name);
        Assert.Equal(DuckHuntGameState.TerrainMaximumLod, ground.HeightmapMaximumLOD);
        Assert.Same(session.TerrainHost, ground.GameObject.Parent);

        // One step is enough for the switch. The ground is then read from Physics again, and a
        // child count of 1 shows that the old terrain has left the host instead of lying under the
        // new one.
        PlayerInfo.Instance!.SetHuntingSpot("Riverside");
        Runtime.Step();
        ground = Assert.IsType<SpotTerrain>(Physics.Ground);
        Assert.Equal("Riverside", ground.Data!.Name);
        Assert.Equal(1, session.TerrainHost!.ChildCount);
        Assert.Equal(SpotPosition(session, "Riverside"), player.Transform.Position);
        var generator = session.GetComponent<DuckGenerator>()!;
        Assert.Same(session.ShootingSpots.Single(s => s.ReferenceName == "Riverside").Flocks, generator.Combos);
    }

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so a misspelt spot fails here and
    /// not in a position comparison.
    /// </summary>
    private static System.Numerics.Vector3 SpotPosition(DuckHuntGameState session, string spot) =>
        session.ShootingSpots.Single(s => s.ReferenceName == spot).PlayerPosition;

    /// <summary>
    /// Takes one holder of each kind straight from the pools, without starting a game. The
    /// FlyingDuck sits on a direct child of the holder, and it is that child which carries the duck
    /// layer.
    /// </summary>
    [Fact]
    public void DuckHoldersFlyOnTheirLayerWithTheirSoundsAndTheProxiesSitOnTheProxyLayer()
    {
        Boot("DuckPond");
        foreach (var kind in DuckKinds.All)
        {
            var holder = Runtime.Pools.Take(kind)!;
            Assert.Equal(kind, holder.Name);
            var duck = holder.GetComponentInChildren<FlyingDuck>()!;
            Assert.Same(holder, duck.GameObject.Parent);
            Assert.Equal(DuckHuntScene.DuckLayer, duck.GameObject.Layer);
            Assert.Equal(kind, duck.DuckType);
            Assert.True(duck.Body!.IsKinematic);
            Assert.NotNull(duck.GetComponent<SphereCollider>());
            Assert.All(new[] { duck.WingsFlappin1, duck.Kvaak3, duck.Death4 }, s => Assert.NotNull(s!.Clip));
            Assert.NotNull(duck.HitEffect);
        }
        var proxy = Runtime.Pools.Take(DuckHuntScene.ProxyPool)!;
        Assert.Equal(Quaxo.Game.Ballistics.ShotStringPreTest.ProxyLayer, proxy.Layer);
        Assert.NotNull(proxy.GetComponent<TargetProxy>());
        Assert.True(proxy.GetComponent<SphereCollider>()!.IsTrigger);
    }

    /// <summary>
    /// Checks order as well as content: the miss is announced before the game's end, both with a
    /// score of 0.
    /// </summary>
    [Fact]
    public void AMissBelowTheOfferScoreEndsTheGameThroughTheRetryOffer()
    {
        var session = Boot("DuckPond");
        var events = new List<string>();
        DuckHuntGameState.OnMissed += s => events.Add("Missed " + s);
        Quaxo.Game.Core.GameStateBase.GameFinished += (s, _) => events.Add("GameFinished " + s);
        session.NewGame();
        Assert.True(HuntFixture.RunUntil(() => session.CurrentFlock is { Count: > 0 }, 10));

        // Nobody shoots: the aim gives up on the flock, or the flock flies away.
        Assert.True(HuntFixture.RunUntil(() => !session.IsGameOngoing(), 30));
        Assert.Equal(new[] { "Missed 0", "GameFinished 0" }, events);
    }

    [Fact]
    public void TheKillKeyKillsTheEngagedFlocksFirstLivingDuck()
    {
        var session = Boot("DuckPond");
        session.NewGame();
        // The pattern is false for a null flock as well as an empty one, so taking element 0 on
        // the next line can't fail.
        Assert.True(HuntFixture.RunUntil(() => session.CurrentFlock is { Count: > 0 }, 10));
        // Held from before the press, so the health check looks at this very duck whatever the
        // flock's list contains afterwards.
        var first = session.CurrentFlock![0];

        TestWorld.KillKey().Press();
        Runtime.Step();

        Assert.True(first.Health <= 0f);
        Assert.Equal(1, session.Score);
    }
}
