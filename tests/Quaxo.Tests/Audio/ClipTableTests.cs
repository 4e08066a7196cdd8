/*
 * Tests that ClipTable runs its factory once, however its clips are requested, and rejects unknown
 * names.
 */
using Quaxo.Engine.Audio;

namespace Quaxo.Tests.Audio;

public class ClipTableTests
{
    [Fact]
    public async Task ClipsStartedAheadAreMadeOnceAndAClipAskedForMeanwhileWaitsForThem()
    {
        int made = 0;
        using var release = new ManualResetEventSlim();
        var clip = Synth.Clip("tick", new float[64]);
        var table = new ClipTable("test sound", () =>
        {
            // Counted atomically, since the factory may run on another thread.
            Interlocked.Increment(ref made);
            release.Wait();
            return new Dictionary<string, AudioClip> { ["tick"] = clip };
        });

        table.BuildAhead();
        var asked = Task.Run(() => table.Get("tick"));
        // The factory blocks until this is set, so it must come before awaiting the clip.
        release.Set();
        Assert.Same(clip, await asked);
        table.BuildAhead();
        Assert.Same(clip, table.Get("tick"));
        Assert.Equal(1, made);
        Assert.Throws<ArgumentException>(() => table.Get("tock"));
    }
}
