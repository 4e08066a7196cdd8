using Quaxo.Engine;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content.Ducks;
using Quaxo.Game.Content.Spots;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Content;

/// <summary>
/// The playable hunt in the game scene: the session with its wave generator, the "Birds" container, the terrain
/// host, the hunting spots (their template trees; only the current spot's land is made), and the duck and proxy
/// pools.
/// </summary>
public static partial class DuckHuntScene
{
    public const string SessionName = "DuckHunt";
    public const string PlayerName = "Player";
    public const string CameraName = "Main Camera";
    public const string BirdsName = "Birds";
    public const string TerrainHostName = "TerrainHost";
    public const string SpotsName = "HuntingSpots";

    /// <summary>The objects the hunt's build made, for the parts built after it.</summary>
    public sealed record Hunt(DuckHuntGameState Session, DuckGenerator Generator, GameObject Birds, GameObject TerrainHost);

    /// <summary>Builds the hunt under <paramref name="sceneRoot"/> for the player, its camera and the scene's main light.</summary>
    public static Hunt Build(GameObject sceneRoot, GameObject player, Camera camera, Light mainLight)
    {
        ArgumentNullException.ThrowIfNull(sceneRoot);
        var sessionObject = new GameObject(SessionName, sceneRoot);
        var session = sessionObject.AddComponent<DuckHuntGameState>();
        session.MainLight = mainLight;
        var generator = sessionObject.AddComponent<DuckGenerator>();

        var birds = new GameObject(BirdsName, sceneRoot);
        var terrainHost = new GameObject(TerrainHostName, sceneRoot);

        session.Player = player;
        session.Birds = birds;
        session.TerrainHost = terrainHost;
        session.ShootingSpots = HuntingSpots.BuildAll(new GameObject(SpotsName, sceneRoot));
        generator.PlayerCamera = camera.GameObject;
        generator.Birds = birds;

        session.PendingBirdLayer = PendingDuckLayer;
        RegisterPools();
        // Falling ducks pass through one another; the ground stops them, except those held for a retry.
        Physics.IgnoreLayerCollision(DuckLayer, DuckLayer);
        Physics.IgnoreLayerCollision(PendingDuckLayer, DuckLayer);
        Physics.IgnoreLayerCollision(PendingDuckLayer, PendingDuckLayer);
        Physics.IgnoreLayerCollision(PendingDuckLayer, TerrainLayer);
        return new Hunt(session, generator, birds, terrainHost);
    }
}
