using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;

namespace Quaxo.Game.Content;

/// <summary>The manager templates under "Universe/": each carries its manager component and its settings.</summary>
public static class ManagerTemplates
{
    public static void Register()
    {
        foreach (var type in Universe.ManagerTypes)
        {
            var t = type;
            Runtime.Resources.RegisterTemplate(Universe.PATH + t.Name, go => go.AddComponent((Component)Activator.CreateInstance(t)!));
        }
    }
}
