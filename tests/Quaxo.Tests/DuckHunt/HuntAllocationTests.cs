using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Splines;
using Quaxo.Game.Content;
using Quaxo.Game.Development;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;

namespace Quaxo.Tests.DuckHunt;

/// <summary>Steady play with about thirty ducks in the air: launching, flying, recording, killing, falling, returning.</summary>
public class HuntAllocationTests : TestBase
{
    /// <summary>
    /// The real game scene playing a stream of three-duck flocks 0.7 s apart at the first pace of a game, each
    /// flock shot at its first hit position. Shared with the benchmark.
    /// </summary>
    public const int SteadyPoolSize = 45;

    internal static (DuckHuntGameState Session, DuckGenerator Generator) SteadyHunt()
    {
        TestWorld.Boot(new GameOptions());
        Runtime.Steps(2);
        var session = GameObject.FindObjectOfType<DuckHuntGameState>()!;
        var generator = session.GetComponent<DuckGenerator>()!;
        var combos = new GameObject("SteadyFlocks").AddComponent<FlockCombos>();
        combos.Ducks = PlayerInfo.Instance!.GetCurrentHuntingSpot() is { } spot
            ? session.ShootingSpots.Single(s => s.ReferenceName == spot).Flocks!.Ducks
            : Array.Empty<FlockCombos.DuckType>();
        var wave = new GameObject("Open", combos.GameObject).AddComponent<Wave>();
        wave.Stage = -1;
        wave.Length = 0;
        var combo = HuntFixture.Combo(wave, "Stream");
        for (int i = 0; i < 10; i++) HuntFixture.Flock(combo, birds: 3, pre: 0f, post: 0.7f, hitPos: 0.5f);
        generator.Combos = combos;
        // Enough holders for the busiest moment of the stream, so that neither the pools nor any holder's own
        // lists have to grow during play.
        HuntWarmUp.Warm(session, SteadyPoolSize);
        TestWorld.KillKey().AutoKill = true;
        session.NewGame();
        return (session, generator);
    }

    internal static int DucksInTheAir(GameObject birds)
    {
        int n = 0;
        for (int i = 0; i < birds.ChildCount; i++) if (birds.GetChild(i).ActiveSelf) n++;
        return n;
    }

    [Fact]
    public void SteadyPlayAllocatesNothingPerStep()
    {
        var (session, generator) = SteadyHunt();
        int missed = 0;
        DuckHuntGameState.OnMissed += _ => missed++;
        var birds = session.Birds!;
        int fewest = int.MaxValue;
        for (int i = 0; i < 3000; i++)
        {
            generator.CurrentDuckIndex = 0;
            Runtime.Step();
            if (i > 1500) fewest = Math.Min(fewest, DucksInTheAir(birds));
        }
        Assert.InRange(fewest, 25, 60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
        {
            generator.CurrentDuckIndex = 0;
            Runtime.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, missed);
        Assert.True(session.Score > 200, session.Score.ToString());
        Assert.Equal(0, allocated);
        foreach (var kind in Quaxo.Game.Content.Ducks.DuckKinds.All) Assert.Equal(SteadyPoolSize, Runtime.Pools.CreatedCount(kind));
    }
}
