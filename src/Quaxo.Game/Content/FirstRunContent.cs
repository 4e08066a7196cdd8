namespace Quaxo.Game.Content;

/// <summary>The first run's parts of the scene: the tutorial's flocks and its tap reminder.</summary>
public static class FirstRunContent
{
    public static void Build(GameScene scene)
    {
        TutorialFlocks.Build(scene.Session);
        scene.Session.tapReminder = scene.Screens.TapReminder;
    }
}
