using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Shotgun;
using GunBuild = Quaxo.Game.Core.GameManager.GunConfiguration.GunBuild;
using PlayerGun = Quaxo.Game.Shotgun.Gun;

namespace Quaxo.Game.Ballistics;

/// <summary>
/// The shot tester in the scene: at each shot it has a <see cref="ShotSimulator"/> fly the shot string at the flock
/// being hunted and a <see cref="ShotJudgement"/> judge a real one, and it answers the predictions the tap-now help
/// and the hit windows ask for. It raises the shot's events; its other members hand on to the two.
/// </summary>
public class ShotStringPreTest : Component, HitWindowTester.IShotPrediction
{
    public delegate void ShotWillMissHandler(Vector3 initialPosition, Vector3 intersectionPos, List<ShotStringVisual.KeyFrame> shotKeyFrames);

    /// <param name="verdict">What the shot was, for listeners that act on it.</param>
    /// <param name="feedback">The word shown for it: translated, or "WOUNDED" as it stands.</param>
    public delegate void ShotFeedbackReceivedHandler(ShotVerdict verdict, string feedback);

    /// <summary>A real shot approached a bird that survives it: the muzzle, the closest pass and the forward group's path.</summary>
    public static event ShotWillMissHandler? OnShotWillMiss;

    /// <summary>A real shot was judged.</summary>
    public static event ShotFeedbackReceivedHandler? OnShotFeedbackReceived;

    public static bool HasShotWillMissListeners => OnShotWillMiss != null;

    public static bool HasShotFeedbackListeners => OnShotFeedbackReceived != null;

    public static void RaiseShotWillMiss(Vector3 initialPosition, Vector3 intersectionPos, List<ShotStringVisual.KeyFrame> shotKeyFrames)
        => OnShotWillMiss?.Invoke(initialPosition, intersectionPos, shotKeyFrames);

    /// <summary>The verdict to its listeners with its word, which is only looked up when someone listens.</summary>
    internal static void RaiseShotFeedbackReceived(ShotVerdict verdict)
    {
        Quaxo.Game.Profile.PlayerInfo.Instance?.Lifetime.CountShot((int)verdict);
        if (OnShotFeedbackReceived is { } listeners) listeners(verdict, ShotJudgement.WordOf(verdict));
    }

    public const float MuzzleSpeed = ShotSimulator.MuzzleSpeed;
    public const float MaxEffectiveGroupRadius = ShotSimulator.MaxEffectiveGroupRadius;
    public const int ForwardGroup = ShotSimulator.ForwardGroup;
    public const int MiddleGroup = ShotSimulator.MiddleGroup;
    public const int BackGroup = ShotSimulator.BackGroup;
    public const int GroupCount = ShotSimulator.GroupCount;
    public const float ForwardDamageWeight = ShotSimulator.ForwardDamageWeight;
    public const float MiddleDamageWeight = ShotSimulator.MiddleDamageWeight;
    public const float BackDamageWeight = ShotSimulator.BackDamageWeight;
    public const float ForwardSpread = ShotSimulator.ForwardSpread;
    public const float MiddleSpread = ShotSimulator.MiddleSpread;
    public const float BackSpread = ShotSimulator.BackSpread;
    public const float YardDivisor = ShotSimulator.YardDivisor;
    public const float YardFactor = ShotSimulator.YardFactor;
    public const float BaseDifficultyModifier = ShotSimulator.BaseDifficultyModifier;
    public const float EightGaugeDifficultyModifier = ShotSimulator.EightGaugeDifficultyModifier;
    public const float RewindHandicapWeight = ShotSimulator.RewindHandicapWeight;
    public const int ProxyLayer = ShotSimulator.ProxyLayer;
    public const int ProxyLayerMask = ShotSimulator.ProxyLayerMask;
    public const float SpendingHitSpeed = ShotSimulator.SpendingHitSpeed;
    public const float EffectDistanceFactor = ShotSimulator.EffectDistanceFactor;
    public const float MinEffectRatio = ShotSimulator.MinEffectRatio;
    public const float MaxEffectRatio = ShotSimulator.MaxEffectRatio;
    public const int HitBufferSize = ShotSimulator.HitBufferSize;
    public const float MaxFlightTime = ShotSimulator.MaxFlightTime;
    public const float MaxFlightDistance = ShotSimulator.MaxFlightDistance;
    public const int KeyFrameCapacity = ShotSimulator.KeyFrameCapacity;
    public const int HitInfoCapacity = ShotSimulator.HitInfoCapacity;
    public const float ScreenTravelLookAhead = ShotSimulator.ScreenTravelLookAhead;
    public const string PerfectTerm = ShotJudgement.PerfectTerm;
    public const string GoodTerm = ShotJudgement.GoodTerm;
    public const string TooSoonTerm = ShotJudgement.TooSoonTerm;
    public const string TooLateTerm = ShotJudgement.TooLateTerm;
    public const string WoundedText = ShotJudgement.WoundedText;
    public const float LaterBirdGraceSeconds = ShotJudgement.LaterBirdGraceSeconds;

