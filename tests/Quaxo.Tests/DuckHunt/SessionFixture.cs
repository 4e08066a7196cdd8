using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Splines;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.Development;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.Services;
using Quaxo.Game.UI;

namespace Quaxo.Tests.DuckHunt;

/// <summary>A gun that only records what the session asks of it.</summary>
internal sealed class RecordingGun : Component, IHuntGun
{
    public readonly List<string> Calls = new();
    public float FollowTime = 0.6f;

    public void Holster() => Calls.Add("Holster");
    public void MakeReady() => Calls.Add("Ready");
    public float PreferredFollowTime() => FollowTime;
}

/// <summary>
/// The booted game scene's session with a recording gun and no generator: the test hands it flocks of real duck
/// holders on straight paths, as the generator would.
/// </summary>
internal sealed class SessionFixture
{
    public const string Kind = "MallardMale";

    public SessionFixture()
    {
        TestWorld.Boot();
        Runtime.Steps(2);
        Session = GameObject.FindObjectOfType<DuckHuntGameState>()!;
        // The test launches every flock itself and answers every retry offer itself.
        Session.GetComponent<DuckGenerator>()!.Combos = null;
        GameObject.FindObjectOfType<OfferRetryState>(true)?.Deinitialize();
        Gun = new GameObject("Gun").AddComponent<RecordingGun>();
        Session.Shotgun = Gun;
        Birds = Session.Birds!;
        DuckHuntGameState.OnNewFlockAcquired += f => Acquired.Add(f == null ? null : new List<FlyingDuck>(f));
        DuckHuntGameState.OnMissed += s => Events.Add("Missed " + s);
        DuckHuntGameState.OnWaveCompleted += () => Events.Add("WaveCompleted");
        GameStateBase.NewGameStarted += () => Events.Add("NewGameStarted");
        GameStateBase.GameAborted += () => Events.Add("GameAborted");
        GameStateBase.GameFinished += (s, _) => Events.Add("GameFinished " + s);
    }

    public DuckHuntGameState Session { get; }
    public RecordingGun Gun { get; }
    public GameObject Birds { get; }
    public GameManager Manager => GameManager.Instance!;
    public PlayerInfo.GameStatistics Statistics => PlayerInfo.Instance!.CurrentGameStatistics;
    /// <summary>Copies of the acquired flocks as announced.</summary>
    public List<List<FlyingDuck>?> Acquired { get; } = new();
    public List<string> Events { get; } = new();

    public void StartGame()
    {
        Session.NewGame();
        Runtime.Run(0.3);
    }

    /// <summary>
    /// A flock launched now: each duck on a straight 400-unit path at <paramref name="speed"/>, starting at
    /// <paramref name="flyPos"/>, to be shot at <paramref name="firstHit"/>.
    /// </summary>
    public List<FlyingDuck> Launch(int birds, float speed = 20f, float flyPos = 0f, float firstHit = 0.5f, bool lastInWave = false)
    {
        var flock = new List<FlyingDuck>();
        for (int r = 0; r < birds; r++)
        {
            var holder = Runtime.Pools.Take(Kind, Birds)!;
            holder.Transform.Position = new Vector3(-200f, 20f, 60f + 20f * r);
            var duck = holder.GetComponentInChildren<FlyingDuck>()!;
            duck.FlyPath = new SplinePath(new[] { new SplineWaypoint(Vector3.Zero), new SplineWaypoint(new Vector3(400f, 0f, 0f)) });
            duck.Speed = speed;
            duck.flyPos = flyPos;
            duck.flockFirstHitPos = firstHit;
            duck.BirdIndex = r;
            duck.LastInWave = lastInWave && r == birds - 1;
            flock.Add(duck);
        }
        DuckGenerator.RaiseNewFlockGenerated(flock);
        return flock;
    }

    public static void Kill(FlyingDuck duck) => DevKillKey.Kill(duck);

    public static bool RunUntil(Func<bool> done, double seconds) => HuntFixture.RunUntil(done, seconds);
}
