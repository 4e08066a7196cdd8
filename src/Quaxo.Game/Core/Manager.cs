using Quaxo.Engine;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.Core;

/// <summary>Singleton base of the managers; other code reaches a manager only through <see cref="Instance"/>.</summary>
public abstract class Manager<T> : Component, IManager where T : Manager<T>
{
    private static T? instance;

    [ResetWithRuntime]
    private static void ResetClassState() => instance = null;

    public static T? Instance => instance;

    public void Deserialize() => instance = (T)this;
}