    private static ShotStringPreTest? current;

    [ResetWithRuntime]
    private static void ResetClassState() => current = null;

    /// <summary>The aim look-at source of the gun; its phase tells a shot too soon from one too late.</summary>
    public AimPathLookAtSource? GunLookAtSource;

    /// <summary>The flock being hunted, from the session.</summary>
    public List<FlyingDuck>? currentFlock;

    /// <summary>Time since the level was loaded at the last kill of any target; none yet is minus infinity.</summary>
    public float PreviousKillTimeStamp = float.NegativeInfinity;

    private bool subscribed;
    private ShotPrediction.WillHitHandler? willHit;

    public ShotStringPreTest() => Simulator = new ShotSimulator(this);

    /// <summary>Flies the shots; the shot leaves from this object and is seen through the camera below it.</summary>
    public ShotSimulator Simulator { get; }

    /// <summary>Judges the real shots.</summary>
    public ShotJudgement Judgement { get; } = new();

    /// <summary>The shot tester of the scene (the last one created and not yet destroyed).</summary>
    public static ShotStringPreTest? Current => current;

    public override void Awake()
    {
        current = this;
        ShotContent.EnsureDummyHitObjectPool();
    }

    public override void Start() => Subscribe(true);

    public override void OnDestroy()
    {
        Subscribe(false);
        if (current == this) current = null;
    }

    private void Subscribe(bool on)
    {
        if (subscribed == on) return;
        subscribed = on;
        if (on)
        {
            ShotgunControls.OnShotFired += ShotgunControls_OnShotFired;
            DuckHuntGameState.OnNewFlockAcquired += DuckHuntGameState_OnNewFlockAcquired;
            Target.OnKilled += Target_OnKilled;
            // The tap-now help predicts through here.
            ShotPrediction.WillHit = willHit ??= (position, velocity, flock) => HitTest(position, velocity, flock, false);
        }
        else
        {
            ShotgunControls.OnShotFired -= ShotgunControls_OnShotFired;
            DuckHuntGameState.OnNewFlockAcquired -= DuckHuntGameState_OnNewFlockAcquired;
            Target.OnKilled -= Target_OnKilled;
            if (ShotPrediction.WillHit == willHit) ShotPrediction.WillHit = null;
        }
    }

    /// <summary>A shot left the gun: it is decided and judged now, against the current flock.</summary>
    public void Fire(Ray aimRay)
    {
        if (currentFlock == null) return;
        HitTest(aimRay.Origin, aimRay.Direction * MuzzleSpeed, currentFlock, true);
    }

    /// <summary>Would a shot fired now along <paramref name="aimRay"/> hit a bird of <paramref name="flock"/>? Deals nothing, raises nothing.</summary>
    public bool Predict(Ray aimRay, List<FlyingDuck>? flock) => HitTest(aimRay.Origin, aimRay.Direction * MuzzleSpeed, flock, false);

    /// <summary>Would a shot fired now along <paramref name="aimRay"/> hit the current flock? False without a shot tester.</summary>
    public static bool PredictHit(Ray aimRay) => current != null && current.Predict(aimRay, current.currentFlock);

    /// <summary>As <see cref="PredictHit(Ray)"/> against a flock of the caller's choosing.</summary>
    public static bool PredictHit(Ray aimRay, List<FlyingDuck>? flock) => current != null && current.Predict(aimRay, flock);

#pragma warning disable IDE1006 // the parameter names the rest of the game uses
    /// <summary>
    /// Simulates one shot from <paramref name="initialPosition"/> at <paramref name="initialVelocity"/> against the
    /// birds of <paramref name="Flock"/>; true if a group was spent on a bird. With <paramref name="IsActualShot"/>
    /// the damage is dealt, the shot judged and the events raised; otherwise it is a prediction.
    /// </summary>
    public bool HitTest(Vector3 initialPosition, Vector3 initialVelocity, List<FlyingDuck>? Flock, bool IsActualShot)
#pragma warning restore IDE1006
    {
        bool hit = Simulator.Fly(initialPosition, initialVelocity, Flock, IsActualShot);
        if (IsActualShot && Flock != null && Simulator.HitInfos.Count > 0)
            Judgement.Judge(Simulator, initialPosition, Flock, GetComponentInChildren<PlayerGun>(), GunLookAtSource, PreviousKillTimeStamp);
        return hit;
    }

