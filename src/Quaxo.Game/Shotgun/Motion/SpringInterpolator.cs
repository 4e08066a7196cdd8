/*
 * Moves an object towards its targets in fixed steps, with a separate spring for each axis. Awake
 * builds the channels and aims them at the current pose, so the object rests until a caller sets a
 * target. FixedUpdate scales the step time and DoUpdate picks the rectangle or the plain transform
 * path; both feed the object's present values through Step and write the results back. Other code
 * may therefore move the object between steps, and the spring carries on from there with the
 * velocity it had. The Modify switches decide which groups are stepped.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;

namespace Quaxo.Game.Shotgun.Motion;

/// <summary>
/// Springs its object's local position and rotation (and, on a UI rectangle, size and scale) towards targets,
/// one <see cref="IntegratedValue"/> per axis. The current value is re-read from the object every step, so only
/// each channel's velocity carries over between steps.
/// </summary>
public partial class SpringInterpolator : Component
{
    public const float DefaultSpringStrength = 3f;
    public const float DefaultDampingFactor = 0.01f;

    /// <summary>
    /// Used twice in a step: as drag in the acceleration, and as the velocity decay factor raised
    /// to the step length. With 0.01 and a 0.02 second step, the length is 0.2 and the velocity
    /// keeps 0.01^0.2, about 40 percent.
    /// </summary>
    public float DampingFactor = DefaultDampingFactor;
    public float SpringStrength = DefaultSpringStrength;
    public bool ModifyPos = true;
    public bool ModifyRotation = true;
    /// <summary>
    /// Covers size as well as scale, and matters only on a UI rectangle; StepTransform touches
    /// neither.
    /// </summary>
    public bool ModifyScale = true;
    public bool TimeScaleImpacted = true;

    private float timeScale = 1f;
    private GameManager.TimeScaleChangedHandler? timeScaleHandler;

    /// <summary>
    /// Ready-made channels let targets be read and set before Awake, but Awake replaces the
    /// position and rotation ones and overwrites their targets.
    /// </summary>
    private IntegratedValue m_xValue = NewChannel();
    private IntegratedValue m_yValue = NewChannel();
    private IntegratedValue m_zValue = NewChannel();
    private IntegratedValue m_xRotValue = NewChannel();
    private IntegratedValue m_yRotValue = NewChannel();
    private IntegratedValue m_zRotValue = NewChannel();
    private IntegratedValue m_xSizeValue = NewChannel();
    private IntegratedValue m_ySizeValue = NewChannel();
    private IntegratedValue m_xScaleValue = NewChannel();
    private IntegratedValue m_yScaleValue = NewChannel();
    private IntegratedValue m_zScaleValue = NewChannel();

    private static IntegratedValue NewChannel() => new(DefaultSpringStrength, DefaultDampingFactor);

    /// <summary>
    /// The time scale the springs step with: the game's (1 until the game manager says otherwise), or 1 while
    /// <see cref="TimeScaleImpacted"/> is off. The switch is read at every step, so it may be set at any time.
    /// </summary>
    public float TimeScale => TimeScaleImpacted ? timeScale : 1f;

    public Vector3 TargetPos
    {
        get => new(m_xValue.TargetValue, m_yValue.TargetValue, m_zValue.TargetValue);
        // Moves the targets alone: velocity is kept, so a change in mid-flight bends the motion
        // instead of restarting it.
        set { m_xValue.TargetValue = value.X; m_yValue.TargetValue = value.Y; m_zValue.TargetValue = value.Z; }
    }

    /// <summary>Euler angles in degrees, compared unwrapped with the angles the rotation reports in [0, 360).</summary>
    public Vector3 TargetRot
    {
        get => new(m_xRotValue.TargetValue, m_yRotValue.TargetValue, m_zRotValue.TargetValue);
        set { m_xRotValue.TargetValue = value.X; m_yRotValue.TargetValue = value.Y; m_zRotValue.TargetValue = value.Z; }
    }

    public Vector2 TargetSize
    {
        get => new(m_xSizeValue.TargetValue, m_ySizeValue.TargetValue);
        set { m_xSizeValue.TargetValue = value.X; m_ySizeValue.TargetValue = value.Y; }
    }

    public Vector3 TargetScale
    {
        get => new(m_xScaleValue.TargetValue, m_yScaleValue.TargetValue, m_zScaleValue.TargetValue);
        set { m_xScaleValue.TargetValue = value.X; m_yScaleValue.TargetValue = value.Y; m_zScaleValue.TargetValue = value.Z; }
    }

    public override void Awake()
    {
        var rect = GetComponent<RectTransform>();
        m_xValue = new IntegratedValue(SpringStrength, DampingFactor);
        m_yValue = new IntegratedValue(SpringStrength, DampingFactor);
        m_zValue = new IntegratedValue(SpringStrength, DampingFactor);
        m_xRotValue = new IntegratedValue(SpringStrength, DampingFactor);
        m_yRotValue = new IntegratedValue(SpringStrength, DampingFactor);
        m_zRotValue = new IntegratedValue(SpringStrength, DampingFactor);
        if (rect != null)
        {
            m_xSizeValue = new IntegratedValue(SpringStrength, DampingFactor);
            m_ySizeValue = new IntegratedValue(SpringStrength, DampingFactor);
            m_xScaleValue = new IntegratedValue(SpringStrength, DampingFactor);
            m_yScaleValue = new IntegratedValue(SpringStrength, DampingFactor);
            m_zScaleValue = new IntegratedValue(SpringStrength, DampingFactor);
            Vector2 size = GetSize(rect);
            Vector3 scale = Transform.LocalScale;
            m_xSizeValue.Value = size.X;
            m_ySizeValue.Value = size.Y;
            m_xScaleValue.Value = scale.X;
            m_yScaleValue.Value = scale.Y;
            m_zScaleValue.Value = scale.Z;
        }

        Vector3 pos = Transform.LocalPosition;
        Vector3 euler = Transform.LocalEulerAngles;
        m_xValue.Value = pos.X;
        m_yValue.Value = pos.Y;
        m_zValue.Value = pos.Z;
        m_xRotValue.Value = euler.X;
        m_yRotValue.Value = euler.Y;
        m_zRotValue.Value = euler.Z;

        if (rect != null)
        {
            // The target is the anchored position because StepRectangle springs that, not the
            // local position.
            TargetPos = GetAnchoredPosition3D(rect);
            TargetSize = GetSize(rect);
            TargetScale = Transform.LocalScale;
        }
        else
        {
            TargetPos = pos;
        }
        TargetRot = euler;

        // Heard whatever the switch says now: it may be turned on or off after creation.
        timeScaleHandler ??= GameManager_OnTimeScaleChanged;
        // The event is static, so this handler keeps the component reachable until OnDestroy
        // removes it.
        GameManager.OnTimeScaleChanged += timeScaleHandler;
    }

    public override void OnDestroy()
    {
        if (timeScaleHandler != null) GameManager.OnTimeScaleChanged -= timeScaleHandler;
    }

    public void GameManager_OnTimeScaleChanged(float timeScale) => this.timeScale = timeScale;

    /// <summary>
    /// A time scale of 0 gives a step of zero length: a channel away from its target keeps its
    /// value and its velocity, since the decay factor to the power 0 is 1, and the motion resumes
    /// later.
    /// </summary>
    public override void FixedUpdate() => DoUpdate(Runtime.Clock.FixedDeltaTime * TimeScale);

    /// <summary>One step of every enabled channel, starting from the object's current values.</summary>
    public void DoUpdate(float deltaTime)
    {
        var rect = GetComponent<RectTransform>();
        if (rect != null) StepRectangle(rect, deltaTime);
        else StepTransform(deltaTime);
    }

    private void StepTransform(float dt)
    {
        if (ModifyPos)
        {
            Vector3 pos = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(Step(m_xValue, pos.X, dt), Step(m_yValue, pos.Y, dt), Step(m_zValue, pos.Z, dt));
        }
        if (ModifyRotation)
        {
            // The spring works on the plain difference of angles. At 350 degrees with a target of
            // 10 that is -340, so it turns back the long way, not 20 degrees forward.
            Vector3 euler = Transform.LocalEulerAngles;
            Transform.LocalRotation = MathUtil.Euler(Step(m_xRotValue, euler.X, dt), Step(m_yRotValue, euler.Y, dt), Step(m_zRotValue, euler.Z, dt));
        }
    }

    private void StepRectangle(RectTransform rect, float dt)
    {
        if (ModifyPos)
        {
            Vector3 pos = GetAnchoredPosition3D(rect);
            SetAnchoredPosition3D(rect, new Vector3(Step(m_xValue, pos.X, dt), Step(m_yValue, pos.Y, dt), Step(m_zValue, pos.Z, dt)));
        }
        Vector3 rot = default;
        if (ModifyRotation)
        {
            Vector3 euler = Transform.LocalEulerAngles;
            rot = new Vector3(Step(m_xRotValue, euler.X, dt), Step(m_yRotValue, euler.Y, dt), Step(m_zRotValue, euler.Z, dt));
        }
        if (ModifyScale)
        {
            Vector2 size = GetSize(rect);
            Vector3 scale = Transform.LocalScale;
            var newSize = new Vector2(Step(m_xSizeValue, size.X, dt), Step(m_ySizeValue, size.Y, dt));
            var newScale = new Vector3(Step(m_xScaleValue, scale.X, dt), Step(m_yScaleValue, scale.Y, dt), Step(m_zScaleValue, scale.Z, dt));
            SetSize(rect, newSize);
            Transform.LocalScale = newScale;
        }
        // Skipped when rotation is off, because rot is then still zero and would wipe out the
        // rectangle's own rotation.
        if (ModifyRotation) Transform.LocalRotation = MathUtil.Euler(rot);
    }

    /// <summary>Puts the object on its position and rotation targets with no velocity left from earlier pulls.</summary>
    public void SettleAtTargets()
    {
        var pos = TargetPos;
        var rot = TargetRot;
        m_xValue.Settle(pos.X);
        m_yValue.Settle(pos.Y);
        m_zValue.Settle(pos.Z);
        m_xRotValue.Settle(rot.X);
        m_yRotValue.Settle(rot.Y);
        m_zRotValue.Settle(rot.Z);
        // On a rectangle only the channels come to rest; its position and rotation are not written
        // here, and the next step starts from wherever it is. Size and scale channels are not
        // settled in either case.
        if (GetComponent<RectTransform>() != null) return;
        if (ModifyPos) Transform.LocalPosition = pos;
        if (ModifyRotation) Transform.LocalRotation = MathUtil.Euler(rot);
    }

    private float Step(IntegratedValue channel, float current, float dt)
    {
        // Copied in at every step, so changes to the public fields take effect without rebuilding
        // the channels.
        channel.SpringStrength = SpringStrength;
        channel.DampingFactor = DampingFactor;
        // Overwrites the channel's value but not its velocity. From rest at 0 with a target of 1,
        // the default settings and a 0.02 second step, the result is about 0.059 and the velocity
        // left is about 0.23.
        channel.Value = current;
        channel.Update(dt);
        return channel.Value;
    }

    /// <summary>
    /// Any axis other than 0 or 1 gives the Z channel; there is no range check.
    /// </summary>
    internal IntegratedValue PositionChannel(int axis) => axis switch { 0 => m_xValue, 1 => m_yValue, _ => m_zValue };
    internal IntegratedValue RotationChannel(int axis) => axis switch { 0 => m_xRotValue, 1 => m_yRotValue, _ => m_zRotValue };
}
