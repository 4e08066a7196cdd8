/*
 * Aims its transform in FixedUpdate by summing the source points, calling LookAt and then
 * multiplying a sway rotation on top. Sources advance by time-scaled steps, while the sway runs on
 * the unscaled fixed step. Two static events steer it between steps: one records the time scale,
 * the other sets the flag that stops updates. Both are held from Start to OnDestroy.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Core;
using Quaxo.Game.Shotgun.Motion;

namespace Quaxo.Game.Aim;

/// <summary>
/// Turns its object every fixed step towards the point of its absolute source plus any relative offsets, at the
/// game's time scale, with a small sway that kicks when the swing's acceleration reverses. A predicted miss
/// freezes it until the time scale is back to exactly 1.
/// </summary>
public class LookAtAssembler : Component
{
    public const float MaxSwayKick = 150f;
    public const float SwayKickDecay = 0.8f;

    public AbsoluteLookAtSource? AbsoluteSource;
    public readonly List<RelativeLookAtSource> RelativeSources = new();
    public GameObject? DebugObject;
    public float SwayStrength;
    public Vector3 PreviousRotation;
    public Vector3 PreviousVelocity;
    public Vector3 PreviousAcceleration;
    public readonly IntegratedValue SwayX = new(0.5f, 0.01f);
    public readonly IntegratedValue SwayY = new(0.5f, 0.01f);
    public bool DisabledAfterMiss;

    /// <summary>
    /// Changes only through the game manager's event, so it stays 1 until the first one arrives.
    /// </summary>
    private float timeScale = 1f;
    private bool subscribed;

    public float TimeScale => timeScale;

    public void SetAbsoluteLookAtSource(AbsoluteLookAtSource? source) => AbsoluteSource = source;

    public void AddRelativeLookAtSource(RelativeLookAtSource source) => RelativeSources.Add(source);

    public override void Start()
    {
        PreviousRotation = Transform.EulerAngles;
        Subscribe(true);
    }

    public override void OnDestroy() => Subscribe(false);

    private void Subscribe(bool on)
    {
        // Makes repeated calls harmless, so no handler is ever added twice to the static events.
        if (subscribed == on) return;
        subscribed = on;
        if (on)
        {
            GameManager.OnTimeScaleChanged += GameManager_OnTimeScaleChanged;
            ShotStringPreTest.OnShotWillMiss += ShotStringPreTest_OnShotWillMiss;
        }
        else
        {
            GameManager.OnTimeScaleChanged -= GameManager_OnTimeScaleChanged;
            ShotStringPreTest.OnShotWillMiss -= ShotStringPreTest_OnShotWillMiss;
        }
    }

    /// <summary>Looks at <paramref name="at"/> with no sway or motion left from an earlier game.</summary>
    public void ResetForNewGame(Vector3 at)
    {
        Transform.LookAt(at);
        // Read after LookAt, so the next step measures its velocity from the new pose and the jump
        // causes no kick.
        PreviousRotation = Transform.EulerAngles;
        PreviousVelocity = Vector3.Zero;
        PreviousAcceleration = Vector3.Zero;
        SwayX.Settle(0f);
        SwayY.Settle(0f);
        DisabledAfterMiss = false;
    }

    private void GameManager_OnTimeScaleChanged(float scale)
    {
        timeScale = scale;
        // Slow-motion values such as 0.06 leave the freeze on; besides this, only ResetForNewGame
        // lifts it.
        if (scale == 1f) DisabledAfterMiss = false;
    }

    private void ShotStringPreTest_OnShotWillMiss(Vector3 initialPosition, Vector3 intersectionPos, List<ShotStringVisual.KeyFrame> shotKeyFrames)
        => DisabledAfterMiss = true;

    public override void FixedUpdate()
    {
        if (DisabledAfterMiss) return;
        float h = Runtime.Clock.FixedDeltaTime;
        float step = h * timeScale;
        // Without an absolute source the offsets are added to the world origin.
        var p = AbsoluteSource?.GetAbsoluteLookAtPosition(step) ?? Vector3.Zero;
        for (int i = 0; i < RelativeSources.Count; i++) p += RelativeSources[i].GetRelativeLookAtPosition(step);

        Transform.LookAt(p);
        if (DebugObject != null) DebugObject.Transform.Position = p;
        if (SwayStrength > 0f) Sway(h);
    }

    /// <summary>Euler differences as they come: the sway is not unwrapped across 0°/360°.</summary>
    private void Sway(float h)
    {
        // Read after LookAt and before the sway is applied, so the sway never feeds back into its
        // own input.
        var rot = Transform.EulerAngles;
        var vel = (rot - PreviousRotation) / h;
        // Old minus new, so slowing a positive turn gives a positive value: 10 to 0 degrees per
        // second in 0.02 s gives 500, clamped to 150 if the sign flipped.
        var acc = (PreviousVelocity - vel) / h;
        if (acc.X < 0f != PreviousAcceleration.X < 0f) SwayX.TargetValue = Math.Clamp(acc.X, -MaxSwayKick, MaxSwayKick);
        if (acc.Y < 0f != PreviousAcceleration.Y < 0f) SwayY.TargetValue = Math.Clamp(acc.Y, -MaxSwayKick, MaxSwayKick);
        PreviousRotation = rot;
        PreviousVelocity = vel;
        PreviousAcceleration = acc;

        SwayX.Update(h);
        SwayY.Update(h);
        // Decays after the update, so a kick acts at full size for one step: 150, then 120, then
        // 96.
        SwayX.TargetValue *= SwayKickDecay;
        SwayY.TargetValue *= SwayKickDecay;
        // LookAt sets the rotation afresh each step, so these offsets do not pile up.
        Transform.Rotation *= MathUtil.Euler(SwayX.Value * SwayStrength, SwayY.Value * SwayStrength, 0f);
    }
}