    /// <summary>Simulated time of the running or last simulation.</summary>
    public float timePassed { get => Simulator.TimePassed; set => Simulator.TimePassed = value; }

    public float ForwardGroupDrag { get => Simulator.ForwardGroupDrag; set => Simulator.ForwardGroupDrag = value; }
    public float MiddleGroupDrag { get => Simulator.MiddleGroupDrag; set => Simulator.MiddleGroupDrag = value; }
    public float BackGroupDrag { get => Simulator.BackGroupDrag; set => Simulator.BackGroupDrag = value; }

    public float difficultyModifier { get => Simulator.DifficultyModifier; set => Simulator.DifficultyModifier = value; }
    public float gaugeModifier { get => Simulator.GaugeModifier; set => Simulator.GaugeModifier = value; }
    public float chokeModifier { get => Simulator.ChokeModifier; set => Simulator.ChokeModifier = value; }

    /// <summary>The forward group's path of the last simulation, one frame per step; overwritten by the next one.</summary>
    public IReadOnlyList<ShotStringVisual.KeyFrame> KeyFrames => Simulator.KeyFrames;

    /// <summary>The birds that spent a group in the last simulation, in the order it happened.</summary>
    public IReadOnlyList<Target> HitTargets => Simulator.HitTargets;

    /// <summary>Every pass of a group at a bird in the last simulation.</summary>
    public IReadOnlyList<HitInfo> HitInfos => Simulator.HitInfos;

    public ShotGroup MakeGroup(int group, Vector3 position, Vector3 velocity) => Simulator.MakeGroup(group, position, velocity);

    public void UpdateGroup(ref ShotGroup shotGroup, float time) => ShotSimulator.UpdateGroup(ref shotGroup, time);

    public void GetSpread(in ShotGroup shotGroup, int group, out float radius, out float radiusMax)
        => Simulator.GetSpread(shotGroup, group, out radius, out radiusMax);

    public void SetShotModifiers() => Simulator.SetShotModifiers();

    public void SetShotModifiers(GunBuild gun, bool hasJustRewinded, float afterRewindHandicapFactor)
        => Simulator.SetShotModifiers(gun, hasJustRewinded, afterRewindHandicapFactor);

    public void SetChokeModifier() => Simulator.SetChokeModifier();

    public void SetChokeModifier(GunBuild gun) => Simulator.SetChokeModifier(gun);

    public bool DoHitTest(in ShotGroup shotGroup, float radius, float radiusMax, List<Target> hitTargets, bool provideFeedback,
        List<HitInfo> hitInfos, bool actualShot, int layerMask)
        => Simulator.DoHitTest(shotGroup, radius, radiusMax, hitTargets, provideFeedback, hitInfos, actualShot, layerMask);

    public Vector2 ResolveRelativeHitPos(Vector3 targetPosOnImpact, Vector3 intersectionPos, Vector3 targetVelocity)
        => Simulator.ResolveRelativeHitPos(targetPosOnImpact, intersectionPos, targetVelocity);

    public static float Yards(float distance) => ShotSimulator.Yards(distance);
    public static float SpreadCoefficient(int group) => ShotSimulator.SpreadCoefficient(group);
    public static float GaugeModifier(int gauge, float previous) => ShotSimulator.GaugeModifierOf(gauge, previous);
    public static float ChokeModifier(ChokeType? choke, float previous) => ShotSimulator.ChokeModifierOf(choke, previous);
    public static float PointOfImpact => ShotSimulator.PointOfImpact;
    public static Vector3 Intercept(Vector3 targetPos, Vector3 targetVelocity, Vector3 groupPos, Vector3 groupVelocity)
        => ShotSimulator.Intercept(targetPos, targetVelocity, groupPos, groupVelocity);
    public static float EffectDistance(float damageFactor, float radiusAtContact, float difficulty, float gauge)
        => ShotSimulator.EffectDistance(damageFactor, radiusAtContact, difficulty, gauge);
    public static float Density(float miss, float effect) => ShotSimulator.Density(miss, effect);
    public static float SpotOffset(string? huntingSpot) => ShotJudgement.SpotOffset(huntingSpot);
    public static string WordOf(ShotVerdict verdict) => ShotJudgement.WordOf(verdict);

    private void ShotgunControls_OnShotFired(Ray aimRay) => Fire(aimRay);

    private void DuckHuntGameState_OnNewFlockAcquired(List<FlyingDuck>? flock) => currentFlock = flock;

    private void Target_OnKilled(GameObject target, int shotId) => PreviousKillTimeStamp = (float)Runtime.Clock.TimeSinceLevelLoad;
}
