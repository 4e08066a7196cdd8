using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Development;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.Shotgun;

namespace Quaxo.Tests.EndToEnd;

/// <summary>
/// Whatever ends a game, the flock it ended on had the gun shouldered at some step: a miss must never come from a
/// gun that could not be fired. A quick next flock at the spots with a long raise comes up before the last kill's
/// put-down, which used to hold the gun down for the whole swing.
/// </summary>
public class GunComesUpForEveryFlockTests : TestBase
{
    [Theory]
    [InlineData("DuckPond")]
    [InlineData("Riverside")]
    [InlineData("TheRushes")]
    [InlineData("EveningShoot")]
    public void EveryMissedFlockHadTheGunShouldered(string spot)
    {
        TestWorld.Boot();
        PlayerInfo.Instance!.UnlockSpot(spot);
        PlayerInfo.Instance.SetHuntingSpot(spot);
        AutoPlayer.Enable(GameObject.Find("GameScene")!);
        bool aimedAtThisFlock = false;
        int flocks = 0, misses = 0;
        var unaimed = new List<string>();
        DuckHuntGameState.OnNewFlockAcquired += _ => { aimedAtThisFlock = false; flocks++; };
        DuckHuntGameState.OnMissed += score =>
        {
            misses++;
            if (!aimedAtThisFlock) unaimed.Add($"flock {flocks} at score {score}");
        };

        ShotgunControls? gun = null;
        for (int step = 0; step < 8000; step++)
        {
            Runtime.Run(0.025f);
            gun ??= GameObject.FindObjectOfType<ShotgunControls>();
            if (gun is { State: ShotgunControls.FirearmState.Aiming }) aimedAtThisFlock = true;
        }

        Assert.True(misses > 0 && flocks > 20, $"{flocks} flocks, {misses} misses");
        Assert.True(unaimed.Count == 0, $"never shouldered for: {string.Join(", ", unaimed)}");
    }
}
