using System.Numerics;
using Quaxo.Engine.Animation;
using Quaxo.Engine.Scene;
using Quaxo.Game.Shotgun;

namespace Quaxo.Game.Content.Guns;

/// <summary>
/// The three states of a gun's animator: "Loaded" (at rest, ready), "PumpAction" (the pump slid back and forward, or
/// the bolt of a gun without a pump) and "Reload" (the gun tilted and a shell pushed in, or the drum swapped). The
/// last two are one-shots that go on to "Loaded" by themselves, which is what tells a pump gun it can fire again.
/// </summary>
public static class GunAnimations
{
    public const string Loaded = GunStateNames.Loaded;
    public const string PumpAction = GunStateNames.PumpAction;
    public const string Reload = GunStateNames.Reload;

    public static readonly IReadOnlyList<string> States = new[] { Loaded, PumpAction, Reload };

    public const float ReloadLength = 1.2f;

    private const float PumpRoll = 4f;
    private const float PumpPitch = 2.5f;
    private const float ReloadRoll = 28f;
    private const float ReloadPitch = 8f;
    /// <summary>Where a shell is offered up beside the port before it is pushed in, from the port.</summary>
    private static readonly Vector3 ShellApproach = new(0.07f, 0.05f, -0.03f);
    /// <summary>The left hand's grip point relative to the shell it holds.</summary>
    private static readonly Vector3 HandOnShell = new(-0.005f, -0.028f, -0.03f);
    private static readonly Vector3 DrumDrop = new(0f, -0.12f, -0.02f);
    private static readonly Vector3 HandOnDrum = new(-0.06f, 0f, -0.01f);

    internal static void AddTo(Animator animator, GunDesign d)
    {
        string model = GunModels.ModelName;
        string pumpPath = model + "/" + GunModels.PumpHandleName;
        string handPath = (d.PumpHandle != null ? pumpPath : model) + "/" + GunModels.LeftHandName;
        var handBase = d.PumpHandle?.At ?? Vector3.Zero; // the hand's parent, in the gun's frame
        var handRest = d.LeftHand.Position;

        animator.AddState(new AnimationClipDef(Loaded, 1f, loop: true));

        var pump = new AnimationClipDef(PumpAction, d.PumpLength, loop: false) { OnApply = OnToLoaded(animator, PumpAction) };
        if (d.PumpHandle is { } handle)
        {
            pump.Move(pumpPath, p => handle.At - Vector3.UnitZ * (d.PumpTravel * PumpStroke(p)));
            pump.Rotate(model, p => Tilt(-PumpRoll * Bump(p), -PumpPitch * Bump(p)));
        }
        else if (d.Bolt is { } bolt)
        {
            pump.Move(model + "/" + GunModels.BoltName, p => bolt.At - Vector3.UnitZ * (d.BoltTravel * (S(p, 0f, 0.35f) - S(p, 0.45f, 0.6f))));
        }
        animator.AddState(pump);

        var reload = new AnimationClipDef(Reload, ReloadLength, loop: false) { OnApply = OnToLoaded(animator, Reload) };
        reload.Rotate(model, p =>
        {
            float e = S(p, 0f, 0.2f) - S(p, 0.78f, 1f);
            return Tilt(ReloadRoll * e, -ReloadPitch * e);
        });
        if (d.Magazine is { } drum)
        {
            Vector3 Drum(float p) => drum.At + DrumDrop * (S(p, 0.1f, 0.35f) - S(p, 0.5f, 0.75f));
            reload.Move(model + "/" + GunModels.MagazineName, Drum);
            if (d.OwnLeftHand) reload.Move(handPath, p => Vector3.Lerp(handRest, Drum(p) + HandOnDrum - handBase, S(p, 0.02f, 0.1f) - S(p, 0.8f, 1f)));
        }
        else
        {
            var start = handBase + handRest - HandOnShell; // held in the fist, hidden in the fore-end
            var approach = d.LoadPort + ShellApproach;
            Vector3 Shell(float p) => p < 0.45f
                ? Vector3.Lerp(start, approach, S(p, 0.08f, 0.4f))
                : Vector3.Lerp(approach, d.LoadPort, S(p, 0.45f, 0.62f));
            reload.Move(model + "/" + GunModels.LoadShellName, Shell);
            if (d.OwnLeftHand) reload.Move(handPath, p => Vector3.Lerp(handRest, Shell(p) + HandOnShell - handBase, S(p, 0f, 0.12f) - S(p, 0.7f, 0.95f)));
        }
        animator.AddState(reload);
    }

    /// <summary>A roll to the right (right side up) and a pitch (positive nose down), in degrees.</summary>
    public static Quaternion Tilt(float roll, float pitch) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathUtil.Deg2Rad) *
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathUtil.Deg2Rad);

    /// <summary>
    /// The pump's travel as a share of the whole, over the phase of "PumpAction": back by 0.42, held, forward again
    /// by 0.95. The pump handle and the left hand that works it both follow it.
    /// </summary>
    public static float PumpStroke(float phase) => S(phase, 0f, 0.42f) - S(phase, 0.55f, 0.95f);

    /// <summary>When the one-shot has played out and is still the state playing, the animator moves on to "Loaded".</summary>
    internal static Action<GameObject, float, float> OnToLoaded(Animator animator, string state) => (_, phase, _) =>
    {
        if (phase >= 1f && animator.GetCurrentStateName(0) == state) animator.Play(Loaded, 0);
    };

    private static float Bump(float p) => S(p, 0f, 0.35f) - S(p, 0.6f, 1f);

    /// <summary>Smoothstep of <paramref name="p"/> from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static float S(float p, float a, float b)
    {
        float t = Math.Clamp((p - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
