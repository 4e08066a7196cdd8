/*
 * Holds a duck's flight state and handles its pooling, its path queries and its reactions to
 * pauses and rewinds. FromPool wipes the previous flight and joins the shared listener list;
 * BackToPool leaves it. A rewind builds on three events: a newly acquired flock saves the Retry
 * values, the rewind's start fixes the time that frame ages are measured from, and its end puts
 * the Retry values back. Values that FromPool resets, such as Speed and BirdIndex, have to be set
 * after it has run.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Animation;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Splines;
using Quaxo.Game.Core;

namespace Quaxo.Game.DuckHunt;

/// <summary>
/// One duck in the air: flies its path every fixed step, records its past for a rewind, and falls once killed.
/// Parts the template may leave out (animation, sounds, renderer, hit effect) are simply skipped.
/// </summary>
public partial class FlyingDuck : BirdHealth
{
    public delegate void FlewAwayHandler(FlyingDuck bird);

    /// <summary>The duck reached 95 % of its path (once per flight).</summary>
    public static event FlewAwayHandler? OnFlewAway;

    public const string FlappingState = "Flapping";
    public const string GlidingState = "Gliding";
    public const string FlappingFastState = "FlappingFast";
    public const string KilledState = "Killed";
    /// <summary>Room for a 40 s flight at one frame per 0.04 s, so steady flight never grows the list.</summary>
    public const int PastKeyFramesCapacity = 1024;

    /// <summary>
    /// Its points are relative to the bird's parent, the holder; GetPosition converts them to world
    /// space.
    /// </summary>
    public SplinePath? FlyPath;
    public GameObject? BirdObject;
    public GameObject? Player;
    public float Speed = 20f;
    /// <summary>
    /// Progress along the path from 0 to 1; at 1 the duck goes back to its pool.
    /// </summary>
    public float flyPos;
    public string DuckType = "MallardMale";
    public float flockFirstHitPos = 0.5f;
    /// <summary>How the gun swings onto this duck, from its flock template.</summary>
    public Flock360.SwingType Swing;
    public int Wave;
    public string Combo = "";
    public int Flock;
    public int BirdIndex;
    public float SwingLengthModifier = 1f;
    public bool LastInWave;
    public bool PendingReturnToPool;

    public AudioSource? WingsFlappin1, WingsFlappin2;
    public AudioSource? Kvaak1, Kvaak2, Kvaak3;
    public AudioSource? Death1, Death2, Death3, Death4;
    public ParticleEffect? HitEffect;
    public Vector4 HitColor = Vector4.One;
    public float DamageThreshold = 400f;

    /// <summary>Body animation; found on the bird object or below it when not set.</summary>
    public Animator? BodyAnimation;
    /// <summary>The visible mesh; found on the bird object or below it when not set.</summary>
    public MeshRenderer? BodyRenderer;

    public bool flewAway;
    public float timeScale = 1f;
    /// <summary>
    /// Read from the animator in Start and put back by FromPool, since flight, pauses and playback
    /// change the speed.
    /// </summary>
    public float originalAnimationSpeed = 1f;
    /// <summary>
    /// Velocities of a fall frozen at time scale 0, given back at scale 1.
    /// </summary>
    public Vector3 pauseStoreVelocity, pauseStoreAngular;
    public Vector3 prevPosition;
    public Vector3 _velocity;
    /// <summary>
    /// The duck's own clock in scaled seconds; it stamps the key frames.
    /// </summary>
    public float currentTimeStamp;
    /// <summary>
    /// State at the last newly acquired flock; the end of a rewind returns the duck to it.
    /// </summary>
    public float RetryFlyPos, RetryTime;
    public Vector3 RetryBodyVelocity, RetryBodyAngularVelocity;
    /// <summary>
    /// Stamp of the newest key frame when the rewind began; a frame's age is this minus its own
    /// stamp.
    /// </summary>
    public float RewindInitialTime;
    public readonly List<PastKeyFrame> PastKeyFrames = new(PastKeyFramesCapacity);
    /// <summary>
    /// Seconds the duck stays hidden after a rewind that went back past its launch; 0 means no
    /// wait.
    /// </summary>
    public float waitTimeAfterRewind;

    private Rigidbody? body;
    private bool subscribed;
    /// <summary>
    /// True while pauseStoreVelocity and pauseStoreAngular hold a fall that is yet to resume.
    /// </summary>
    private bool fallFrozen;

    public Vector3 Velocity => _velocity;

    public Rigidbody? Body => body ??= Bird.GetComponent<Rigidbody>();

    /// <summary>
    /// The flying body may be a separate object; without one the component's own object is moved.
    /// </summary>
    private GameObject Bird => BirdObject ?? GameObject;

    private float PathLength => FlyPath?.TotalLength ?? 0f;

    /// <summary>
    /// World position at a path fraction. Without a path it is the holder's origin; without a
    /// holder the path point is taken as world space.
    /// </summary>
    public Vector3 GetPosition(float position)
    {
        var local = FlyPath?.GetPosition(position) ?? Vector3.Zero;
        var holder = Bird.Parent;
        return holder != null ? holder.Transform.TransformPoint(local) : local;
    }

    /// <summary>
    /// Assumes constant Speed at time scale 1: from flyPos 0.5 with speed 20 on 800 units, 4 s
    /// ahead is 0.6. The fraction is not clamped, so it can pass 1.
    /// </summary>
    public Vector3 GetPositionAfterTime(float time)
    {
        float length = PathLength;
        return GetPosition(length > 0f ? flyPos + Speed / length * time : flyPos);
    }

    public float TotalFlightDuration() => Speed > 0f ? PathLength / Speed : 0f;

    /// <summary>
    /// Seconds at full speed; negative for a point already passed. In a 40 s flight at flyPos 0.5,
    /// position 0.75 gives 10 and 0.25 gives −10.
    /// </summary>
    public float TimeToPosition(float position) => TotalFlightDuration() * (position - flyPos);

    public override void Start()
    {
        ResolveParts();
        if (BodyAnimation != null) originalAnimationSpeed = BodyAnimation.Speed;
    }

    public override void FromPool()
    {
        ResolveParts();
        waitTimeAfterRewind = 0f;
        currentTimeStamp = 0f;
        PendingReturnToPool = false;
        RetryFlyPos = 0f;
        RetryTime = 0f;
        RetryBodyVelocity = Vector3.Zero;
        RetryBodyAngularVelocity = Vector3.Zero;
        Speed = 20f;
        flyPos = 0f;
        timeScale = 1f;
        // Playback may have left the speed at 0 and a pause may have scaled it, so the template's
        // speed is put back.
        if (BodyAnimation != null) BodyAnimation.Speed = originalAnimationSpeed;
        BirdIndex = 0;
        flewAway = false;
        fallFrozen = false;
        var rb = Body;
        if (rb != null)
        {
            // Fly sets the position itself, so physics must not move the body until Kill releases
            // it.
            rb.IsKinematic = true;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        Subscribe(true);
        if (BodyRenderer != null) BodyRenderer.Enabled = true;
        PastKeyFrames.Clear();
        base.FromPool();
    }

    public override void BackToPool()
    {
        // Off the list first, so that pause and rewind events no longer reach a pooled duck.
        Subscribe(false);
        PastKeyFrames.Clear();
        base.BackToPool();
    }

    // The ducks out of their pool hear the four events through one shared subscription, in the order they were
    // taken: a subscription per duck would allocate a new invocation list every time a duck is taken or returned.
    private static readonly List<FlyingDuck> listening = new();
    private static bool sharedSubscribed;

    /// <summary>
    /// Clears the list and flag together; the next duck to subscribe then attaches the four
    /// handlers again.
    /// </summary>
    [ResetWithRuntime]
    private static void ResetClassState()
    {
        listening.Clear();
        sharedSubscribed = false;
    }

    private void Subscribe(bool on)
    {
        // Keeps a repeated call from listing the duck twice, which would run its handlers twice
        // per event.
        if (subscribed == on) return;
        subscribed = on;
        if (!on)
        {
            listening.Remove(this);
            return;
        }
        listening.Add(this);
        if (sharedSubscribed) return;
        sharedSubscribed = true;
        // The handlers capture no single duck but read the list when the event fires, so ducks
        // taken later are reached as well.
        GameManager.OnTimeScaleChanged += s => { for (int i = 0; i < listening.Count; i++) listening[i].GameManager_OnTimeScaleChanged(s); };
        GameManager.OnRewindStarted += () => { for (int i = 0; i < listening.Count; i++) listening[i].GameManager_OnRewindStarted(); };
        GameManager.OnRewindEnded += () => { for (int i = 0; i < listening.Count; i++) listening[i].GameManager_OnRewindEnded(); };
        DuckHuntGameState.OnNewFlockAcquired += f => { for (int i = 0; i < listening.Count; i++) listening[i].DuckHuntGameState_OnNewFlockAcquired(f); };
    }

    /// <summary>
    /// Called from both Start and FromPool, so the parts are found whichever runs first; parts
    /// already set are kept.
    /// </summary>
    private void ResolveParts()
    {
        body ??= Bird.GetComponent<Rigidbody>();
        BodyAnimation ??= Bird.GetComponentInChildren<Animator>(true);
        BodyRenderer ??= Bird.GetComponentInChildren<MeshRenderer>(true);
    }

    /// <summary>
    /// Runs for every listening duck, whichever flock was acquired, so that all of them can return
    /// to the same moment.
    /// </summary>
    private void DuckHuntGameState_OnNewFlockAcquired(List<FlyingDuck>? flock)
    {
        RetryFlyPos = flyPos;
        RetryTime = currentTimeStamp;
        var rb = Body;
        RetryBodyVelocity = rb?.Velocity ?? Vector3.Zero;
        RetryBodyAngularVelocity = rb?.AngularVelocity ?? Vector3.Zero;
    }

    private void GameManager_OnTimeScaleChanged(float s)
    {
        // A factor of 0 cannot be undone by multiplying; FlapOrGlide sets a flying duck's speed
        // anew at scale 1.
        if (BodyAnimation != null) BodyAnimation.Speed *= s;
        if (s < 1f) StopWingSounds();
        var rb = Body;
        // Only a falling body is driven by physics; a live duck is stopped through timeScale
        // alone.
        if (rb != null && Health <= 0f)
        {
            if (s == 0f)
            {
                // A second 0 in a row must not overwrite the stored velocities with those of the
                // already frozen body.
                if (!fallFrozen)
                {
                    pauseStoreVelocity = rb.Velocity;
                    pauseStoreAngular = rb.AngularVelocity;
                }
                fallFrozen = true;
                rb.IsKinematic = true;
            }
            else if (s == 1f && fallFrozen)
            {
                // Also after steps in between (an animated scale): a fall frozen at 0 must not stay frozen for good.
                fallFrozen = false;
                // Must be dynamic again before the velocities are set, so that they take effect.
                rb.IsKinematic = false;
                rb.Velocity = pauseStoreVelocity;
                rb.AngularVelocity = pauseStoreAngular;
            }
        }
        timeScale = s;
    }

    private void GameManager_OnRewindStarted()
    {
        // With no frames there is no time to measure from; PlayBackPast then hides the duck and
        // sets its wait.
        if (PastKeyFrames.Count == 0) return;
        RewindInitialTime = PastKeyFrames[^1].TimeStamp;
        // Keeps physics from moving a falling body while recorded positions are applied.
        if (Body != null) Body.IsKinematic = true;
    }

    private void GameManager_OnRewindEnded()
    {
        flewAway = false;
        fallFrozen = false;
        var rb = Body;
        // A duck still dead falls on from the saved velocities; a live one stays kinematic for
        // Fly.
        if (rb != null && Health <= 0f)
        {
            rb.IsKinematic = false;
            rb.Velocity = RetryBodyVelocity;
            rb.AngularVelocity = RetryBodyAngularVelocity;
        }
        // The saved moment counts, not the last frame shown, as frames lie a little apart.
        flyPos = RetryFlyPos;
        currentTimeStamp = RetryTime;
        // Recording starts afresh, so a later rewind finds only frames made from here on.
        PastKeyFrames.Clear();
        HitEffect?.Stop();
    }

    private void StopWingSounds()
    {
        WingsFlappin1?.Stop();
        WingsFlappin2?.Stop();
    }

    private bool WingSoundPlaying => (WingsFlappin1?.IsPlaying ?? false) || (WingsFlappin2?.IsPlaying ?? false);

    private bool QuackPlaying => (Kvaak1?.IsPlaying ?? false) || (Kvaak2?.IsPlaying ?? false) || (Kvaak3?.IsPlaying ?? false);

    /// <summary>
    /// The holder above the bird is the pooled object, not the bird itself; without a parent the
    /// component's own object is returned.
    /// </summary>
    private void ReturnHolderToPool()
    {
        var holder = Bird.Parent ?? GameObject;
        Runtime.Pools.Return(holder);
    }

    /// <summary>One recorded moment of the duck's flight or fall.</summary>
    public readonly struct PastKeyFrame
    {
        public PastKeyFrame(float timeStamp, float flyPos, Vector3 position, Quaternion rotation, Vector3 bodyVelocity,
            Vector3 bodyAngularVelocity, string animation, float normalizedTime)
        {
            TimeStamp = timeStamp;
            FlyPos = flyPos;
            Position = position;
            Rotation = rotation;
            BodyVelocity = bodyVelocity;
            BodyAngularVelocity = bodyAngularVelocity;
            Animation = animation;
            NormalizedTime = normalizedTime;
        }

        /// <summary>
        /// In the duck's scaled time, the same clock as currentTimeStamp.
        /// </summary>
        public float TimeStamp { get; }
        public float FlyPos { get; }
        /// <summary>Body position relative to its parent.</summary>
        public Vector3 Position { get; }
        /// <summary>Body world rotation.</summary>
        public Quaternion Rotation { get; }
        public Vector3 BodyVelocity { get; }
        public Vector3 BodyAngularVelocity { get; }
        public string Animation { get; }
        public float NormalizedTime { get; }
    }
}
