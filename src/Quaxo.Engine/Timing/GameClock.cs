namespace Quaxo.Engine.Timing;

/// <summary>
/// The one clock of the engine. Fixed steps advance game time by <see cref="FixedDeltaTime"/>; frames advance
/// real time. Level time counts fixed-step time since the last scene load.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const int MaxCatchUpSteps = 5;

    private long fixedSteps;
    private long levelStartStep;
    private double accumulator;

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>The engine's own time scale (the game keeps a separate one).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled game time in seconds (the fixed-step time).</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of game time since the current scene was loaded.</summary>
    public double TimeSinceLevelLoad => Time - levelStartTime;
    private double levelStartTime;

    public double RealTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    public long FixedStepCount => fixedSteps;
    public long FixedStepsSinceLevelLoad => fixedSteps - levelStartStep;
    public bool InFixedStep { get; internal set; }

    /// <summary>Frames per second the host aims for; 0 or less means unlimited.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Host hook: how many fixed steps this frame's real time makes due (capped).</summary>
    internal int BeginFrame(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        RealTime += realDelta;
        UnscaledDeltaTime = (float)realDelta;
        DeltaTime = (float)(realDelta * TimeScale);
        FrameCount++;
        accumulator += realDelta * TimeScale;
        int steps = 0;
        double fixedDt = FixedDeltaTime;
        while (accumulator + 1e-9 >= fixedDt && steps < MaxCatchUpSteps)
        {
            accumulator -= fixedDt;
            steps++;
        }
        if (steps == MaxCatchUpSteps && accumulator > fixedDt) accumulator = 0; // drop a stall instead of snowballing
        if (accumulator < 0) accumulator = 0;
        return steps;
    }

    internal void AdvanceFixed()
    {
        fixedSteps++;
        Time = fixedSteps * ToDecimalDouble(FixedDeltaTime);
    }

    /// <summary>
    /// A float as the decimal number it was written as (0.02f → 0.02), so that step times and delays given as
    /// floats meet exactly: 70 steps of 0.02 reach a delay of 1.4.
    /// </summary>
    public static double ToDecimalDouble(float value) => float.IsFinite(value) ? (double)(decimal)value : value;

    internal void OnLevelLoaded()
    {
        levelStartStep = fixedSteps;
        levelStartTime = Time;
    }

    internal void Reset()
    {
        fixedSteps = 0;
        levelStartStep = 0;
        levelStartTime = 0;
        accumulator = 0;
        Time = 0;
        RealTime = 0;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        FrameCount = 0;
        TimeScale = 1f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        TargetFrameRate = -1;
        InFixedStep = false;
    }
}
