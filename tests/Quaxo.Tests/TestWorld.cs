using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Game.Content;
using Quaxo.Game.Development;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;

namespace Quaxo.Tests;

/// <summary>Boots the real content: managers under the universe and the game scene loaded.</summary>
public static class TestWorld
{
    public static void Boot() => Boot(hostParts: null);

    /// <param name="hostParts">What the test adds to the game scene, as the executable adds its start-up choices.</param>
    /// <remarks>
    /// The profile is one past its first run (consent given, tutorial completed), so that the game goes straight
    /// home and into games; <see cref="BootFresh"/> boots a new player.
    /// </remarks>
    public static void Boot(Action<GameScene>? hostParts)
    {
        MarkFirstRunDone();
        BootFresh(hostParts);
        QuietConversations();
    }

    /// <summary>
    /// Takes away the two conversations that come up uninvited, the notice that pauses a game once the helpers go
    /// off and the feedback after a game, for tests of play that no player reads them in.
    /// </summary>
    public static void QuietConversations()
    {
        foreach (var talk in Runtime.Scenes.FindObjectsOfType<Quaxo.Game.UI.CharacterMessageState>(true))
            if (talk is Quaxo.Game.UI.HelpersDisabled or Quaxo.Game.UI.FeedbackState) GameObject.Destroy(talk.GameObject);
        Runtime.Step();
    }

    /// <summary>Boots with the profile as it is stored: an empty data folder is a new player, met by the consent and the tutorial.</summary>
    public static void BootFresh(Action<GameScene>? hostParts = null)
    {
        GameContent.RegisterAll(hostParts);
        Runtime.Scenes.LoadSceneNow(GameContent.BootSceneIndex);
        Runtime.Run(0.4);
        if (Runtime.Scenes.ActiveSceneIndex != GameContent.GameSceneIndex) throw new InvalidOperationException("game scene did not load");
    }

    /// <summary>Records consent and the tutorial as done in the stored profile.</summary>
    public static void MarkFirstRunDone()
    {
        Stores.Obscured.SetBool(PlayerInfo.Keys.Concent, true);
        Stores.Obscured.SetBool(PlayerInfo.Keys.TutorialCompleted, true);
        Stores.Obscured.Save();
    }

    /// <summary>Boots with the executable's start-up choices.</summary>
    public static DevelopmentTools Boot(GameOptions options)
    {
        var tools = new DevelopmentTools(options);
        Boot(tools.AddTo);
        return tools;
    }

    /// <summary>The development kill key on the booted session, added once.</summary>
    public static DevKillKey KillKey()
    {
        var session = GameObject.FindObjectOfType<DuckHuntGameState>()!.GameObject;
        return session.GetComponent<DevKillKey>() ?? session.AddComponent<DevKillKey>();
    }
}
