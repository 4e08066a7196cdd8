/*
 * Pins down the arithmetic of IntegratedValue, a one-dimensional spring that moves Value towards
 * TargetValue through an Integrator. Update either snaps to a very near target or integrates ten
 * times the elapsed time, so the usual 0.02 becomes a step of 0.2. Expected results come from an
 * Integrator seeded by hand, from the decay formula, or from the exact solution of the damped
 * spring.
 */
using Quaxo.Game.Shotgun.Motion;

namespace Quaxo.Tests.Motion;

public class IntegratedValueTests
{
    [Fact]
    public void ATargetWithinTheSnapDistanceSnapsAndKeepsTheVelocityForLater()
    {
        var spring = new IntegratedValue(3f, 0.01f) { TargetValue = 1f };
        // These steps build up a velocity; without one, the later check that the snap keeps it
        // would compare zero with zero.
        for (int i = 0; i < 3; i++) spring.Update(0.02f);
        float velocity = spring.Velocity;
        Assert.NotEqual(0f, velocity);

        // 0.00009 here and 0.00011 in the next test enclose the snap distance from both sides.
        spring.TargetValue = spring.Value + 0.00009f;
        spring.Update(0.02f);
        Assert.Equal(spring.TargetValue, spring.Value);
        Assert.Equal(velocity, spring.Velocity);

        // The kept velocity starts the next real step: compare with an integrator seeded by hand.
        spring.TargetValue = 5f;
        var reference = new Integrator(0.01f) { Value = spring.Value, Velocity = velocity };
        reference.Accelerate = (x, v, _) => 3f * (5f - x) - 0.01f * v;
        reference.Integrate(0.2f);
        spring.Update(0.02f);
        Assert.Equal(reference.Value, spring.Value, 1e-6f);
        Assert.Equal(reference.Velocity, spring.Velocity, 1e-6f);
    }

    [Fact]
    public void JustBeyondTheSnapDistanceTheSpringMoves()
    {
        var spring = new IntegratedValue(3f, 0.01f) { TargetValue = 0.00011f };
        spring.Update(0.02f);
        Assert.NotEqual(spring.TargetValue, spring.Value);
        Assert.NotEqual(0f, spring.Velocity);
    }

    [Fact]
    public void EachStepIntegratesTenTimesTheElapsedTime()
    {
        var spring = new IntegratedValue(3f, 0.01f) { TargetValue = 1f };
        spring.Update(0.02f);
        Assert.Equal(0.2f, spring.Integrator.Time, 6);
        spring.Update(0.02f);
        Assert.Equal(0.4f, spring.Integrator.Time, 6);
    }

    [Fact]
    public void DefaultSpringKeepsAbout0398OfItsVelocityPerStep()
    {
        // No spring force: only the linear damping term (-0.01·v over 0.2) and the decay 0.01^0.2 act.
        var spring = new IntegratedValue(0f, 0.01f) { TargetValue = 100f };
        // The target of 100 exerts no pull at strength 0, but it lies far beyond the snap
        // distance, so the step is really integrated.
        spring.Integrator.Velocity = 1f;
        spring.Update(0.02f);
        Assert.Equal(0.398f, spring.Velocity, 2);
        // 0.01^0.2 is about 0.3981 and exp(-0.002) about 0.998, which gives roughly 0.3973.
        Assert.Equal(MathF.Pow(0.01f, 0.2f) * MathF.Exp(-0.002f), spring.Velocity, 5);
    }

    [Fact]
    public void AccelerationIsStrengthTimesDistanceMinusDampingTimesVelocity()
    {
        var spring = new IntegratedValue(3f, 0.25f) { TargetValue = 2f };
        // 3 · 1.5 - 0.25 · 4 = 3.5. The third argument is the time, which must not matter, so the
        // two calls pass different values.
        Assert.Equal(3f * (2f - 0.5f) - 0.25f * 4f, spring.AccelerateValue(0.5f, 4f, 123f));
        spring.DampingFactor = 0.5f;
        Assert.Equal(3f * (2f - 0.5f) - 0.5f * 4f, spring.AccelerateValue(0.5f, 4f, 0f));
    }

    [Fact]
    public void WithoutDecayTheSpringFollowsTheAnalyticSolution()
    {
        // Damping factor 1: no decay, and x'' = k (T - x) - v; from rest at 0 towards T = 1.
        const double k = 3, c = 1;
        var spring = new IntegratedValue((float)k, (float)c) { TargetValue = 1f };
        // The formula needs k greater than zeta squared: here 3 - 0.25 = 2.75, so omega is about
        // 1.658 and the spring is underdamped.
        double zeta = c / 2, omega = Math.Sqrt(k - zeta * zeta);
        for (int step = 1; step <= 10; step++)
        {
            spring.Update(0.02f);
            double t = step * 0.2;
            double x = 1 - Math.Exp(-zeta * t) * (Math.Cos(omega * t) + zeta / omega * Math.Sin(omega * t));
            Assert.Equal(x, spring.Value, 5e-4);
        }
    }
}
