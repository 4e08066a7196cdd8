/*
 * Builds ducks with the body, animation states, sounds and path the hunt tests need, without
 * loading game content. Populate does the assembly and both ways in end there: Duck fills a fresh
 * holder, and the registered pool fills the holders it is handed. Pooled ducks take the default
 * path length and speed.
 */
using System.Numerics;
using Quaxo.Engine.Animation;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Splines;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Tests.DuckHunt;

/// <summary>A duck holder with a duck body on a straight path along +X at height 10.</summary>
internal static class DuckFixture
{
    public static FlyingDuck Duck(float pathLength = 400f, float speed = 20f) => Populate(new GameObject("MallardMale"), pathLength, speed);

    /// <summary>A pool of such holders under the duck type's name.</summary>
    public static void RegisterPool() => Quaxo.Engine.Runtime.Pools.Register("MallardMale", holder => Populate(holder));

    public static FlyingDuck Populate(GameObject holder, float pathLength = 400f, float speed = 20f)
    {
        // The bird is a child of the holder: the holder is what gets placed and returned to the
        // pool, while the components sit on the bird.
        var bird = new GameObject("Duck", holder);
        bird.AddComponent<Rigidbody>();
        bird.AddComponent<SphereCollider>().Radius = 1f;
        var animator = bird.AddComponent<Animator>();
        foreach (var state in new[] { FlyingDuck.FlappingState, FlyingDuck.GlidingState, FlyingDuck.FlappingFastState, FlyingDuck.KilledState })
            animator.AddState(new AnimationClipDef(state, 1f, true));
        bird.AddComponent<MeshRenderer>();
        var duck = bird.AddComponent<FlyingDuck>();
        duck.BirdObject = bird;
        duck.Kvaak1 = Sound(bird);
        duck.Kvaak2 = Sound(bird);
        duck.Kvaak3 = Sound(bird);
        duck.FlyPath = new SplinePath(new[]
        {
            new SplineWaypoint(new Vector3(0, 10, 0)),
            new SplineWaypoint(new Vector3(pathLength, 10, 0)),
        });
        duck.Speed = speed;
        return duck;
    }

    public static bool AnyQuack(FlyingDuck duck) => duck.Kvaak1!.IsPlaying || duck.Kvaak2!.IsPlaying || duck.Kvaak3!.IsPlaying;

    public static GameManager Manager()
    {
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        // Called by hand because no Universe sets up the manager here.
        gm.Deserialize();
        return gm;
    }

    private static AudioSource Sound(GameObject bird)
    {
        var source = bird.AddComponent<AudioSource>();
        // A buffer of zeros one default sample rate long, about a second of silence, gives the
        // source a clip to play, which AnyQuack can then see through IsPlaying.
        source.Clip = new AudioClip("quack", new float[AudioClip.DefaultSampleRate]);
        return source;
    }
}
