namespace Quaxo.Game.Profile;

/// <summary>The checks of the current mission set that the game statistics feed.</summary>
public interface IMissionProgress
{
    void OnPerfectStrike(int length);
    void OnPerfectStrikeEnded(int length);
    void OnWaveCompleted(string spotReferenceName, int wave);

    /// <summary>Every mission of the set is done.</summary>
    bool IsCompleted => false;
}

/// <summary>
/// Where the statistics find the current mission set. The missions manager sets <see cref="Current"/> when it
/// starts; until then (and in tests without missions) there is no current set and the checks are skipped.
/// </summary>
public static class MissionProgress
{
    public static Func<IMissionProgress?>? Current;

    public static IMissionProgress? CurrentSet => Current?.Invoke();
}
