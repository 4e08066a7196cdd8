using System.Numerics;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.Rendering;

/// <summary>One live particle, in world space (or the effect's local space when <see cref="ParticleEffect.WorldSpace"/> is off).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Current size (diameter, world units).</summary>
    public float Size;
    public float StartSize;
    /// <summary>Current colour, RGBA 0 … 1.</summary>
    public Vector4 Color;
    public Vector4 StartColor;
    public float Age;
    public float Lifetime;
}

/// <summary>
/// A small CPU particle system stepped every fixed step: a burst at the start of each cycle plus a steady rate,
/// emitted from a sphere or a cone (around local +Z), with gravity. Start values (size × multiplier, colour)
/// apply to particles emitted after they are set, so an effect can be played and then tinted in the same step.
/// Its random source is seeded once from the game's random source. The renderer draws <see cref="Particles"/>.
/// </summary>
public sealed class ParticleEffect : Component
{
    public enum EmitterShape { Sphere, Cone }

    private Particle[] particles = new Particle[64];
    private int count;
    private GameRandom? random;
    private float cycleTime;
    private float rateCarry;
    private bool burstDue;

    public int Capacity
    {
        get => particles.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == particles.Length) return;
            Array.Resize(ref particles, n);
            count = Math.Min(count, n);
        }
    }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public int BurstCount { get; set; } = 20;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; }
    public float StartLifetimeMin { get; set; } = 1f;
    public float StartLifetimeMax { get; set; } = 1f;
    public float StartSpeedMin { get; set; } = 2f;
    public float StartSpeedMax { get; set; } = 2f;
    public float StartSizeMin { get; set; } = 0.2f;
    public float StartSizeMax { get; set; } = 0.2f;
    public float StartSizeMultiplier { get; set; } = 1f;
    public Vector4 StartColor { get; set; } = Vector4.One;
    /// <summary>Share of the physics gravity that pulls the particles.</summary>
    public float GravityModifier { get; set; }
    public EmitterShape Shape { get; set; } = EmitterShape.Sphere;
    public float ShapeRadius { get; set; } = 0.1f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Size at the end of a particle's life, as a share of its start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    /// <summary>Alpha falls to 0 over a particle's life.</summary>
    public bool FadeOut { get; set; } = true;
    /// <summary>Particles stay where they were emitted when the effect moves (else they move with it).</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Playing: emitting, or a one-shot whose particles still live. Stop ends it at once.</summary>
    public bool IsPlaying { get; private set; }
    public bool IsEmitting { get; private set; }
    public bool IsAlive => count > 0;
    public int ParticleCount => count;
    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void Play()
    {
        IsPlaying = true;
        IsEmitting = true;
        cycleTime = 0f;
        rateCarry = 0f;
        burstDue = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        IsEmitting = false;
        burstDue = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n && count < particles.Length; i++) Spawn();
    }

    public override void FixedUpdate() => Simulate(Runtime.Clock.FixedDeltaTime);

    /// <summary>Emits what is due in this step, then ages and moves every particle.</summary>
    public void Simulate(float dt)
    {
        if (IsEmitting) EmitDue(dt);
        // Every bird carries an idle effect: without particles there is no gravity to turn into its own space.
        if (count > 0) Move(dt);
        if (IsPlaying && !IsEmitting && count == 0) IsPlaying = false;
    }

    private void Move(float dt)
    {
        var g = Physics.Physics.Gravity * GravityModifier;
        if (!WorldSpace && g != Vector3.Zero) g = Transform.InverseTransformDirection(g);
        // What every particle's step shares is worked out once, the very values each would work out.
        var fall = g * dt;
        float growth = EndSizeFactor - 1f;
        bool fade = FadeOut;
        var all = particles;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref all[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                all[i] = all[--count];
                i--;
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            float life = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + growth * life);
            p.Color = fade ? new Vector4(p.StartColor.X, p.StartColor.Y, p.StartColor.Z, p.StartColor.W * (1f - life)) : p.StartColor;
        }
    }

    public override void OnDisable() => Stop(clear: true);

    private void EmitDue(float dt)
    {
        if (burstDue) { burstDue = false; Emit(BurstCount); }
        rateCarry += EmissionRate * dt;
        int n = (int)rateCarry;
        rateCarry -= n;
        Emit(n);
        cycleTime += dt;
        if (cycleTime < Duration) return;
        if (Loop)
        {
            cycleTime -= Duration;
            burstDue = true;
        }
        else IsEmitting = false;
    }

    private void Spawn()
    {
        random ??= new GameRandom(Runtime.EffectsRandom.Range(0, int.MaxValue));
        Vector3 dir, offset;
        if (Shape == EmitterShape.Cone)
        {
            float angle = ConeAngle * MathUtil.Deg2Rad * MathF.Sqrt(random.Value);
            float around = random.Range(0f, MathF.Tau);
            dir = new Vector3(MathF.Sin(angle) * MathF.Cos(around), MathF.Sin(angle) * MathF.Sin(around), MathF.Cos(angle));
            var disc = random.InsideUnitCircle() * ShapeRadius;
            offset = new Vector3(disc.X, disc.Y, 0f);
        }
        else
        {
            var v = random.InsideUnitSphere();
            dir = v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitY;
            offset = v * ShapeRadius;
        }
        float speed = random.Range(StartSpeedMin, StartSpeedMax);
        float size = random.Range(StartSizeMin, StartSizeMax) * StartSizeMultiplier;
        var velocity = dir * speed;
        if (WorldSpace)
        {
            offset = Transform.TransformPoint(offset);
            velocity = Transform.TransformDirection(velocity);
        }
        particles[count++] = new Particle
        {
            Position = offset,
            Velocity = velocity,
            Size = size,
            StartSize = size,
            Color = StartColor,
            StartColor = StartColor,
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, random.Range(StartLifetimeMin, StartLifetimeMax)),
        };
    }
}
