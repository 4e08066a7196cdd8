using Quaxo.Engine;

namespace Quaxo.Game.Core;

/// <summary>Clears every piece of static state of the engine and the game (tests and restarts).</summary>
public static class GameReset
{
    private static readonly List<Action> clearers = new();

    /// <summary>Classes with static events or singletons register how to clear them.</summary>
    public static void Register(Action clear)
    {
        lock (clearers) clearers.Add(clear);
    }

    public static void All()
    {
        Runtime.Reset();
        Action[] copy;
        lock (clearers) copy = clearers.ToArray();
        foreach (var c in copy) c();
        StaticState.ClearAll();
    }
}
