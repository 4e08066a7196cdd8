using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Tests.DuckHunt;
using GunBuild = Quaxo.Game.Core.GameManager.GunConfiguration.GunBuild;
using Phase = Quaxo.Game.Aim.AimPathLookAtSource.LookSequencePhase;

namespace Quaxo.Tests.Ballistics;

/// <summary>A gun whose burst state is set by hand.</summary>
internal sealed class BurstGunStub : Quaxo.Game.Shotgun.Gun
{
}

/// <summary>
/// A player rig at the origin with its camera, shot tester and (inactive) gun aim; the managers with the selected
/// gun and hunting spot; ducks crossing in front from left to right at 20 units a second.
/// </summary>
internal sealed class PreTestFixture
{
    public const float Depth = 60f;
    public const float BirdRadius = 1f;

    public readonly GameManager Manager;
    public readonly PlayerInfo Profile;
    public readonly ShotStringPreTest Tester;
    public readonly AimPathLookAtSource Aim;
    public readonly List<FlyingDuck> Flock = new();
    public readonly List<(Vector3 Muzzle, Vector3 Intersection, List<ShotStringVisual.KeyFrame> Frames)> Misses = new();
    public readonly List<string> Feedback = new();
    public readonly List<ShotVerdict> Verdicts = new();
    public int Hits;

    public PreTestFixture(string spot = "DuckPond", string gun = GunBuild.MP150SemiAuto, bool listen = true)
    {
        Texts.Load();
        Manager = new GameObject("GameManager").AddComponent<GameManager>();
        Manager.Enabled = false;
        Manager.Deserialize();
        var config = Manager.GetGunConfiguration();
        config.SelectGun(gun);
        config.PointOfImpact = 0f;
        Profile = new GameObject("PlayerInfo").AddComponent<PlayerInfo>();
        Profile.Deserialize();
        Profile.SetHuntingSpot(spot);

        var player = new GameObject("Player");
        new GameObject("Camera", player).AddComponent<Camera>();
        Tester = player.AddComponent<ShotStringPreTest>();
        var aimObject = new GameObject("GunAim", player);
        aimObject.SetActive(false);
        Aim = aimObject.AddComponent<AimPathLookAtSource>();
        Tester.GunLookAtSource = Aim;

        if (listen)
        {
            ShotStringPreTest.OnShotWillMiss += (muzzle, intersection, frames) => Misses.Add((muzzle, intersection, new(frames)));
            ShotStringPreTest.OnShotFeedbackReceived += (verdict, word) =>
            {
                Verdicts.Add(verdict);
                Feedback.Add(word);
            };
            Target.OnHit += (_, _) => Hits++;
        }
        Runtime.Step();
    }

    public PlayerInfo.GameStatistics Statistics => Profile.CurrentGameStatistics;

    /// <summary>A duck at (x, 0, z) flying along +X, added to the flock and acquired as the session would.</summary>
    public FlyingDuck Bird(float x = 0f, float z = Depth, float speed = 20f, float health = 200f)
    {
        var duck = DuckFixture.Duck(400f, speed);
        duck.BirdObject!.Parent!.Transform.Position = new Vector3(x - 200f, -10f, z);
        duck.flyPos = 0.5f;
        duck.Transform.LocalPosition = duck.FlyPath!.GetPosition(duck.flyPos);
        duck.InitialHealth = health;
        duck.Reset();
        duck.BirdIndex = Flock.Count;
        Flock.Add(duck);
        DuckHuntGameState.RaiseNewFlockAcquired(Flock);
        return duck;
    }

    /// <summary>
    /// A ray from the muzzle (the origin) led onto where the pellets meet the bird, passing it by
    /// <paramref name="pass"/> (perpendicular to the shot): what a perfect aim plus the given error would fire.
    /// </summary>
    public static Ray AimAt(FlyingDuck bird, Vector3 pass = default)
    {
        var target = bird.Transform.Position;
        for (int i = 0; i < 4; i++)
        {
            float t = target.Length() / ShotStringPreTest.MuzzleSpeed;
            target = bird.GetPositionAfterTime(t) + pass + new Vector3(0f, 0.5f * 9.81f * t * t, 0f);
        }
        return new Ray(Vector3.Zero, Vector3.Normalize(target));
    }

    /// <summary>Passes <paramref name="distance"/> above the bird's centre.</summary>
    public static Ray AimAbove(FlyingDuck bird, float distance) => AimAt(bird, new Vector3(0f, distance, 0f));

    public void SetPhase(Phase phase)
    {
        var times = Aim.waypointTargetTimes;
        times.Clear();
        if (phase == Phase.None) return;
        for (int i = 0; i < 6; i++) times.Add(i);
        Aim.currentWaypoint = phase switch { Phase.Acquiring => 0, Phase.Swing => 1, Phase.Transition => 3, _ => 5 };
        Aim.timePassed = Aim.currentWaypoint + 0.5f;
        Assert.Equal(phase, Aim.CurrentPhase);
    }

    public BurstGunStub AddBurstGun() => new GameObject("AA12", Tester.GameObject).AddComponent<BurstGunStub>();
}
