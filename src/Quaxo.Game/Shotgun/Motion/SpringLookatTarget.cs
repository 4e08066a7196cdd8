using System.Numerics;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.Shotgun.Motion;

/// <summary>Turns its object towards the target with spring-smoothed pitch and yaw, inside a rotation range.</summary>
public class SpringLookatTarget : TargetFollower
{
    /// <summary>Degrees per radian as the look-at was tuned with.</summary>
    public const float RadToDeg = 57.29578f;

    /// <summary>x: total pitch range, y: total yaw range, in degrees.</summary>
    public Vector2 m_RotationRange;
    public float m_springStrength = 3f;
    public float m_damping = 0.01f;
    public Vector3 JiggleDiff;

    private Quaternion m_OriginalRotation = Quaternion.Identity;
    private IntegratedValue? xAngleValue;
    private IntegratedValue? yAngleValue;

    public IntegratedValue? PitchValue => xAngleValue;
    public IntegratedValue? YawValue => yAngleValue;

    public override void Start()
    {
        base.Start();
        m_OriginalRotation = Transform.LocalRotation;
        xAngleValue = new IntegratedValue(m_springStrength, m_damping);
        yAngleValue = new IntegratedValue(m_springStrength, m_damping);
        JiggleDiff = Vector3.Zero;
    }

    /// <summary>Pitch and yaw in degrees towards the target; leaves the object turned by the yaw alone.</summary>
    public Vector2 TargetAngles()
    {
        if (Target == null) return Vector2.Zero;
        Vector3 worldPoint = Target.Position + JiggleDiff;
        Vector3 p = Transform.InverseTransformPoint(worldPoint);
        float yaw = ClampAngle(MathF.Atan2(p.X, p.Z) * RadToDeg, m_RotationRange.Y / 2f);
        Transform.LocalRotation = m_OriginalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        p = Transform.InverseTransformPoint(worldPoint);
        float pitch = ClampAngle(MathF.Atan2(p.Y, p.Z) * RadToDeg, m_RotationRange.X / 2f);
        return new Vector2(pitch, yaw);
    }

    protected override void FollowTarget(float deltaTime)
    {
        if (Target == null || xAngleValue == null || yAngleValue == null) return;
        Transform.LocalRotation = m_OriginalRotation;
        Vector2 angles = TargetAngles();
        xAngleValue.TargetValue = angles.X;
        xAngleValue.Update(deltaTime);
        yAngleValue.TargetValue = angles.Y;
        yAngleValue.Update(deltaTime);
        Transform.LocalRotation = m_OriginalRotation * MathUtil.Euler(-xAngleValue.Value, yAngleValue.Value, 0f);
    }

    // Never throws on a range set the wrong way round in the scene.
    private static float ClampAngle(float angle, float limit)
    {
        if (angle < -limit) return -limit;
        if (angle > limit) return limit;
        return angle;
    }
}
