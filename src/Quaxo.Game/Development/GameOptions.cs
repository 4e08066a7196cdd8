namespace Quaxo.Game.Development;

/// <summary>The executable's start-up choices that reach the game: a game at once, the development switches and the screenshot's moment.</summary>
public sealed record GameOptions
{
    /// <summary>Start a game as soon as a player could press play.</summary>
    public bool NewGame { get; init; }
    /// <summary>Play games by itself (<see cref="AutoPlayer"/>).</summary>
    public bool AutoPlay { get; init; }
    /// <summary>Every engaged flock falls at its first-hit point (<see cref="DevKillKey.AutoKill"/>).</summary>
    public bool AutoKill { get; init; }
    /// <summary>Give the profile rewinds and coins once, so that misses can be retried.</summary>
    public bool DemoRetry { get; init; }
    /// <summary>Show every selector card picture over the game (<see cref="CardGallery"/>).</summary>
    public bool CardGallery { get; init; }
    /// <summary>When the run stops for its screenshot: see <see cref="ScreenshotTriggers.For"/>.</summary>
    public string? ScreenshotOn { get; init; }
    /// <summary>A recorded game to play back instead of a player.</summary>
    public Quaxo.Game.Recording.RecordedGame? Replay { get; init; }
}
