using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.UI;

/// <summary>A gentle beat of the object's scale, in real time, to draw the eye to a button.</summary>
public class Pulse : Component
{
    public float Amount = 0.06f;
    public float Period = 1.2f;

    private float time;

    public override void Update()
    {
        time += Runtime.Clock.UnscaledDeltaTime;
        float s = 1f + Amount * (0.5f + 0.5f * MathF.Sin(time * MathF.Tau / Period));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    public override void OnDisable()
    {
        time = 0f;
        Transform.LocalScale = Vector3.One;
    }
}
