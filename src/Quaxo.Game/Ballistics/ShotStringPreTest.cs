using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Shotgun;

namespace Quaxo.Game.Ballistics;

/// <summary>
/// The shot tester's life in the scene: the flock being hunted, the last kill, the shot handler and the prediction
/// hook the tap-now help calls.
/// </summary>
public partial class ShotStringPreTest : HitWindowTester.IShotPrediction
{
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

    private void ShotgunControls_OnShotFired(Ray aimRay) => Fire(aimRay);

    private void DuckHuntGameState_OnNewFlockAcquired(List<FlyingDuck>? flock) => currentFlock = flock;

    private void Target_OnKilled(GameObject target, int shotId) => PreviousKillTimeStamp = (float)Runtime.Clock.TimeSinceLevelLoad;
}
