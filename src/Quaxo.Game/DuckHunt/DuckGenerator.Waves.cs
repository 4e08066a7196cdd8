/*
 * Picks what flies next: a wave for the stage, a combo within it, and a launch time for each flock
 * of that combo. StartNewWave chooses the wave and schedules GenerateCombo, which queues its
 * flocks through ScheduleLaunch and then schedules itself again until the wave's last combo. Each
 * queued launch ends in LaunchFlock360, which advances the flock counters that later combos read
 * for their pauses, limits and the end of the wave. Delayed calls share GeneratorTag, so they can
 * be cancelled together.
 */
using System.Globalization;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;

namespace Quaxo.Game.DuckHunt;

public partial class DuckGenerator
{
    /// <summary>Draws tested before one last draw is taken untested.</summary>
    public const int ComboDraws = 1001;
    /// <summary>Gaps shrink by this share every <see cref="RampFlocks"/> flocks launched ...</summary>
    public const float GapShrink = 0.13f;
    /// <summary>... down to this factor.</summary>
    public const float MinGapFactor = 0.5f;
    /// <summary>
    /// A float, so that flocksLaunched / RampFlocks in SpeedBonus keeps its fraction: 40 flocks
    /// give 0.5, hence 25 more speed.
    /// </summary>
    public const float RampFlocks = 80f;

    // Reused so that waves and combos allocate nothing once the game has seen them.
    private readonly List<Wave> waveBuffer = new();
    private readonly List<Wave> candidates = new();
    private readonly List<FlockHost> comboBuffer = new();
    private readonly List<Flock360> flockBuffer = new();
    private readonly Dictionary<int, string> waveLines = new();
    private readonly Dictionary<FlockHost, (int Index, string Line)> comboLines = new();
    private readonly List<PendingLaunch> launches = new();

    /// <summary>The factor on a combo's pauses after this many flocks: 1 at the start, half at 308 and more.</summary>
    public static float GapFactor(int flocksLaunched) => MathF.Max(MinGapFactor, 1f - GapShrink * flocksLaunched / RampFlocks);

    public void StartNewWave()
    {
        CurrentDuckInWave = 0;
        CurrentStage += 1;
        Log.Info(WaveLine(CurrentStage));

        candidates.Clear();
        if (Combos != null)
        {
            waveBuffer.Clear();
            Combos.GameObject.GetComponentsInChildren(false, waveBuffer);
            // Waves made for exactly this stage win; open waves, marked -1, are considered only
            // when there are none.
            Collect(CurrentStage);
            if (candidates.Count == 0) Collect(-1);
        }
        // No wave serves this stage: no more ducks come.
        if (candidates.Count == 0) return;

        currentWave = candidates[Runtime.Random.Range(0, candidates.Count)];
        // The stage has already gone up here, so the pause is dropped only for stage -1 or lower.
        Runtime.Delayed.Schedule(generateCombo, CurrentStage + 1 > 0 ? FirstComboDelay : 0f, GeneratorTag);
        RaiseNewWaveApproaching(currentWave.Stage, currentWave.IncomingLookAt);
    }

    private void Collect(int stage)
    {
        foreach (var w in waveBuffer)
            if (w.Stage == stage) candidates.Add(w);
    }

