using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Splines;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Content.Ducks;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Content;

public static partial class DuckHuntScene
{
    /// <summary>Collision layer of the ducks' own bodies.</summary>
    public const int DuckLayer = 8;
    /// <summary>A shot duck held for a retry sinks through the ground instead of landing (which would pool it).</summary>
    public const int PendingDuckLayer = 10;
    /// <summary>The spots' terrains keep the default layer.</summary>
    public const int TerrainLayer = 0;
    /// <summary>The shot pre-test's stand-ins for birds, on <see cref="ShotStringPreTest.ProxyLayer"/>.</summary>
    public const string ProxyPool = "DummyHitObject";
    public const string DuckObjectName = "Duck";
    public const string ModelName = "Model";
    /// <summary>The model is about 0.6 long; a world unit is about a fifth of a metre.</summary>
    public const float DuckScale = 5f;
    public const float DuckRadius = 1.2f;
    /// <summary>Wide enough that a pattern passing near the bird is judged, not just one that touches it.</summary>
    public const float ProxyRadius = 4f;
    /// <summary>Holders of each kind made with the scene, so that play does not have to make them.</summary>
    public const int PrewarmPerKind = 12;
    public const int PrewarmProxies = 8;
    private const float WingVolume = 0.35f, QuackVolume = 0.6f, DeathVolume = 0.8f;

    private static void RegisterPools()
    {
        foreach (var kind in DuckKinds.All)
        {
            string k = kind;
            if (!Runtime.Pools.HasPool(k)) Runtime.Pools.Register(k, holder => BuildHolder(holder, k));
            Prewarm(k, PrewarmPerKind);
        }
        if (!Runtime.Pools.HasPool(ProxyPool)) Runtime.Pools.Register(ProxyPool, BuildProxy);
        Prewarm(ProxyPool, PrewarmProxies);
    }

    private static void Prewarm(string pool, int count)
    {
        int missing = count - Runtime.Pools.CreatedCount(pool);
        if (missing > 0) Runtime.Pools.Prewarm(pool, missing);
    }

    /// <summary>
    /// A pooled duck holder: the root named after the kind; its child "Duck" carries the flight, the kinematic body
    /// with its sphere, the sounds and the hit burst; the scaled model below it carries the body animation.
    /// </summary>
    public static void BuildHolder(GameObject holder, string kind)
    {
        var bird = new GameObject(DuckObjectName, holder) { Layer = DuckLayer };
        var body = bird.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        bird.AddComponent<SphereCollider>().Radius = DuckRadius;

        var model = new GameObject(ModelName, bird);
        model.Transform.LocalScale = new Vector3(DuckScale);
        var rig = DuckModel.Build(model, kind);
        // One material for every part, so that the fade-in on the body fades the whole duck.
        var material = rig.Renderers[0].Material;
        for (int i = 1; i < rig.Renderers.Count; i++) rig.Renderers[i].Material = material;
        ScaleFeathers(rig);

        var duck = bird.AddComponent<FlyingDuck>();
        duck.BirdObject = bird;
        duck.DuckType = kind;
        duck.FlyPath = new SplinePath();
        duck.BodyAnimation = rig.Animator;
        duck.BodyRenderer = rig.Renderers[0];
        duck.HitEffect = rig.Feathers;
        duck.HitColor = rig.Palette.Feather;
        duck.WingsFlappin1 = Sound(bird, DuckSounds.WingBeats[0], WingVolume);
        duck.WingsFlappin2 = Sound(bird, DuckSounds.WingBeats[1], WingVolume);
        duck.Kvaak1 = Sound(bird, DuckSounds.Quacks[0], QuackVolume);
        duck.Kvaak2 = Sound(bird, DuckSounds.Quacks[1], QuackVolume);
        duck.Kvaak3 = Sound(bird, DuckSounds.Quacks[2], QuackVolume);
        duck.Death1 = Sound(bird, DuckSounds.Deaths[0], DeathVolume);
        duck.Death2 = Sound(bird, DuckSounds.Deaths[1], DeathVolume);
        duck.Death3 = Sound(bird, DuckSounds.Deaths[2], DeathVolume);
        duck.Death4 = Sound(bird, DuckSounds.Deaths[3], DeathVolume);
    }

    /// <summary>The shot pre-test's stand-in for a bird: a trigger sphere on the proxy layer.</summary>
    public static void BuildProxy(GameObject proxy)
    {
        proxy.Layer = ShotStringPreTest.ProxyLayer;
        var sphere = proxy.AddComponent<SphereCollider>();
        sphere.Radius = ProxyRadius;
        sphere.IsTrigger = true;
        proxy.AddComponent<TargetProxy>();
    }

    /// <summary>The burst is made for the model's own size; its emitter follows the model's scale, its feathers do not.</summary>
    private static void ScaleFeathers(DuckRig rig)
    {
        var fx = rig.Feathers;
        fx.StartSizeMin *= DuckScale;
        fx.StartSizeMax *= DuckScale;
        fx.StartSpeedMin *= DuckScale;
        fx.StartSpeedMax *= DuckScale;
    }

    private static AudioSource Sound(GameObject bird, string clip, float volume)
    {
        var source = bird.AddComponent<AudioSource>();
        source.Clip = DuckSounds.Get(clip);
        source.Volume = volume;
        return source;
    }
}
