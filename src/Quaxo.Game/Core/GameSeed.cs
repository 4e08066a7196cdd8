using Quaxo.Engine;

namespace Quaxo.Game.Core;

/// <summary>
/// Every game starts the game's random source afresh from a seed of its own, so that a game is decided by its seed
/// and the touches in it alone, whatever the menus drew before it. The seed is drawn from the running source, or
/// given once by a replay.
/// </summary>
public static class GameSeed
{
    private static int? next;

    /// <summary>The seed of the game started last.</summary>
    public static int Current { get; private set; }

    /// <summary>The next game starts from this seed instead of a drawn one.</summary>
    public static void UseNext(int seed) => next = seed;

    /// <summary>Called as a game starts: picks its seed and reseeds the game's random source with it.</summary>
    public static int BeginGame()
    {
        int seed = next ?? Runtime.Random.Range(0, int.MaxValue);
        next = null;
        Current = seed;
        Runtime.Random.Reseed(seed);
        return seed;
    }

    [ResetWithRuntime]
    internal static void Reset()
    {
        next = null;
        Current = 0;
    }
}
