using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Tests.DuckHunt;

/// <summary>
/// A generator on its own (no session, no managers): the camera at the player's height looking along +Z, the real
/// duck holders in their pools, and flock templates built in code.
/// </summary>
internal sealed class HuntFixture
{
    public const string Common = "MallardMale";
    public const string Rare = "PintailMale";

    public HuntFixture()
    {
        Host = new GameObject("DuckHunt");
        Camera = new GameObject("Main Camera");
        Camera.Transform.Position = new Vector3(0f, 2.5f, 0f);
        Birds = new GameObject("Birds");
        Generator = Host.AddComponent<DuckGenerator>();
        Generator.PlayerCamera = Camera;
        Generator.Birds = Birds;
        foreach (var kind in new[] { Common, "MallardFemale", Rare })
        {
            string k = kind;
            Runtime.Pools.Register(k, holder => DuckHuntScene.BuildHolder(holder, k));
        }
        Combos = new GameObject("Flocks").AddComponent<FlockCombos>();
        Combos.Ducks = new[] { new FlockCombos.DuckType { Type = Common } };
        Generator.Combos = Combos;
        DuckGenerator.OnNewFlockGenerated += f =>
        {
            // Crawling ducks never fly away, which would hold the generator.
            if (SlowDucks) foreach (var d in f) d.Speed = 0.5f;
            Launched.Add(new List<FlyingDuck>(f));
            LaunchTimes.Add(Runtime.Clock.Time);
        };
        Runtime.Step();
    }

    public bool SlowDucks { get; set; } = true;
    public GameObject Host { get; }
    public GameObject Camera { get; }
    public GameObject Birds { get; }
    public DuckGenerator Generator { get; }
    public FlockCombos Combos { get; }
    /// <summary>Copies of every flock launched, in order.</summary>
    public List<List<FlyingDuck>> Launched { get; } = new();
    public List<double> LaunchTimes { get; } = new();

    public Wave Wave(int stage, int length = 13)
    {
        var w = new GameObject("Wave" + stage, Combos.GameObject).AddComponent<Wave>();
        w.Stage = stage;
        w.Length = length;
        return w;
    }

    public static FlockHost Combo(Wave wave, string name)
    {
        var host = new GameObject(name, wave.GameObject).AddComponent<FlockHost>();
        return host;
    }

    /// <summary>A flock from the right (270) across the front to the left (90), level, passing 60 ahead.</summary>
    public static Flock360 Flock(FlockHost? combo, int birds = 1, float pre = 0f, float post = 1f, float hitPos = 0.5f)
    {
        var f = new GameObject("Flock", combo?.GameObject).AddComponent<Flock360>();
        f.StartAngle = new Flock360.RangedFloat(270f, 270f);
        f.EndAngle = new Flock360.RangedFloat(90f, 90f);
        f.StartHeight = new Flock360.RangedFloat(20f, 20f);
        f.EndHeight = new Flock360.RangedFloat(20f, 20f);
        f.waypoints = new[] { new Flock360.Waypoint { PositionAngle = 0f, PositionDistance = 60f, PositionHeight = 20f } };
        f.BirdCount = birds;
        f.HitPos = hitPos;
        f.PreDelay = new Flock360.RangedFloat(pre, pre);
        f.PostDelay = new Flock360.RangedFloat(post, post);
        return f;
    }

    /// <summary>Steps until the condition holds (or the time runs out); true if it held.</summary>
    public static bool RunUntil(Func<bool> done, double seconds)
    {
        int steps = (int)Math.Round(seconds / Runtime.Clock.FixedDeltaTime);
        for (int i = 0; i < steps && !done(); i++) Runtime.Step();
        return done();
    }
}
