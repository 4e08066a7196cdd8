using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.UI;
using Quaxo.Game.Shotgun.Motion;

namespace Quaxo.Game.UI;

/// <summary>
/// A layer that springs its anchored position between <see cref="OutPosition"/> (0) and <see cref="InPosition"/> (1).
/// The spring advances in fixed steps of at most 16 ms and a frame contributes at most 30 ms, so panels move
/// alike on slow and fast machines and a stall never makes one jump.
/// </summary>
public class SlideInOutLayer : MenuLayer
{
    public const float MaxFrameTime = 0.03f;
    public const float StepTime = 0.016f;
    public const float FinalizeHideDelay = 1f;

    public Vector3 OutPosition;
    public Vector3 InPosition;
    public float SpringStrength = 3f;
    public float Damping = 0.01f;
    /// <summary>Scale the in position by the canvas size factor.</summary>
    public bool ScreenRelativePos;
    /// <summary>
    /// Off for a panel that would cross the next screen on its way out: it then goes at once when hidden.
    /// </summary>
    public bool SlideOutOnHide = true;

    protected IntegratedValue? position;
    private float accumulatedTime;
    private RectTransform? rect;
    private Action? finalizeHide;

    /// <summary>The spring: 0 out, 1 in (null until initialised).</summary>
    public IntegratedValue? Position => position;

    /// <summary>Seconds carried over to the next frame.</summary>
    public float AccumulatedTime => accumulatedTime;

    public override void Initialize()
    {
        position = new IntegratedValue(SpringStrength, Damping) { Value = 0f };
        UpdatePosition();
    }

    public override void Show()
    {
        if (position != null) position.TargetValue = 1f;
    }

    public override void Hide()
    {
        if (!SlideOutOnHide)
        {
            // Switched off now: the destruction waits for the end of the step, the next screen does not.
            GameObject.SetActive(false);
            base.Hide();
            return;
        }
        CancelDelayedCalls();
        if (position != null) position.TargetValue = 0f;
        Runtime.Delayed.Schedule(finalizeHide ??= FinalizeHide, FinalizeHideDelay, DelayTag);
    }

    /// <summary>Destroys the layer (at the latest a second after the hide).</summary>
    public void FinalizeHide() => base.Hide();

    public override void Update() => Advance(Runtime.Clock.DeltaTime);

    /// <summary>One frame of <paramref name="frameTime"/> seconds.</summary>
    public void Advance(float frameTime)
    {
        if (position == null) return;
        float t = MathF.Min(MaxFrameTime, frameTime) + accumulatedTime;
        float step = MathF.Min(t, StepTime);
        if (step <= 0f) return;
        while (t >= step)
        {
            if (position.Value != position.TargetValue)
            {
                position.Update(step);
                UpdatePosition();
            }
            else if (Hiding && position.Value == 0f)
            {
                base.Hide();
            }
            t -= step;
        }
        accumulatedTime = t;
    }

    public void UpdatePosition()
    {
        rect ??= GameObject.GetComponent<RectTransform>();
        if (rect == null || position == null) return;
        float k = ScreenRelativePos ? RelativeSizeSetter.GetSizeFactor(GameObject, verticalBound: true) : 1f;
        var inPos = InPosition * k;
        var p = OutPosition + (inPos - OutPosition) * position.Value;
        rect.AnchoredPosition = new Vector2(p.X, p.Y);
    }
}
