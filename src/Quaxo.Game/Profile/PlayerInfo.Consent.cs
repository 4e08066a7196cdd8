using Quaxo.Engine;
using Quaxo.Engine.Services;
using Quaxo.Engine.Storage;
using Quaxo.Game.Core;

namespace Quaxo.Game.Profile;

public partial class PlayerInfo
{
    public bool IsConcentGiven() => Local.GetBool(Keys.Concent);

    public void GiveConcent()
    {
        Local.SetBool(Keys.Concent, true);
        Local.Save();
        InitAnalytics();
        ConcentAskedThisSession = true;
        if (GameManager.Instance is { ServicesAvailable: true }) Runtime.Services.Analytics.CollectionEnabled = true;
    }

    /// <summary>Switches analytics collection to the consent flag once the services are ready, and starts attribution.</summary>
    public void InitAnalytics()
    {
        GameManager.OnServicesReady -= GameManager_OnServicesReady;
        if (GameManager.Instance is { ServicesAvailable: true }) Runtime.Services.Analytics.CollectionEnabled = IsConcentGiven();
        else GameManager.OnServicesReady += GameManager_OnServicesReady;
        Runtime.Services.Attribution.Init(AttributionSettings);
    }

    private void GameManager_OnServicesReady()
    {
        GameManager.OnServicesReady -= GameManager_OnServicesReady;
        Runtime.Services.Analytics.CollectionEnabled = IsConcentGiven();
    }

    /// <summary>Maintenance: back to a new player on this device and in the cloud.</summary>
    public void ResetPlayerInfo()
    {
        SelectDefaultGun();
        Plain.DeleteAll();
        Plain.Save();
        Local.DeleteAll();
        Local.Save();
        Stores.Cloud.RemoveAll();
        Stores.Cloud.Synchronize();
    }

    // The gun configuration selects "20GaugePumpAction" here once it is wired in.
    private static void SelectDefaultGun() =>
        Core.GameManager.Instance?.GetGunConfiguration().SelectGun(Core.GameManager.GunConfiguration.GunBuild.Express870PumpAction);
}