    public void GenerateCombo()
    {
        var combos = Combos;
        if (combos == null || currentWave == null) return;
        // CurrentDuckInWave counts launched flocks, not birds, and is tested only between combos,
        // so a wave overshoots its length. With Length 10 and combos of four, the combos starting
        // at 0, 4 and 8 are not last; the one at 12 is, making 16 flocks. Length 0 or a forced
        // combo never ends the wave.
        bool last = combos.ForceSelectCombo == null && currentWave.Length > 0 && CurrentDuckInWave >= currentWave.Length;

        FlockHost combo;
        if (combos.ForceSelectCombo != null)
        {
            combo = combos.ForceSelectCombo;
            // Duck chances and the wave recorded on each duck come from currentWave, so it has to
            // follow the forced combo.
            currentWave = combo.GetComponentInParent<Wave>() ?? currentWave;
            currentFlockHost = combo;
        }
        else
        {
            comboBuffer.Clear();
            currentWave.GameObject.GetComponentsInChildren(false, comboBuffer);
            if (comboBuffer.Count == 0) return;
            int b = DrawCombo();
            combo = comboBuffer[b];
            Log.Info(ComboLine(combo, b));
            currentCombo = b;
            currentFlockHost = combo;
            if (combo.OnlyOnce && !ConsumedFlocks.Contains(combo)) ConsumedFlocks.Add(combo);
        }

        flockBuffer.Clear();
        combo.GameObject.GetComponentsInChildren(false, flockBuffer);
        float factor = GapFactor(CurrentDuckIndex);
        float delay = 0f;
        for (int i = 0; i < flockBuffer.Count; i++)
        {
            var flock = flockBuffer[i];
            bool lastInWave = last && i == flockBuffer.Count - 1;
            // The flock's own PreDelay is not scaled, only the running gap is. With PreDelay 1,
            // PostDelay 4 and factor 0.87, flocks launch at 1 and 5.35 seconds.
            ScheduleLaunch(flock, lastInWave, i, delay + flock.PreDelay.Value());
            // Fresh draws: the pause is not the one the launch time used.
            delay += (flock.PostDelay.Value() + flock.PreDelay.Value()) * factor;
        }
        if (!last) Runtime.Delayed.Schedule(generateCombo, delay, GeneratorTag);
    }

    private int DrawCombo()
    {
        int n = comboBuffer.Count;
        for (int draw = 0; draw < ComboDraws; draw++)
        {
            int b = Runtime.Random.Range(0, n);
            if (Acceptable(comboBuffer[b], b)) return b;
        }
        // Keeps a wave going when no combo qualifies, such as one with a single combo that was
        // also drawn last; this draw may repeat a combo or ignore its limits.
        return Runtime.Random.Range(0, n);
    }

    private bool Acceptable(FlockHost c, int b) =>
        b != currentCombo
        && CurrentDuckInWave >= c.FirstAppearance
        && (c.LastAppearance == -1 || c.LastAppearance >= CurrentDuckInWave)
        && (!c.OnlyOnce || !ConsumedFlocks.Contains(c));

    private string WaveLine(int stage)
    {
        if (!waveLines.TryGetValue(stage, out var line))
            waveLines[stage] = line = "WAVE " + stage.ToString(CultureInfo.InvariantCulture);
        return line;
    }

    private string ComboLine(FlockHost combo, int index)
    {
        // The index is part of the line, so a combo now found at another position gets a new one.
        if (comboLines.TryGetValue(combo, out var known) && known.Index == index) return known.Line;
        string line = "NEW COMBO: " + index.ToString(CultureInfo.InvariantCulture) + " name: " + combo.Name;
        comboLines[combo] = (index, line);
        return line;
    }

    private void ScheduleLaunch(Flock360 flock, bool lastInWave, int index, float delay)
    {
        PendingLaunch? launch = null;
        foreach (var l in launches)
            if (!l.Scheduled) { launch = l; break; }
        if (launch == null)
        {
            launch = new PendingLaunch(this);
            launches.Add(launch);
        }
        launch.Flock = flock;
        launch.LastInWave = lastInWave;
        launch.Index = index;
        launch.Scheduled = true;
        Runtime.Delayed.Schedule(launch.Run, delay, GeneratorTag);
    }

    /// <summary>The launches were cancelled with their tag: their records are free again.</summary>
    private void ForgetPendingLaunches()
    {
        // Call only after cancelling the tag: a record freed while its call is still due could be
        // refilled, and the old call would launch the new flock early.
        foreach (var l in launches)
        {
            l.Scheduled = false;
            l.Flock = null;
        }
    }

    /// <summary>One scheduled flock launch, reused so that combos allocate no closures.</summary>
    private sealed class PendingLaunch
    {
        public Flock360? Flock;
        public bool LastInWave;
        public int Index;
        public bool Scheduled;
        public readonly Action Run;

        public PendingLaunch(DuckGenerator owner)
        {
            Run = () =>
            {
                var flock = Flock;
                // Freed before launching, so the record can be reused by anything the launch
                // itself schedules.
                Scheduled = false;
                Flock = null;
                if (flock != null && !flock.IsDestroyed) owner.LaunchFlock360(flock, LastInWave, Index);
            };
        }
    }
}
