/*
 * Checks the ring of past gun poses and its playback on hand-made poses, without a player rig.
 * RecorderWith gives pose i the time stamp i and writes the same number into its rotation, so each
 * test can work out by counting which poses it expects. The tests then read the ring through
 * PastKeyFrames, or play it back between BeginRewind and EndRewind.
 */
using System.Numerics;
using Quaxo.Game.Shotgun;

namespace Quaxo.Tests.Shotgun;

public class GunPoseRecorderTests
{
    private static GunPoseRecorder RecorderWith(int capacity, int poses)
    {
        var r = new GunPoseRecorder(capacity);
        for (int i = 0; i < poses; i++)
        {
            // Add stamps the pose with the clock as it stands, so the first pose is at 0 and the
            // clock ends one second past the newest.
            r.Add(new Vector3(i, 0f, 0f), Vector3.Zero, Vector3.Zero);
            r.Advance(1f);
        }
        return r;
    }

    [Theory]
    [InlineData(3)]   // not yet full
    [InlineData(4)]   // exactly full
    [InlineData(5)]   // the oldest made room once
    [InlineData(11)]  // wrapped round more than twice
    public void TheRingKeepsTheNewestPosesOldestFirstAcrossItsWrap(int added)
    {
        // With 11 poses added to a ring of 4, kept is 4 and the stamps left are 7, 8, 9 and 10.
        var frames = RecorderWith(4, added).PastKeyFrames;
        int kept = Math.Min(added, 4);
        Assert.Equal(4, frames.Capacity);
        Assert.Equal(kept, frames.Count);
        var expected = Enumerable.Range(added - kept, kept).Select(i => (float)i).ToArray();
        Assert.Equal(expected, frames.Select(f => f.TimeStamp).ToArray());
        Assert.Equal(expected, Enumerable.Range(0, kept).Select(i => frames[i].Rotation.X).ToArray());
        Assert.Equal(added - 1, frames.Newest.TimeStamp);
        Assert.Throws<ArgumentOutOfRangeException>(() => frames[kept]);

        frames.ShiftTimeStamps(-2f);
        Assert.Equal(expected.Select(t => t - 2f).ToArray(), frames.Select(f => f.TimeStamp).ToArray());
    }

    [Theory]
    [InlineData(0f, 3f)]     // the rewind's first step shows the newest pose
    [InlineData(0.5f, 3f)]   // not yet back to the next older one
    [InlineData(1f, 3f)]     // an age met exactly still shows the newer pose
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 1f)]
    [InlineData(40f, 0f)]    // never past the oldest
    public void PlayBackShowsTheOldestPoseTheRewindHasReached(float rewinded, float shown)
    {
        var r = RecorderWith(8, 4);
        r.BeginRewind();
        // The rewind counts back from the newest pose's stamp, 3, not from the clock, which had
        // run on to 4.
        Assert.Equal(3f, r.RewindInitialTime);
        Assert.Equal(0f, r.CurrentTimeStamp);
        // A rewind of 1.5 seeks time 3 - 1.5 = 1.5 and shows pose 2, the oldest one newer than
        // that.
        Assert.True(r.TryGetPlayBackFrame(rewinded, out var frame));
        Assert.Equal(shown, frame.TimeStamp);
    }

    [Fact]
    public void ARewindWithNothingRecordedShowsNothingAndItsEndEmptiesTheRecord()
    {
        var empty = RecorderWith(8, 0);
        empty.BeginRewind();
        Assert.False(empty.TryGetPlayBackFrame(1f, out _));

        var r = RecorderWith(8, 4);
        r.BeginRewind();
        r.EndRewind();
        Assert.Empty(r.PastKeyFrames);
        Assert.True(r.PoseDue);
    }
}
