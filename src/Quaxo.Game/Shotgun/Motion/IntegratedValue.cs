namespace Quaxo.Game.Shotgun.Motion;

/// <summary>A damped spring on one number, pulled towards <see cref="TargetValue"/>.</summary>
public sealed class IntegratedValue
{
    /// <summary>Springs run on ten times the elapsed time; every strength and damping in the game is tuned so.</summary>
    public const float TimeMultiplier = 10f;

    /// <summary>Closer than this the value lands on the target and the velocity is left as it is.</summary>
    public const float SnapDistance = 0.0001f;

    private readonly Integrator integratedValue;

    public float SpringStrength = 3f;
    public float TargetValue;

    public IntegratedValue(float springStrength, float dampingFactor)
    {
        integratedValue = new Integrator(dampingFactor);
        integratedValue.Accelerate = AccelerateValue;
        SpringStrength = springStrength;
    }

    public float Value { get => integratedValue.Value; set => integratedValue.Value = value; }
    public float DampingFactor { get => integratedValue.DampingFactor; set => integratedValue.DampingFactor = value; }
    public float Velocity => integratedValue.Velocity;

    internal Integrator Integrator => integratedValue;

    /// <summary>At rest on <paramref name="value"/>: no velocity left from earlier pulls.</summary>
    public void Settle(float value)
    {
        integratedValue.reset();
        integratedValue.Value = value;
        TargetValue = value;
    }

    public void Update(float timeDelta)
    {
        if (MathF.Abs(TargetValue - integratedValue.Value) < SnapDistance)
        {
            integratedValue.Value = TargetValue;
            return;
        }
        integratedValue.Integrate(timeDelta * TimeMultiplier);
    }

    public float AccelerateValue(float value, float velocity, float time)
        => SpringStrength * (TargetValue - value) - integratedValue.DampingFactor * velocity;
}
