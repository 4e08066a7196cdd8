/*
 * Checks the scheduler behind Runtime.Delayed: which fixed step a call runs in, the order among
 * due calls, and pausing, resuming and cancelling by tag. Time moves only through Runtime.Steps
 * and Runtime.Run, in steps of 0.02 s.
 */
using Quaxo.Engine;

namespace Quaxo.Tests.Engine;

public class DelayedCallsTests : TestBase
{
    [Fact]
    public void DueCallsRunInDueOrderInTheFirstStepAtOrAfterTheirTime()
    {
        var log = new List<(string, long)>();
        // Scheduled ahead of the earlier "a" to show that due time decides the order; "b" and "c"
        // are due together and keep the order they were scheduled in.
        Runtime.Delayed.Schedule(() => log.Add(("b", Runtime.Clock.FixedStepCount)), 0.05f);
        Runtime.Delayed.Schedule(() => log.Add(("a", Runtime.Clock.FixedStepCount)), 0.04f);
        Runtime.Delayed.Schedule(() => log.Add(("c", Runtime.Clock.FixedStepCount)), 0.05f);
        Runtime.Delayed.Schedule(() => log.Add(("d", Runtime.Clock.FixedStepCount)), 1.4f);
        Runtime.Steps(100);
        // 0.04 s is step 2, 0.05 s falls between steps 2 and 3, 1.4 s is exactly step 70.
        Assert.Equal(new[] { ("a", 2L), ("b", 3L), ("c", 3L), ("d", 70L) }, log);
    }

    [Fact]
    public void PauseKeepsTheRemainingDelayAndResumeContinues()
    {
        bool ran = false;
        Runtime.Delayed.Schedule(() => ran = true, 1.0f, "GunAnimations");
        Runtime.Run(0.4);
        Runtime.Delayed.Pause("GunAnimations");
        // The 5 s spent paused do not count: 0.4 s of the 1 s had passed, so 0.6 s remain.
        Runtime.Run(5);
        Assert.False(ran);
        Assert.Equal(0.6, Runtime.Delayed.TimeLeft("GunAnimations")!.Value, 6);
        Runtime.Delayed.Resume("GunAnimations");
        // This brings the counted time to 0.98 s, one step short of due.
        Runtime.Run(0.58);
        Assert.False(ran);
        Runtime.Run(0.02);
        Assert.True(ran);
    }

    [Fact]
    public void CancelByTagInsideARunningCallStopsTheOthers()
    {
        var ran = new List<string>();
        // The call cancels its own tag while running. "second" is due in the same step and must
        // still be dropped, while "other" has a different tag and runs.
        Runtime.Delayed.Schedule(() => { ran.Add("first"); Runtime.Delayed.Cancel("NewGame"); }, 0.1f, "NewGame");
        Runtime.Delayed.Schedule(() => ran.Add("second"), 0.1f, "NewGame");
        Runtime.Delayed.Schedule(() => ran.Add("other"), 0.1f, "Raise");
        Runtime.Run(1);
        Assert.Equal(new[] { "first", "other" }, ran);
        Assert.Equal(0, Runtime.Delayed.PendingCount);
    }

    [Fact]
    public void CallsScheduledWhileRunningWaitForALaterStepAndUniqueTagsDiffer()
    {
        var steps = new List<long>();
        Runtime.Delayed.Schedule(() =>
        {
            steps.Add(Runtime.Clock.FixedStepCount);
            // Even with no delay the new call waits for the next step; otherwise a call that keeps
            // rescheduling itself would never let the step end.
            Runtime.Delayed.Schedule(() => steps.Add(Runtime.Clock.FixedStepCount), 0f);
        }, 0.02f);
        Runtime.Steps(3);
        Assert.Equal(new long[] { 1, 2 }, steps);
        Assert.NotEqual(Runtime.Delayed.UniqueTag("x"), Runtime.Delayed.UniqueTag("x"));
    }

    [Fact]
    public void ManyCallsReuseTheirSlots()
    {
        int count = 0;
        Action inc = () => count++;
        for (int round = 0; round < 50; round++)
        {
            // Delays run from 0 to 0.08 s, so the last calls are due in step 4 and the 6 steps
            // empty the queue before the next round. 50 rounds × 100 calls give the 5000, with
            // none lost or run twice.
            for (int i = 0; i < 100; i++) Runtime.Delayed.Schedule(inc, 0.02f * (i % 5));
            Runtime.Steps(6);
        }
        Assert.Equal(5000, count);
        Assert.Equal(0, Runtime.Delayed.PendingCount);
    }
}
