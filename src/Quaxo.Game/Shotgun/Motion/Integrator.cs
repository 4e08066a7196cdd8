namespace Quaxo.Game.Shotgun.Motion;

/// <summary>
/// Classical fourth-order Runge–Kutta on (value, velocity), followed by a velocity decay of
/// dampingFactor^h per step of length h.
/// </summary>
public sealed class Integrator
{
    /// <summary>Acceleration at a state; the spring ignores the time.</summary>
    public delegate float AccelerateFunction(float value, float velocity, float time);

    /// <summary>Rate of change of value (dx) and of velocity (dv).</summary>
    public struct Derivative
    {
#pragma warning disable IDE1006 // the short names the integrator's arithmetic is written in
        public float dx;
        public float dv;
#pragma warning restore IDE1006

        public Derivative(float dx, float dv)
        {
            this.dx = dx;
            this.dv = dv;
        }
    }

    /// <summary>Weight of the four samples; kept as the float literal the springs were tuned with.</summary>
    public const float SixthWeight = 0.16666667f;

    private float m_value;
    private float m_velocity;
    private float m_dampingFactor;
    private float m_time;

    public Integrator(float dampingFactor) => m_dampingFactor = dampingFactor;

    public AccelerateFunction? Accelerate { get; set; }

    public float Value { get => m_value; set => m_value = value; }
    public float Velocity { get => m_velocity; set => m_velocity = value; }
    public float DampingFactor { get => m_dampingFactor; set => m_dampingFactor = value; }

    /// <summary>Running sum of every step integrated so far.</summary>
    public float Time => m_time;

#pragma warning disable IDE1006 // the name the rest of the game calls
    /// <summary>Back to rest at 0; the damping factor and the acceleration function stay.</summary>
    public void reset()
#pragma warning restore IDE1006
    {
        m_value = 0f;
        m_velocity = 0f;
        m_time = 0f;
    }

    public void Integrate(float timeDelta)
    {
        float t = m_time;
        float half = timeDelta / 2f;
        Derivative a = Evaluate(t, 0f, default);
        Derivative b = Evaluate(t + half, half, a);
        Derivative c = Evaluate(t + half, half, b);
        Derivative d = Evaluate(t + timeDelta, timeDelta, c);
        m_value += ((b.dx + c.dx) * 2f + a.dx + d.dx) * SixthWeight * timeDelta;
        m_velocity += ((b.dv + c.dv) * 2f + a.dv + d.dv) * SixthWeight * timeDelta;
        m_velocity *= MathF.Pow(m_dampingFactor, timeDelta);
        m_time += timeDelta;
    }

    /// <summary>One sample: the state advanced by <paramref name="d"/> over <paramref name="dt"/>, and its rates.</summary>
    public Derivative Evaluate(float t, float dt, Derivative d)
    {
        float x = m_value + d.dx * dt;
        float v = m_velocity + d.dv * dt;
        var accelerate = Accelerate;
        return new Derivative(v, accelerate != null ? accelerate(x, v, t + dt) : 0f);
    }
}
