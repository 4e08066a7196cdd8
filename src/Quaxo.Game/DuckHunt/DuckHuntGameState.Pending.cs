using Quaxo.Engine.Scene;

namespace Quaxo.Game.DuckHunt;

public partial class DuckHuntGameState
{
    /// <summary>
    /// The layer a shot duck's body moves to while it is held for a retry. The content lets that layer pass through
    /// the ground, whose touch would send the duck back to its pool before the retry could revive it. −1 leaves the
    /// body on its own layer.
    /// </summary>
    public int PendingBirdLayer = -1;

    // The layer each held duck's body had, in the order of pendingBirds.
    private readonly List<int> pendingLayers = new();

    /// <summary>Holds a duck of the engaged flock, shot while the rest of it still flies, for a retry.</summary>
    private void HoldPending(FlyingDuck duck)
    {
        var body = BodyOf(duck);
        pendingBirds.Add(duck);
        pendingLayers.Add(body.Layer);
        duck.PendingReturnToPool = true;
        if (PendingBirdLayer >= 0) body.Layer = PendingBirdLayer;
    }

    /// <summary>The held ducks may leave the scene again, on their own layers.</summary>
    private void ReleasePending()
    {
        for (int i = 0; i < pendingBirds.Count; i++)
        {
            var duck = pendingBirds[i];
            duck.PendingReturnToPool = false;
            BodyOf(duck).Layer = pendingLayers[i];
        }
        pendingBirds.Clear();
        pendingLayers.Clear();
    }

    private static GameObject BodyOf(FlyingDuck duck) => duck.BirdObject ?? duck.GameObject;
}
