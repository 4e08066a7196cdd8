/*
 * Runs iterator-based routines on behalf of components. Start lists a routine and advances it at
 * once; StepAll later resumes those whose wait is over. Both go through Advance, which moves the
 * innermost iterator on until a yield ends the turn, and stores a timed wait on the Routine as a
 * clock time for StepAll to compare.
 */
using System.Collections;

namespace Quaxo.Engine.Scene;

/// <summary>Handle of a running routine.</summary>
public sealed class Routine
{
    /// <summary>
    /// The innermost iterator is on top; an outer one goes on only once those above it are popped.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal Component? Owner;
    /// <summary>
    /// Clock time to resume at, on the clock WaitReal picks; 0 means no timed wait.
    /// </summary>
    internal double WaitUntil;
    internal bool WaitReal;
    public bool IsRunning { get; internal set; }
}

/// <summary>Yield this to wait for seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to wait for seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumable routines stepped once per frame, after the components' frame moment.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> running = new();
    private readonly List<Routine> snapshot = new();

    public int Count => running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine { Owner = owner, IsRunning = true };
        r.Stack.Push(body);
        running.Add(r);
        // Like the engine it stands in for, a routine runs up to its first yield at once.
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        r.IsRunning = false;
        running.Remove(r);
    }

    public void StopAll(Component owner)
    {
        // Backwards, so RemoveAt does not shift entries still to be visited.
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner == owner) { running[i].IsRunning = false; running.RemoveAt(i); }
    }

    internal void StepAll()
    {
        if (running.Count == 0) return;
        // Routines can start or stop others while they run, so the loop walks a copy. One started
        // meanwhile has already run to its first yield and waits for the next StepAll.
        snapshot.AddRange(running);
        for (int i = 0; i < snapshot.Count; i++)
        {
            var r = snapshot[i];
            if (!r.IsRunning) continue;
            if (r.WaitUntil > 0)
            {
                double t = r.WaitReal ? Runtime.Clock.RealTime : Runtime.Clock.Time;
                if (t + 1e-9 < r.WaitUntil) continue;
                r.WaitUntil = 0;
            }
            Advance(r);
        }
        snapshot.Clear();
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            if (!top.MoveNext())
            {
                // The outer iterator goes on in this same call, so a nested one's end costs no
                // frame.
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    r.WaitReal = false;
                    r.WaitUntil = Runtime.Clock.Time + Timing.GameClock.ToDecimalDouble(w.Seconds);
                    return;
                case WaitForSecondsRealtime w:
                    r.WaitReal = true;
                    r.WaitUntil = Runtime.Clock.RealTime + w.Seconds;
                    return;
                default:
                    return; // null or anything else: next frame
            }
        }
        if (r.IsRunning) Stop(r);
    }

    internal void Reset()
    {
        running.Clear();
        snapshot.Clear();
    }
}
