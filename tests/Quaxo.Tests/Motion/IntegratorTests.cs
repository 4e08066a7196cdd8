using Quaxo.Game.Shotgun.Motion;

namespace Quaxo.Tests.Motion;

public class IntegratorTests
{
    [Fact]
    public void WithoutAccelerationTheVelocityDecaysByDampingToThePowerOfTheStep()
    {
        var integrator = new Integrator(0.01f) { Velocity = 1f };
        integrator.Integrate(0.2f);
        Assert.Equal(MathF.Pow(0.01f, 0.2f), integrator.Velocity, 6);
        Assert.Equal(0.398f, integrator.Velocity, 3);
        // The position moved with the velocity before its decay.
        Assert.Equal(0.2f, integrator.Value, 6);
        Assert.Equal(0.2f, integrator.Time, 6);
    }

    [Fact]
    public void FourthOrderStepsFollowAnAnalyticDampedSpring()
    {
        // x'' = -k x - c v, no decay (damping factor 1); underdamped from x = 1 at rest.
        const double k = 3, c = 0.5;
        var integrator = new Integrator(1f) { Value = 1f, Accelerate = (x, v, _) => (float)(-k * x - c * v) };
        double zeta = c / 2, omega = Math.Sqrt(k - zeta * zeta);
        for (int step = 1; step <= 10; step++)
        {
            integrator.Integrate(0.2f);
            double t = step * 0.2;
            double x = Math.Exp(-zeta * t) * (Math.Cos(omega * t) + zeta / omega * Math.Sin(omega * t));
            double v = -Math.Exp(-zeta * t) * (k / omega) * Math.Sin(omega * t);
            // A second-order step would be off by about 1e-2 here.
            Assert.Equal(x, integrator.Value, 5e-4);
            Assert.Equal(v, integrator.Velocity, 5e-4);
        }
    }

    [Fact]
    public void TheSamplesPassTheirTimePlusTheirOffsetToTheAccelerationFunction()
    {
        // Each sample is handed t + dt, so the midpoints see t + h and the end sees t + 2h; the spring ignores time.
        var times = new List<float>();
        var integrator = new Integrator(1f) { Accelerate = (_, _, t) => { times.Add(t); return 0f; } };
        integrator.Integrate(0.2f);
        integrator.Integrate(0.2f);
        Assert.Equal(new[] { 0f, 0.2f, 0.2f, 0.4f, 0.2f, 0.4f, 0.4f, 0.6f }, times.Select(t => MathF.Round(t, 5)));
    }

    [Fact]
    public void ResetKeepsDampingAndAcceleration()
    {
        Integrator.AccelerateFunction accelerate = (x, _, _) => -x;
        var integrator = new Integrator(0.5f) { Value = 2f, Velocity = 3f, Accelerate = accelerate };
        integrator.Integrate(0.1f);
        integrator.reset();
        Assert.Equal((0f, 0f, 0f), (integrator.Value, integrator.Velocity, integrator.Time));
        Assert.Equal(0.5f, integrator.DampingFactor);
        Assert.Same(accelerate, integrator.Accelerate);
    }

    [Fact]
    public void EvaluateAdvancesTheStateByTheGivenDerivative()
    {
        var integrator = new Integrator(1f) { Value = 1f, Velocity = 2f, Accelerate = (x, v, t) => x * 100 + v * 10 + t };
        var d = integrator.Evaluate(1f, 0.5f, new Integrator.Derivative(4f, 6f));
        // x = 1 + 4·0.5 = 3, v = 2 + 6·0.5 = 5, time 1.5.
        Assert.Equal(5f, d.dx);
        Assert.Equal(351.5f, d.dv);
        Assert.Equal(0f, new Integrator(1f).Evaluate(0, 1, new Integrator.Derivative(1, 1)).dv);
    }
}
