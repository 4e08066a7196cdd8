using System.Numerics;
using Quaxo.Engine.Animation;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.Content.Ducks;

/// <summary>The four flight states of a duck, driving the nodes <see cref="DuckModel"/> makes.</summary>
public static class DuckAnimations
{
    public const string Flapping = "Flapping";
    public const string Gliding = "Gliding";
    public const string FlappingFast = "FlappingFast";
    public const string Killed = "Killed";

    public static readonly IReadOnlyList<string> States = new[] { Flapping, Gliding, FlappingFast, Killed };

    public const string BodyPath = "Body";
    public const string HeadPath = "Body/Head";
    public const string WingLPath = "Body/WingL";
    public const string WingRPath = "Body/WingR";

    /// <summary>About four beats a second, the wings swinging ±60° about the shoulder.</summary>
    private const float FlapLength = 0.25f;
    private const float FlapAmplitude = 60f;
    private const float FastFlapLength = 0.15f;
    private const float FastFlapAmplitude = 75f;
    private const float GlideLength = 2f;
    private const float GlideDihedral = 6f;
    private const float GlideSway = 3f;
    private const float KilledLength = 0.9f;
    private const float BodyBob = 0.012f;

    public static void AddTo(Animator animator)
    {
        animator.AddState(Flap(Flapping, FlapLength, FlapAmplitude));
        animator.AddState(Flap(FlappingFast, FastFlapLength, FastFlapAmplitude));
        animator.AddState(new AnimationClipDef(Gliding, GlideLength, loop: true)
            .Rotate(WingLPath, ph => Wing(-1, GlideDihedral + GlideSway * Wave(ph), 0f))
            .Rotate(WingRPath, ph => Wing(1, GlideDihedral - GlideSway * Wave(ph), 0f))
            .Rotate(BodyPath, ph => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, GlideSway * MathUtil.Deg2Rad * Wave(ph))));
        // Hit: tumbling end over end with a roll, the wings flailing out of step, the head lolling. Loops while it falls.
        var tumbleAxis = Vector3.Normalize(new Vector3(1f, 0f, 0.35f));
        animator.AddState(new AnimationClipDef(Killed, KilledLength, loop: true)
            .Rotate(BodyPath, ph => Quaternion.CreateFromAxisAngle(tumbleAxis, ph * MathF.Tau))
            .Rotate(WingLPath, ph => Wing(-1, 35f + 45f * Wave(ph * 3f), 20f))
            .Rotate(WingRPath, ph => Wing(1, 35f + 45f * Wave(ph * 3f + 0.2f), 20f))
            .Rotate(HeadPath, ph => Quaternion.CreateFromAxisAngle(Vector3.UnitX, 35f * MathUtil.Deg2Rad * Wave(ph * 2f))));
    }

    /// <summary>A wing's pose: <paramref name="up"/> degrees above level (side −1 left, +1 right) and a pitch of the leading edge.</summary>
    public static Quaternion Wing(int side, float up, float pitch) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathUtil.Deg2Rad) *
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * up * MathUtil.Deg2Rad);

    private static AnimationClipDef Flap(string name, float length, float amplitude)
    {
        var beat = new FlapBeat();
        return new AnimationClipDef(name, length, loop: true)
            // The leading edge dips on the downstroke, as a real wing pulls forward and down.
            .Rotate(WingLPath, ph => beat.At(ph).Wing(-1, amplitude))
            .Rotate(WingRPath, ph => beat.At(ph).Wing(1, amplitude))
            .Move(BodyPath, ph => new Vector3(0f, -BodyBob * beat.At(ph).Stroke, 0f));
    }

    /// <summary>
    /// A flap's waves at one phase: both wings and the body ask for the same phase every step, and the sines (and the
    /// pitch both wings share) are worked out once for it, the very values each would work out alone.
    /// </summary>
    private sealed class FlapBeat
    {
        private int phaseBits;
        private bool known;
        public float Stroke;
        private float lead;
        private Quaternion pitch;

        public FlapBeat At(float phase)
        {
            int bits = BitConverter.SingleToInt32Bits(phase);
            if (known && bits == phaseBits) return this;
            known = true;
            phaseBits = bits;
            Stroke = Wave(phase);
            lead = Wave(phase + 0.25f);
            pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 12f * lead * MathUtil.Deg2Rad);
            return this;
        }

        public Quaternion Wing(int side, float amplitude) =>
            pitch * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * (amplitude * Stroke) * MathUtil.Deg2Rad);
    }

    private static float Wave(float phase) => MathF.Sin(phase * MathF.Tau);
}
