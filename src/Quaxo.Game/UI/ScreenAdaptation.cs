using Quaxo.Engine;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.UI;

/// <summary>
/// Adapts its element to the screen's shape once, when created. A phone never changes shape, but a desktop
/// window does: when the shape class changes every adaptation of the element is taken back, last first, and
/// made again in order, so a resize never compounds and adaptations that share a rect stay in step.
/// </summary>
public abstract class ScreenAdaptation : Component
{
    // Scratch space, empty between uses.
    [KeepOnReset] private static readonly List<ScreenAdaptation> siblings = new();

    private int appliedFor = -1;

    /// <summary>The shape class last adapted to; −1 before the first time.</summary>
    public int AppliedShapeClass => appliedFor;

    public override void Awake() => Adapt();

    public override void OnEnable()
    {
        if (appliedFor >= 0) Adapt();
    }

    public override void Update() => Adapt();

    /// <summary>Adapts the element again if the shape class differs from the last one adapted to.</summary>
    public void Adapt()
    {
        int q = ScreenShape.Class();
        if (q == appliedFor) return;
        if (appliedFor < 0)
        {
            appliedFor = q;
            Apply();
            return;
        }
        // Only on a change of shape, so the shared list is not worth avoiding.
        siblings.Clear();
        GameObject.GetComponents(siblings);
        for (int i = siblings.Count - 1; i >= 0; i--)
            if (siblings[i].appliedFor >= 0) siblings[i].Revert();
        for (int i = 0; i < siblings.Count; i++)
        {
            var s = siblings[i];
            if (s.appliedFor < 0) continue;
            s.appliedFor = q;
            s.Apply();
        }
        siblings.Clear();
    }

    /// <summary>Makes this component's change for the current screen and remembers what it did.</summary>
    protected abstract void Apply();

    /// <summary>Takes back what the last <see cref="Apply"/> did.</summary>
    protected abstract void Revert();
}
