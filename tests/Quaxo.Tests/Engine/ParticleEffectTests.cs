/*
 * Checks the particle effect's bursts, continuous emission, capacity, stopping and repeatability
 * under a fixed seed. Tests configure an effect, call Play and advance it in fixed steps of 0.02
 * s, since particles first appear in a step and not in Play itself.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;

namespace Quaxo.Tests.Engine;

public class ParticleEffectTests : TestBase
{
    /// <summary>
    /// Setting each minimum equal to its maximum takes the chance out of lifetime, speed and size,
    /// so tests can expect exact values.
    /// </summary>
    private static ParticleEffect Effect()
    {
        var go = new GameObject("Feathers");
        go.Transform.Position = new Vector3(0, 10, 0);
        var fx = go.AddComponent<ParticleEffect>();
        fx.BurstCount = 12;
        fx.StartLifetimeMin = fx.StartLifetimeMax = 0.5f;
        fx.StartSpeedMin = fx.StartSpeedMax = 3f;
        fx.StartSizeMin = fx.StartSizeMax = 0.1f;
        fx.GravityModifier = 1f;
        return fx;
    }

    [Fact]
    public void BurstTakesTheStartValuesSetAfterPlayAndDiesAfterItsLifetime()
    {
        var fx = Effect();
        fx.Play();
        // Set after Play but before the first step, and still applied to the burst: 0.1 × 3 = 0.3.
        fx.StartSizeMultiplier = 3f;
        fx.StartColor = new Vector4(0.7f, 0.7f, 0.7f, 1f);
        Runtime.Step();

        Assert.Equal(12, fx.ParticleCount);
        foreach (var p in fx.Particles)
        {
            Assert.Equal(0.3f, p.StartSize, 5);
            Assert.Equal(0.7f, p.Color.X, 5);
            // Gravity of about 9.8 over 0.02 s changes the speed by at most 0.196, just inside the
            // 0.2 allowed.
            Assert.InRange(p.Velocity.Length(), 3f - 0.2f, 3f + 0.2f); // one step of gravity on top of the start speed
            Assert.True(Vector3.Distance(p.Position, new Vector3(0, 10, 0)) < 0.2f);
        }
        Assert.True(fx.IsPlaying);

        // 26 steps make 0.52 s, past the lifetime of 0.5 s. The next 25 reach 1.02 s and end the
        // cycle.
        Runtime.Steps(25);
        Assert.Equal(0, fx.ParticleCount);
        Assert.True(fx.IsPlaying); // the one-second cycle still runs
        Runtime.Steps(25);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void RateFillsUpToCapacityAndStopClearsOnRequest()
    {
        var fx = Effect();
        fx.BurstCount = 0;
        fx.EmissionRate = 100f;
        fx.Loop = true;
        fx.Capacity = 8;
        fx.StartLifetimeMin = fx.StartLifetimeMax = 10f;
        fx.Play();
        // 100 per second over 0.04 s gives 4 particles. After 22 steps the rate alone would have
        // given 44, so the capacity of 8 is what holds; the 10 s lifetime keeps any from dying
        // meanwhile.
        Runtime.Steps(2);
        Assert.Equal(4, fx.ParticleCount);
        Runtime.Steps(20);
        Assert.Equal(8, fx.ParticleCount);

        // A plain Stop ends emission and leaves living particles alone; only clear removes them,
        // and it does so without waiting for a step.
        fx.Stop();
        Runtime.Steps(1);
        Assert.Equal(8, fx.ParticleCount);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void SameSeedGivesTheSameParticles()
    {
        // Each run resets and seeds before it builds the effect, so both draw the same random
        // directions from the same starting state.
        Vector3[] Run()
        {
            Runtime.Reset();
            Runtime.Seed(42);
            var fx = Effect();
            fx.Shape = ParticleEffect.EmitterShape.Cone;
            fx.Play();
            Runtime.Steps(3);
            return fx.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        Assert.Equal(Run(), Run());
    }
}
