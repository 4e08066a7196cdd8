using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Core;

namespace Quaxo.Tests.Replay;

internal static class ReplayFixture
{
    /// <summary>A session kept switched off: its events can be raised without its start cancelling every delayed call.</summary>
    public sealed class Session : GameStateBase { }

    /// <summary>The "ShotStringVisual" pool with bare visuals (the content's own pool adds the pellets).</summary>
    public static void RegisterVisualPool() => Quaxo.Engine.Runtime.Pools.Register(ShotStringVisual.PoolName, go => go.AddComponent<ShotStringVisual>());

    public static Session IdleSession()
    {
        var go = new GameObject("Session");
        go.SetActive(false);
        return go.AddComponent<Session>();
    }

    /// <summary>The forward group flying straight along +Z from <paramref name="from"/> at the muzzle speed, one key frame per 0.02 s.</summary>
    public static List<ShotStringVisual.KeyFrame> StraightShot(Vector3 from, float length, float spreadPerMetre = 0.01f)
    {
        var frames = new List<ShotStringVisual.KeyFrame>();
        const float dt = 0.02f;
        for (int i = 0; ; i++)
        {
            float t = i * dt;
            float d = ShotStringPreTest.MuzzleSpeed * t;
            frames.Add(new ShotStringVisual.KeyFrame(from + new Vector3(0, 0, d), t, d * spreadPerMetre));
            if (d >= length) break;
        }
        return frames;
    }
}
