using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Development;

/// <summary>
/// A developer's stand-in for the gun, so a session can be watched end to end: a <see cref="Press"/> (the host's
/// kill key) kills the engaged flock's first living duck, and with <see cref="AutoKill"/> every engaged flock's
/// ducks die as they reach their first hit position.
/// </summary>
public sealed class DevKillKey : Component
{
    /// <summary>Kill each engaged flock's ducks at their first hit position (tests and the host's autokill option).</summary>
    public bool AutoKill;

    private List<FlyingDuck>? flock;
    private bool subscribed;
    private bool pressed;

    /// <summary>The kill key went down: the next frame kills one duck.</summary>
    public void Press() => pressed = true;

    public override void Start() => Subscribe(true);

    public override void OnDestroy() => Subscribe(false);

    private void Subscribe(bool on)
    {
        if (subscribed == on) return;
        subscribed = on;
        if (on) DuckHuntGameState.OnNewFlockAcquired += DuckHuntGameState_OnNewFlockAcquired;
        else DuckHuntGameState.OnNewFlockAcquired -= DuckHuntGameState_OnNewFlockAcquired;
    }

    private void DuckHuntGameState_OnNewFlockAcquired(List<FlyingDuck>? acquired) => flock = acquired;

    public override void Update()
    {
        if (!pressed) return;
        pressed = false;
        if (!CanShoot() || flock == null) return;
        foreach (var duck in flock)
        {
            if (duck.Health <= 0f || duck.waitTimeAfterRewind > 0f) continue;
            Kill(duck);
            return;
        }
    }

    public override void FixedUpdate()
    {
        if (!AutoKill || flock == null || !CanShoot()) return;
        // Backwards: each kill takes the duck out of the engaged flock.
        for (int i = flock.Count - 1; i >= 0; i--)
        {
            if (i >= flock.Count) continue;
            var duck = flock[i];
            if (duck.Health > 0f && duck.waitTimeAfterRewind <= 0f && duck.flyPos >= duck.flockFirstHitPos) Kill(duck);
        }
    }

    private static bool CanShoot() => GameManager.Instance is not { Rewinding: true };

    /// <summary>A hit hard enough to kill, from the player towards the duck.</summary>
    public static void Kill(FlyingDuck duck)
    {
        var at = duck.Transform.Position;
        var from = Camera.Main?.Transform.Position ?? Vector3.Zero;
        var line = at - from;
        var direction = line.LengthSquared() > 1e-8f ? Vector3.Normalize(line) : Vector3.UnitZ;
        float speed = MathF.Max(duck.DamageThreshold, duck.Health) + 1f;
        duck.DoDamage(direction * speed, at, at, 1f, 0);
    }
}
