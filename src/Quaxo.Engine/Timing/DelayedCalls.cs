namespace Quaxo.Engine.Timing;

/// <summary>
/// Tagged delayed calls in game seconds. A call due at t runs in the first fixed step whose time is at or
/// after t; due calls run in order of due time (then of scheduling). Pausing a tag keeps the remaining delay.
/// Entries live in a reused array, so steady use allocates nothing.
/// </summary>
public sealed class DelayedCalls
{
    private const double Epsilon = 1e-9;

    private struct Entry
    {
        public Action? Action;
        public string? Tag;
        public double Due;
        public double Remaining;
        public long Sequence;
        public bool Paused;
        public bool Live;
    }

    private Entry[] entries = new Entry[64];
    private int highWater;
    private int liveCount;
    private long sequence;
    private long uniqueCounter;
    private readonly Func<double> now;

    public DelayedCalls(Func<double> now) => this.now = now;

    public int PendingCount => liveCount;

    public void Schedule(Action action, float delay, string? tag = null) => Schedule(action, GameClock.ToDecimalDouble(delay), tag);

    public void Schedule(Action action, double delay, string? tag = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        int slot = FindFreeSlot();
        entries[slot] = new Entry
        {
            Action = action,
            Tag = tag,
            Due = now() + Math.Max(0, delay),
            Sequence = sequence++,
            Live = true,
        };
        liveCount++;
    }

    /// <summary>A tag that no other call uses yet.</summary>
    public string UniqueTag(string prefix = "call") => prefix + "#" + (++uniqueCounter).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool HasTag(string tag)
    {
        for (int i = 0; i < highWater; i++)
            if (entries[i].Live && entries[i].Tag == tag) return true;
        return false;
    }

    public void Cancel(string tag)
    {
        for (int i = 0; i < highWater; i++)
            if (entries[i].Live && entries[i].Tag == tag) Free(i);
    }

    public void CancelAll()
    {
        for (int i = 0; i < highWater; i++) if (entries[i].Live) Free(i);
    }

    public void Pause(string tag)
    {
        double t = now();
        for (int i = 0; i < highWater; i++)
        {
            ref var e = ref entries[i];
            if (!e.Live || e.Paused || e.Tag != tag) continue;
            e.Paused = true;
            e.Remaining = Math.Max(0, e.Due - t);
        }
    }

    public void Resume(string tag)
    {
        double t = now();
        for (int i = 0; i < highWater; i++)
        {
            ref var e = ref entries[i];
            if (!e.Live || !e.Paused || e.Tag != tag) continue;
            e.Paused = false;
            e.Due = t + e.Remaining;
        }
    }

    /// <summary>Seconds until the next call of this tag is due, or null.</summary>
    public double? TimeLeft(string tag)
    {
        double t = now();
        double? best = null;
        for (int i = 0; i < highWater; i++)
        {
            ref var e = ref entries[i];
            if (!e.Live || e.Tag != tag) continue;
            double left = e.Paused ? e.Remaining : e.Due - t;
            if (best == null || left < best) best = left;
        }
        return best;
    }

    /// <summary>Runs every due call in due order. Calls scheduled while running wait for the next step.</summary>
    public void RunDue()
    {
        if (liveCount == 0) return;
        double t = now() + Epsilon;
        long limit = sequence;
        while (true)
        {
            int best = -1;
            for (int i = 0; i < highWater; i++)
            {
                ref var e = ref entries[i];
                if (!e.Live || e.Paused || e.Due > t || e.Sequence >= limit) continue;
                if (best < 0 || e.Due < entries[best].Due || (e.Due == entries[best].Due && e.Sequence < entries[best].Sequence)) best = i;
            }
            if (best < 0) return;
            var action = entries[best].Action!;
            Free(best);
            action();
        }
    }

    private int FindFreeSlot()
    {
        for (int i = 0; i < highWater; i++) if (!entries[i].Live) return i;
        if (highWater == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        return highWater++;
    }

    private void Free(int i)
    {
        entries[i] = default;
        liveCount--;
        while (highWater > 0 && !entries[highWater - 1].Live) highWater--;
    }

    internal void Reset()
    {
        Array.Clear(entries);
        highWater = 0;
        liveCount = 0;
        sequence = 0;
        uniqueCounter = 0;
    }
}
