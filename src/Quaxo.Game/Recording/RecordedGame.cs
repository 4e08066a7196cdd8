namespace Quaxo.Game.Recording;

/// <summary>What the player did, and when: the step counts from the game's start, the phase tells the fixed step from the frame after it.</summary>
public enum RecordedInputKind { Fire, Pause, Resume, RetryWithCoins, RetryCanceled, RetryWithVideo, VideoWatched, VideoClosed }

public readonly record struct RecordedInput(long Step, bool InFixedStep, RecordedInputKind Kind);

public readonly record struct RecordedJudgement(long Step, string Verdict);

/// <summary>The profile values a game starts from.</summary>
public sealed record RecordedProfile
{
    public string Spot { get; init; } = "";
    public string Gun { get; init; } = "";
    public int Coins { get; init; }
    public int Rewinds { get; init; }
    public float RateMultiplier { get; init; } = 1f;
    public float VarietyMultiplier { get; init; } = 1f;
    public int CartelSize { get; init; }
    /// <summary>Whether the beginner helpers (the tap-now help, the shot area) are still on.</summary>
    public bool Helpers { get; init; } = true;
}

/// <summary>How a game ended: its final score, the birds killed and every shot's judgement in order.</summary>
public sealed record RecordedOutcome
{
    public int Score { get; init; }
    public int Kills { get; init; }
    /// <summary>The step of the game's end, counted from its start.</summary>
    public long Steps { get; init; }
    public IReadOnlyList<RecordedJudgement> Judgements { get; init; } = Array.Empty<RecordedJudgement>();
}

/// <summary>
/// One whole game: its seed, where it started, the profile it started from, the player's inputs at their fixed steps
/// and its outcome. Replaying the inputs on the same rules gives the same outcome, step for step.
/// </summary>
public sealed record RecordedGame
{
    /// <summary>The version of the game's rules: bump it whenever a change can make an old recording play out differently.</summary>
    public const int RulesVersion = 2;
    /// <summary>The version of the file's layout.</summary>
    public const int FormatVersion = 1;
    public const string FormatName = "quaxo-recorded-game";

    public int Rules { get; init; } = RulesVersion;
    public float FixedStep { get; init; }
    public int Seed { get; init; }
    /// <summary>The absolute fixed step in which the game began (counted since the engine started).</summary>
    public long StartStep { get; init; }
    public RecordedProfile Profile { get; init; } = new();
    public IReadOnlyList<RecordedInput> Inputs { get; init; } = Array.Empty<RecordedInput>();
    public RecordedOutcome Outcome { get; init; } = new();
}
