using System.Numerics;

namespace Quaxo.Game.Ballistics;

public partial class ShotStringPreTest
{
    public delegate void ShotWillMissHandler(Vector3 initialPosition, Vector3 intersectionPos, List<ShotStringVisual.KeyFrame> shotKeyFrames);

    /// <summary>A real shot approached a bird that survives it: the muzzle, the closest pass and the forward group's path.</summary>
    public static event ShotWillMissHandler? OnShotWillMiss;

    public static bool HasShotWillMissListeners => OnShotWillMiss != null;

    public static void RaiseShotWillMiss(Vector3 initialPosition, Vector3 intersectionPos, List<ShotStringVisual.KeyFrame> shotKeyFrames)
        => OnShotWillMiss?.Invoke(initialPosition, intersectionPos, shotKeyFrames);
}
