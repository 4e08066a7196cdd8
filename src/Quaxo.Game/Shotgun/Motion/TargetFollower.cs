using Quaxo.Engine;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.Shotgun.Motion;

/// <summary>Base of components that follow a target transform at the rate their update type chooses.</summary>
public abstract class TargetFollower : Component
{
    public enum UpdateType
    {
        /// <summary>Every fixed step, with the fixed step length.</summary>
        FixedUpdate,
        /// <summary>Every frame after the updates, with the frame's delta time.</summary>
        LateUpdate,
        /// <summary>Only when <see cref="ManualUpdate"/> is called.</summary>
        ManualUpdate,
    }

    public Transform? Target;
    public UpdateType m_UpdateType = UpdateType.FixedUpdate;

    public override void FixedUpdate()
    {
        if (m_UpdateType == UpdateType.FixedUpdate) FollowTarget(Runtime.Clock.FixedDeltaTime);
    }

    public override void LateUpdate()
    {
        if (m_UpdateType == UpdateType.LateUpdate) FollowTarget(Runtime.Clock.DeltaTime);
    }

    public void ManualUpdate(float deltaTime)
    {
        if (m_UpdateType == UpdateType.ManualUpdate) FollowTarget(deltaTime);
    }

    public void SetTarget(Transform? newTarget) => Target = newTarget;

    protected abstract void FollowTarget(float deltaTime);
}
