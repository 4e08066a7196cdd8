using Quaxo.Engine.Scene;

namespace Quaxo.Engine.Splines;

/// <summary>
/// Holds a <see cref="SplinePath"/> and, while playing, advances a fraction along it every fixed step
/// (fraction += dt / <see cref="Duration"/>). With <see cref="MoveTransform"/> it also places its object on the
/// path (local position and rotation, so the path lives in the parent's space). Code that times the path itself
/// simply samples <see cref="Path"/>.
/// </summary>
public sealed class SplinePathAnimator : Component
{
    public SplinePath Path { get; } = new();

    /// <summary>Seconds for the whole path.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool MoveTransform { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Where the animator is on the path, 0 … 1.</summary>
    public float Fraction { get; set; }

    public void SetWaypoints(IEnumerable<SplineWaypoint> waypoints) => Path.SetWaypoints(waypoints);

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    /// <summary>Back to the start of the path.</summary>
    public void Rewind()
    {
        Fraction = 0f;
        if (MoveTransform) Place();
    }

    public SplineSample Sample(float fraction) => Path.Sample(fraction);

    public override void FixedUpdate()
    {
        if (!IsPlaying) return;
        float step = Duration > 0f ? Runtime.Clock.FixedDeltaTime / Duration : 1f;
        Fraction += step;
        if (Fraction >= 1f)
        {
            if (Loop) Fraction -= MathF.Floor(Fraction);
            else { Fraction = 1f; IsPlaying = false; }
        }
        if (MoveTransform) Place();
    }

    private void Place()
    {
        var s = Path.Sample(Fraction);
        Transform.LocalPosition = s.Position;
        Transform.LocalRotation = s.Rotation;
    }
}
