using System.Globalization;
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Shotgun;

namespace Quaxo.Game.Ballistics;

/// <summary>
/// A development aid, off in normal play: while the gun is aimed it predicts a shot every physics step, logs how
/// long each hit window stayed open and kills the flock's first bird when a window lasted over 0.1 s.
/// </summary>
public class HitWindowTester : Component
{
    public const float MinWindowLength = 0.1f;

    /// <summary>The shot tester's prediction (<see cref="ShotStringPreTest"/> gives it): true when a shot from here at this velocity would hit a bird of the flock.</summary>
    public interface IShotPrediction
    {
        bool HitTest(Vector3 initialPosition, Vector3 initialVelocity, List<FlyingDuck> Flock, bool IsActualShot);
    }

    public IShotPrediction? ShotTester;
    public ShotgunControls? Shotgun;
    public float windowOpenTimeStamp = -1f;
    public List<FlyingDuck>? currentFlock;

    // The window's length is taken in double: step-aligned windows of exactly 0.1 s must not come out a hair longer.
    private double openedAt;
    private bool subscribed;

    public override void Start() => Subscribe(true);

    public override void OnDestroy() => Subscribe(false);

    private void Subscribe(bool on)
    {
        if (subscribed == on) return;
        subscribed = on;
        if (on) DuckHuntGameState.OnNewFlockAcquired += DuckHuntGameState_OnNewFlockAcquired;
        else DuckHuntGameState.OnNewFlockAcquired -= DuckHuntGameState_OnNewFlockAcquired;
    }

    private void DuckHuntGameState_OnNewFlockAcquired(List<FlyingDuck>? flock)
    {
        windowOpenTimeStamp = -1f;
        currentFlock = flock;
    }

    public override void FixedUpdate()
    {
        if (currentFlock == null || ShotTester == null || Shotgun is not { State: ShotgunControls.FirearmState.Aiming } gun) return;
        var ray = gun.CurrentAimRay();
        bool hit = ShotTester.HitTest(ray.Origin, ray.Direction * ShotStringPreTest.MuzzleSpeed, currentFlock, false);
        double now = Runtime.Clock.TimeSinceLevelLoad;
        if (hit && windowOpenTimeStamp < 0f)
        {
            openedAt = now;
            windowOpenTimeStamp = (float)now;
        }
        else if (!hit && windowOpenTimeStamp >= 0f)
        {
            float w = (float)(now - openedAt);
            Log.Info("WINDOW CLOSED: " + w.ToString(CultureInfo.InvariantCulture));
            windowOpenTimeStamp = -1f;
            if (w > MinWindowLength && currentFlock.Count > 0)
            {
                var bird = currentFlock[0];
                bird.Health = 0f;
                bird.Kill(0);
                Log.Info("----");
            }
        }
    }
}
