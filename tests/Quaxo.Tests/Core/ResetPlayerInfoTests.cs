/*
 * Boots the test world, changes the chosen gun and the stored money, then checks that
 * ResetPlayerInfo undoes both: gun index 0 and no "money" key.
 */
using Quaxo.Engine.Storage;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;

namespace Quaxo.Tests.Core;

public class ResetPlayerInfoTests : TestBase
{
    [Fact]
    public void ResetSelectsTheFirstGunAndClearsTheStores()
    {
        TestWorld.Boot();
        var config = GameManager.Instance!.GetGunConfiguration();
        config.SelectGun("Mossberg");
        Assert.Equal(2, config.SelectedGun);
        PlayerInfo.Instance!.AddMoney(100);
        PlayerInfo.Instance.ResetPlayerInfo();
        Assert.Equal(0, config.SelectedGun);
        Assert.False(Stores.Obscured.HasKey("money"));
    }
}
