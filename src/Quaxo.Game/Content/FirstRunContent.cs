namespace Quaxo.Game.Content;

/// <summary>The first run's parts of the scene: the tutorial's flocks, its tap reminder and the conversations.</summary>
public static class FirstRunContent
{
    public static void Build(GameScene scene)
    {
        TutorialFlocks.Build(scene.Session);
        scene.Session.tapReminder = scene.Screens.TapReminder;
        ConversationScreens.BuildConversations(scene.Screens.Canvas);
    }
}
