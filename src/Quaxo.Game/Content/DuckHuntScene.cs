using Quaxo.Engine;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content.Ducks;
using Quaxo.Game.Content.Spots;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Content;

/// <summary>
/// The playable hunt in the game scene: the session's wave generator, the "Birds" container, the terrain host, the
/// four hunting spots (their template trees; only the current spot's land is made), the duck and proxy pools, and
/// the debug kill key.
/// </summary>
public static partial class DuckHuntScene
{
    public const string SessionName = "DuckHunt";
    public const string PlayerName = "Player";
    public const string CameraName = "Main Camera";
    public const string BirdsName = "Birds";
    public const string TerrainHostName = "TerrainHost";
    public const string SpotsName = "HuntingSpots";
    /// <summary>The stand-in ground of the scene before a spot brings its own.</summary>
    public const string PlaceholderTerrainName = "Terrain";

    private static readonly Action<GameObject> BuildPart = Build;

    /// <summary>Adds <see cref="Build"/> to the game scene's parts (once).</summary>
    public static void Register()
    {
        if (!GameContent.GameSceneParts.Contains(BuildPart)) GameContent.GameSceneParts.Add(BuildPart);
    }

    public static void Build(GameObject sceneRoot)
    {
        ArgumentNullException.ThrowIfNull(sceneRoot);
        var sessionObject = sceneRoot.FindChild(SessionName) ?? new GameObject(SessionName, sceneRoot);
        var session = sessionObject.GetComponent<DuckHuntGameState>() ?? sessionObject.AddComponent<DuckHuntGameState>();
        var generator = sessionObject.GetComponent<DuckGenerator>() ?? sessionObject.AddComponent<DuckGenerator>();

        var player = sceneRoot.FindChild(PlayerName);
        var camera = player?.FindDeep(CameraName) ?? Camera.Main?.GameObject;
        var birds = new GameObject(BirdsName, sceneRoot);
        var terrainHost = new GameObject(TerrainHostName, sceneRoot);
        var placeholder = sceneRoot.FindChild(PlaceholderTerrainName);
        if (placeholder != null) GameObject.Destroy(placeholder);

        session.Player = player;
        session.Birds = birds;
        session.TerrainHost = terrainHost;
        session.ShootingSpots = HuntingSpots.BuildAll(new GameObject(SpotsName, sceneRoot));
        generator.PlayerCamera = camera;
        generator.Birds = birds;

        session.PendingBirdLayer = PendingDuckLayer;
        RegisterPools();
        // Falling ducks pass through one another; the ground stops them, except those held for a retry.
        Physics.IgnoreLayerCollision(DuckLayer, DuckLayer);
        Physics.IgnoreLayerCollision(PendingDuckLayer, DuckLayer);
        Physics.IgnoreLayerCollision(PendingDuckLayer, PendingDuckLayer);
        Physics.IgnoreLayerCollision(PendingDuckLayer, TerrainLayer);
        sessionObject.AddComponent<DevKillKey>();
    }
}
