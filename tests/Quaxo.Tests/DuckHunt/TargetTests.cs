/*
 * Checks how targets take damage: the duck with its hit threshold, the plain BirdHealth, the
 * CloseHitRecognizer that ignores hits, and the proxy's velocity. Hit sends a shot along +Z
 * through DoDamage, and the constructor's handlers write what the static Target events raise into
 * one list, in order. The test framework builds a new instance for each case, so that list starts
 * empty.
 */
using System.Numerics;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Scene;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Tests.DuckHunt;

public class TargetTests : TestBase
{
    private readonly List<string> events = new();

    public TargetTests()
    {
        Target.OnHit += (_, id) => events.Add("hit " + id);
        Target.OnKilled += (_, id) => events.Add("killed " + id);
    }

    /// <summary>
    /// Speed is the figure that counts in these tests: the health lost equals it, so a hit at 401
    /// takes a duck from 200 to -201.
    /// </summary>
    private static void Hit(Target target, float speed, int shotId = 7) =>
        target.DoDamage(new Vector3(0, 0, speed), Vector3.Zero, Vector3.Zero, 0.1f, shotId);

    /// <summary>
    /// The threshold itself does no damage: 400 leaves the duck untouched with no event raised, 401
    /// kills it. A kill raises OnKilled before OnHit, and the health left over picks the animation,
    /// still flapping at -201 but killed at -1801. Death also hands the body to physics, so it
    /// stops being kinematic.
    /// </summary>
    [Theory]
    [InlineData(400f, 200f, "", "")]
    [InlineData(401f, -201f, "killed 7,hit 7", FlyingDuck.FlappingFastState)]
    [InlineData(2001f, -1801f, "killed 7,hit 7", FlyingDuck.KilledState)]
    public void DuckTakesOnlyHitsAboveItsThresholdAndDiesByHowHardItWasHit(float speed, float health, string raised, string animation)
    {
        var duck = DuckFixture.Duck();
        Assert.Equal(200f, duck.Health);

        Hit(duck, speed);

        Assert.Equal(health, duck.Health, 3);
        Assert.Equal(raised, string.Join(",", events));
        Assert.Equal(animation, duck.BodyAnimation!.GetCurrentStateName());
        Assert.Equal(health > 0, duck.Body!.IsKinematic);
    }

    [Fact]
    public void AKillBurstsFeathersByOverkillAndTheBurstShrinksAwayInTheFall()
    {
        var duck = DuckFixture.Duck();
        duck.HitEffect = duck.GameObject.AddComponent<Quaxo.Engine.Rendering.ParticleEffect>();
        duck.HitColor = new Vector4(0.5f, 0.4f, 0.3f, 1f);
        Quaxo.Engine.Runtime.Steps(5);

        Hit(duck, 2001f);

        Assert.True(duck.HitEffect.IsPlaying);
        // Overkill sets the size: 1.5 plus 1.5 times the share of -1800 reached, here about 3.
        Assert.Equal(-1801f / -1800f * 1.5f + 1.5f, duck.HitEffect.StartSizeMultiplier, 4);
        Assert.Equal(duck.HitColor, duck.HitEffect.StartColor);
        Assert.Equal(0.9f * duck.Velocity, duck.Body!.Velocity);

        Quaxo.Engine.Runtime.Steps(8);
        Assert.False(duck.HitEffect.IsPlaying);
        Assert.True(duck.HitEffect.StartSizeMultiplier <= 1f);
    }

    /// <summary>
    /// From 500, hits of 300 leave 200, -100 and -400. OnKilled comes with the second, which
    /// crosses zero; the third still lowers health and raises OnHit alone.
    /// </summary>
    [Fact]
    public void HealthDiesOnceOnTheHitThatCrossesZero()
    {
        var bird = new GameObject("Bird").AddComponent<BirdHealth>();
        bird.InitialHealth = 500f;
        // InitialHealth is set after the component was added, so Reset is needed to bring Health
        // to 500.
        bird.Reset();

        Hit(bird, 300f, 1);
        Assert.Equal(200f, bird.Health);
        Assert.Equal(new[] { "hit 1" }, events);

        Hit(bird, 300f, 2);
        Assert.Equal(-100f, bird.Health);
        Assert.Equal(new[] { "hit 1", "killed 2", "hit 2" }, events);

        Hit(bird, 300f, 3);
        Assert.Equal(-400f, bird.Health);
        Assert.Equal(new[] { "hit 1", "killed 2", "hit 2", "hit 3" }, events);
    }

    [Fact]
    public void CloseHitRecognizerTakesNoDamage()
    {
        var zone = new GameObject("Zone").AddComponent<CloseHitRecognizer>();
        Hit(zone, 5000f);
        Assert.Empty(events);
    }

    /// <summary>
    /// The hit of 1000 kills the duck and frees its body. Switching the holder off already brings
    /// the radius back to 1; health and the kinematic body are checked once it is on again, as when
    /// a pooled holder is reused.
    /// </summary>
    [Fact]
    public void ReenablingRestoresHealthAndSphereRadius()
    {
        var duck = DuckFixture.Duck();
        var sphere = duck.GetComponent<SphereCollider>()!;
        Hit(duck, 1000f);
        sphere.Radius = 3f;

        duck.GameObject.Parent!.SetActive(false);
        Assert.Equal(1f, sphere.Radius);
        duck.GameObject.Parent!.SetActive(true);

        Assert.Equal(200f, duck.Health);
        Assert.True(duck.Body!.IsKinematic);
    }

    /// <summary>
    /// The last move is 0.5 up, and over a fixed step of 0.02 s that gives 25. The earlier move
    /// along X must leave no trace.
    /// </summary>
    [Fact]
    public void ProxyVelocityIsItsLastMoveOverOneFixedStep()
    {
        var proxy = new GameObject("Proxy").AddComponent<TargetProxy>();
        proxy.Position = new Vector3(1, 0, 0);
        proxy.Position = new Vector3(1, 0.5f, 0);
        Assert.Equal(new Vector3(0, 25f, 0), proxy.Velocity);
    }
}
