using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Shotgun;
using Quaxo.Tests.UI;

namespace Quaxo.Tests.EndToEnd;

/// <summary>The real game left on the home screen: nothing it keeps may grow with the time it stays there.</summary>
public class HomeScreenLongRunTests : TestBase
{
    [Fact]
    public void MinutesOnTheHomeScreenRecordNoPoseAndAllocateNothing()
    {
        ScreensWorld.Boot();
        var controls = GameObject.FindObjectOfType<ShotgunControls>()!;
        var frames = controls.PastKeyFrames;
        int capacity = frames.Capacity;
        Runtime.Run(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Runtime.Run(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(frames);
        Assert.Equal(capacity, frames.Capacity);
        Assert.Equal(0, allocated);
    }
}
