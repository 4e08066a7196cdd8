/*
 * Checks that the game still boots when one of its save files is damaged. A first boot makes
 * progress and writes the files, one byte is changed, and a second boot must set the file aside,
 * log an error and still offer guns and coins.
 */
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Storage;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;

namespace Quaxo.Tests.Profile;

public class DamagedSaveStartTests : TestBase
{
    [Theory]
    [InlineData("obscured.json")]
    [InlineData("cloud.json")]
    [InlineData("gunconfigurations_v18.dat")]
    public void TheGameStartsOnDefaultsAndKeepsTheDamagedFileAside(string file)
    {
        TestWorld.Boot();
        PlayerInfo.Instance!.TutorialCompleted();
        PlayerInfo.Instance.AddMoney(500);
        Stores.Cloud.Synchronize();
        var path = Path.Combine(DataDir, file);
        Assert.True(File.Exists(path));
        var bytes = File.ReadAllBytes(path);
        // Flipping bits in the middle changes the content but keeps the file's length.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(path, bytes);

        Restart();
        TestWorld.Boot();

        Assert.True(File.Exists(path + ".bad"), "damaged file kept aside");
        Assert.Contains(Log.Recent, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
        Assert.NotNull(PlayerInfo.Instance);
        Assert.Equal(5, GameManager.Instance!.GetGunConfiguration().AvailableGuns.Count);
        // A minimum rather than an exact sum, so that it holds whichever file was damaged.
        Assert.True(PlayerInfo.Instance!.GetMoney() >= 250);
    }
}
