/*
 * Checks what becomes of objects that reach the ground, and how long a dust cloud lives. The
 * constructor sets up flat ground at height 0 and collects each reported landing in a list, which
 * the landing tests compare with what they dropped. Pooled objects are taken, stepped in units of
 * 0.02 s and then judged by whether their root is still active.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Tests.DuckHunt;

public class GroundTests : TestBase
{
    private readonly List<GameObject> landed = new();

    public GroundTests()
    {
        var groundObject = new GameObject("Ground");
        groundObject.AddComponent<Ground>();
        Physics.SetGround(groundObject.AddComponent<FlatTerrain>(), groundObject);
        Ground.OnTargetHitGround += landed.Add;
    }

    [Fact]
    public void AFallingDuckThatLandsGoesBackToItsPool()
    {
        DuckFixture.RegisterPool();
        // The pool hands out the holder; the duck is a component below it, and landing must switch
        // off the holder.
        var holder = Runtime.Pools.Take("MallardMale")!;
        var duck = holder.GetComponentInChildren<FlyingDuck>()!;
        Runtime.Steps(5);
        duck.DoDamage(new Vector3(0, 0, 1000f), Vector3.Zero, Vector3.Zero, 0.1f, 1);

        // The limit of 500 steps, 10 s, turns a duck that never lands into a failed assert instead
        // of an endless loop.
        for (int i = 0; i < 500 && holder.ActiveSelf; i++) Runtime.Step();

        Assert.False(holder.ActiveSelf);
        Assert.Equal(1, Runtime.Pools.IdleCount("MallardMale"));
        // Reports the duck's own object, not the holder, and just once.
        Assert.Equal(new[] { duck.GameObject }, landed);

        // Taken again it is a fresh duck.
        Assert.Same(holder, Runtime.Pools.Take("MallardMale"));
        // Taking it again has to undo the kill and clear the recorded flight, since the pool
        // reuses the same object.
        Assert.Equal(200f, duck.Health);
        Assert.Empty(duck.PastKeyFrames);
    }

    [Fact]
    public void ABodyResetOnTheGroundRaisesNothingButAFallingStoneIsReported()
    {
        var stone = new GameObject("Stone");
        // Centre at 0.5 with radius 0.5: the stone touches the ground without having fallen, which
        // must not count as a landing.
        stone.Transform.Position = new Vector3(0, 0.5f, 0);
        stone.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = stone.AddComponent<Rigidbody>();
        body.UseGravity = false;
        Runtime.Steps(5);
        Assert.Empty(landed);

        stone.Transform.Position = new Vector3(0, 3, 0);
        body.UseGravity = true;
        Runtime.Steps(100);
        // One entry, although the stone had two seconds to fall and lie there; unlike a duck it
        // stays active.
        Assert.Equal(new[] { stone }, landed);
        Assert.True(stone.ActiveSelf);
    }

    [Fact]
    public void DustCloudPlaysAndReturnsToItsPoolAfterFourSeconds()
    {
        Runtime.Pools.Register("DustCloud", root =>
        {
            root.AddComponent<ParticleEffect>();
            root.AddComponent<DustCloud>();
        });
        var cloud = Runtime.Pools.Take("DustCloud")!;
        var effect = cloud.GetComponent<ParticleEffect>()!;
        Assert.True(effect.IsPlaying);

        // 195 steps are 3.9 s and ten more make 4.1 s, on either side of the four seconds.
        Runtime.Steps(195);
        Assert.True(cloud.ActiveSelf);
        Runtime.Steps(10);
        Assert.False(cloud.ActiveSelf);
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.ParticleCount);
    }

    [Fact]
    public void AnEarlierAppearanceDoesNotCutTheNextOneShort()
    {
        Runtime.Pools.Register("DustCloud", root => root.AddComponent<DustCloud>());
        var cloud = Runtime.Pools.Take("DustCloud")!;
        Runtime.Steps(100);
        Runtime.Pools.Return(cloud);
        Assert.Same(cloud, Runtime.Pools.Take("DustCloud"));

        // The first appearance began 5 s ago by now and would have ended 2 s into this one; the
        // second is only 3 s old. Sixty more steps bring it to 4.2 s.
        Runtime.Steps(150);
        Assert.True(cloud.ActiveSelf);
        Runtime.Steps(60);
        Assert.False(cloud.ActiveSelf);
    }

    /// <summary>
    /// With a height of 0 everywhere, an object's Y is its height above the ground.
    /// </summary>
    private sealed class FlatTerrain : Component, ITerrainHeight
    {
        public float GetHeight(float x, float z) => 0f;
    }
}
