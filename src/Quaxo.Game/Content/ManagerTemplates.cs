using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;

namespace Quaxo.Game.Content;

/// <summary>The manager templates under "Universe/": each carries its manager component and its settings.</summary>
public static class ManagerTemplates
{
    /// <summary>The manager classes in declaration order.</summary>
    public static readonly Type[] ManagerTypes =
    {
        typeof(Economy.BoostManager),
        typeof(Services.FacebookManager),
        typeof(GameManager),
        typeof(Missions.MissionSetsManager),
        typeof(Profile.NotificationManager),
        typeof(Profile.PlayerInfo),
        typeof(Services.RewardAdManager),
    };

    public static void Register()
    {
        Universe.ManagerTypes = ManagerTypes;
        foreach (var type in ManagerTypes)
        {
            var t = type;
            Runtime.Resources.RegisterTemplate(Universe.PATH + t.Name, go => go.AddComponent((Component)Activator.CreateInstance(t)!));
        }
    }
}
