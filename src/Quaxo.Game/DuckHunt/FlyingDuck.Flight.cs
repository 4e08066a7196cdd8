/*
 * Advances the duck by one fixed step, or shows its recorded past while the game rewinds.
 * FixedUpdate picks PlayBackPast or StepForward; the latter waits out any delay left by a rewind,
 * runs Fly or Fall, and records a key frame. Fly and Fall return true once the holder has gone
 * back to its pool, and the step then ends at once, without recording or fading a duck that is no
 * longer in play.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;

namespace Quaxo.Game.DuckHunt;

public partial class FlyingDuck
{
    public const float FlyAwayPosition = 0.95f;
    /// <summary>
    /// Seconds of the duck's own time that must be exceeded between two key frames.
    /// </summary>
    public const float KeyFrameSpacing = 0.03f;
    public const float FadeInEnd = 0.05f;
    public const float BelowWorldHeight = -7f;

    public override void FixedUpdate()
    {
        float dt = Runtime.Clock.FixedDeltaTime;
        var gm = GameManager.Instance;
        if (gm != null && gm.Rewinding) PlayBackPast(gm);
        else if (StepForward(gm, dt)) return;
        FadeIn();
    }

    /// <summary>Shows the newest recorded moment the rewind has reached and drops everything newer.</summary>
    private void PlayBackPast(GameManager gm)
    {
        float r = gm.Rewinded;
        if (PastKeyFrames.Count > 0)
        {
            // Frames are in ascending time, so this walks back from the newest while the next
            // older one has also been reached. With RewindInitialTime 2.00, frames at 1.92, 1.96
            // and 2.00 and 0.05 s rewound, it stops at 1.96; that frame is shown, then it and 2.00
            // are dropped.
            int i = PastKeyFrames.Count - 1;
            while (i > 0 && r > RewindInitialTime - PastKeyFrames[i - 1].TimeStamp) i--;
            var frame = PastKeyFrames[i];
            if (r >= RewindInitialTime - frame.TimeStamp)
            {
                ApplyFrame(frame);
                PastKeyFrames.RemoveRange(i, PastKeyFrames.Count - i);
            }
        }
        else if (waitTimeAfterRewind == 0f)
        {
            // The rewind reaches back before this duck's launch: it waits out the rest before starting anew.
            if (BodyRenderer != null) BodyRenderer.Enabled = false;
            waitTimeAfterRewind = gm.TargetRewind - gm.Rewinded;
        }
    }

    private void ApplyFrame(in PastKeyFrame frame)
    {
        var t = Bird.Transform;
        t.LocalPosition = frame.Position;
        t.Rotation = frame.Rotation;
        var rb = Body;
        if (rb != null)
        {
            rb.Velocity = frame.BodyVelocity;
            rb.AngularVelocity = frame.BodyAngularVelocity;
        }
        flyPos = frame.FlyPos;
        currentTimeStamp = frame.TimeStamp;
        if (BodyAnimation != null)
        {
            // Speed 0 holds the recorded pose; FlapOrGlide sets a running speed again when the
            // duck flies on at time scale 1.
            BodyAnimation.Speed = 0f;
            BodyAnimation.Play(frame.Animation, -1, frame.NormalizedTime);
        }
    }

    /// <returns>true when the duck left for its pool during the step.</returns>
    private bool StepForward(GameManager? gm, float dt)
    {
        float handicap = gm?.AfterRewindHandicapFactor ?? 0f;
        if (waitTimeAfterRewind > 0f)
        {
            // A handicap of 1 holds the countdown still, 0 lets it run at the normal rate.
            waitTimeAfterRewind -= dt * timeScale * (1f - handicap);
            if (waitTimeAfterRewind > 0f) return false;
            waitTimeAfterRewind = 0f;
            if (BodyRenderer != null) BodyRenderer.Enabled = true;
            flyPos = 0f;
            currentTimeStamp = 0f;
        }

        // A live duck at time scale 0 must not enter Fly, which divides by the time scale.
        if (Health > 0f && timeScale > 0f)
        {
            if (Fly(gm, handicap, dt)) return true;
        }
        else if (Fall(dt)) return true;

        Record(dt);
        return false;
    }

    private bool Fly(GameManager? gm, float handicap, float dt)
    {
        if (flyPos > 0f && BodyRenderer != null && !BodyRenderer.Enabled)
        {
            BodyRenderer.Enabled = true;
            Log.Info("Force set visible duck");
        }
        var t = Bird.Transform;
        prevPosition = t.LocalPosition;
        float speed = Speed;
        if (gm != null && gm.HasJustRewinded) speed *= 1f - handicap;
        float length = PathLength;
        // flyPos is a fraction of the path: speed 20 on 800 units with a 0.02 s step adds 0.0005.
        // A missing or zero-length path leaves it unchanged.
        if (length > 0f) flyPos += speed / length * dt * timeScale;
        if (timeScale == 1f) Quack();

        var position = FlyPath?.GetPosition(flyPos) ?? prevPosition;
        t.LocalPosition = position;
        var moved = position - prevPosition;
        // Too small a move gives no usable direction, so the last rotation stays.
        if (timeScale > 0.1f && moved.LengthSquared() > 1e-12f) t.Rotation = MathUtil.LookRotation(moved, Vector3.UnitY);
        // Dividing by the scaled step cancels slow motion: 0.2 units in 0.02 s at scale 0.5 is
        // still 20 units per second. Kill passes this velocity on to the falling body.
        _velocity = moved / (dt * timeScale);
        if (timeScale == 1f) FlapOrGlide(t.Forward.Y);

        bool left = false;
        if (flyPos >= 1f)
        {
            Health = 0f;
            ReturnHolderToPool();
            left = true;
        }
        // The flag limits the event to once per flight; GameManager_OnRewindEnded clears it, so a
        // rewound duck can report again.
        if (flyPos >= FlyAwayPosition && !flewAway)
        {
            flewAway = true;
            OnFlewAway?.Invoke(this);
        }
        return left;
    }

    private void Quack()
    {
        // Where on the path first: most steps are in neither stretch, and asking the three sources costs more.
        bool early = flyPos > 0.1f && flyPos < 0.11f;
        if (!early && !(flyPos > 0.9f)) return;
        if (QuackPlaying) return;
        if (early)
        {
            // Rolled anew in each step of this short stretch while no quack plays: 3 %, 4 % and 3
            // % for the three sounds, 90 % silence.
            float v = Runtime.SoundRandom.Value;
            if (v < 0.03f) Kvaak1?.Play();
            else if (v < 0.07f) Kvaak2?.Play();
            else if (v < 0.1f) Kvaak3?.Play();
        }
        else if (flyPos > 0.9f)
        {
            // No silent share here: near the path's end a new quack is picked as soon as none is
            // playing.
            float v = Runtime.SoundRandom.Value;
            if (v < 0.333f) Kvaak1?.Play();
            else if (v < 0.6666f) Kvaak2?.Play();
            else Kvaak3?.Play();
        }
    }

    private void FlapOrGlide(float climb)
    {
        var anim = BodyAnimation;
        // climb is the Y part of the forward direction, so level and very slightly sinking flight
        // still flaps. Level flight gives speed 2, a climb of 0.15 gives 4 and 0.3 gives 8.
        if (climb > -0.05f)
        {
            float animSpeed = 4f * MathF.Max(0.5f, climb / 0.15f);
            if (anim != null)
            {
                anim.Play(FlappingState);
                anim.Speed = animSpeed;
            }
            if (animSpeed > 1f && !WingSoundPlaying)
            {
                if (Runtime.SoundRandom.Value < 0.5f) WingsFlappin1?.Play();
                else WingsFlappin2?.Play();
            }
        }
        else
        {
            StopWingSounds();
            if (anim != null)
            {
                anim.Play(GlidingState);
                anim.Speed = 1f;
            }
        }
    }

    /// <returns>true when the duck dropped below the world and left for its pool.</returns>
    private bool Fall(float dt)
    {
        if (HitEffect != null)
        {
            // Shrinks the burst by 13 % a step: from 3 it takes eight steps to drop to 1 or less,
            // where the effect is stopped.
            HitEffect.StartSizeMultiplier *= 0.87f;
            if (HitEffect.StartSizeMultiplier <= 1f) HitEffect.Stop();
        }
        var t = Bird.Transform;
        if (!PendingReturnToPool && t.Position.Y < BelowWorldHeight)
        {
            ReturnHolderToPool();
            return true;
        }
        // Y part of the nose direction, from −1 straight down to 1 straight up. At −0.5, a 0.02 s
        // step and scale 1 the force is −55; a nose pointing up adds none.
        float down = t.Forward.Y;
        // A nose-down body is pushed down harder.
        if (down < 0f) Body?.AddForce(new Vector3(0f, down * dt * timeScale * 5500f, 0f));
        return false;
    }

    private void Record(float dt)
    {
        // Scaled time, so a pause adds nothing and slow motion records no denser frames.
        currentTimeStamp += dt * timeScale;
        int count = PastKeyFrames.Count;
        // The first frame is stored at once. With 0.02 s steps a gap of 0.02 is too short and 0.04
        // is enough, so every second step is kept.
        if (count > 0 && currentTimeStamp - PastKeyFrames[count - 1].TimeStamp <= KeyFrameSpacing) return;
        string animation = FlappingState;
        float normalized = 0f;
        if (count > 0 && BodyAnimation != null)
        {
            // Only two states are recorded: whatever is not Flapping, a death animation included,
            // plays back as Gliding.
            animation = BodyAnimation.IsInState(FlappingState) ? FlappingState : GlidingState;
            normalized = BodyAnimation.GetNormalizedTime(0);
        }
        else if (count > 0) animation = GlidingState;
        var t = Bird.Transform;
        var rb = Body;
        PastKeyFrames.Add(new PastKeyFrame(currentTimeStamp, flyPos, t.LocalPosition, t.Rotation,
            rb?.Velocity ?? Vector3.Zero, rb?.AngularVelocity ?? Vector3.Zero, animation, normalized));
    }

    /// <summary>
    /// Derives opacity from flyPos alone, so it also runs backwards in a rewind: flyPos 0.025 gives
    /// 0.5, and 0.05 or more gives full opacity.
    /// </summary>
    private void FadeIn()
    {
        var r = BodyRenderer;
        if (r == null) return;
        var m = r.Material;
        if (flyPos < FadeInEnd)
        {
            // While see-through, the mesh must not write depth, or it would hide things drawn
            // after it that lie behind it.
            m.ZWrite = false;
            m.Color = new Vector4(1f, 1f, 1f, MathF.Min(1f, flyPos / FadeInEnd));
        }
        else
        {
            m.ZWrite = true;
            m.Color = Vector4.One;
        }
    }
}
