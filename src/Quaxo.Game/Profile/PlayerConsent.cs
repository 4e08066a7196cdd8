using Quaxo.Engine;
using Quaxo.Engine.Services;
using Quaxo.Engine.Storage;
using Quaxo.Game.Core;
using static Quaxo.Game.Profile.ProfileStore;
using Keys = Quaxo.Game.Profile.PlayerInfo.Keys;

namespace Quaxo.Game.Profile;

/// <summary>
/// The player's consent to the use of data: stored once given, it switches analytics collection on when the
/// services are ready and starts attribution.
/// </summary>
public sealed class PlayerConsent
{
    private readonly Func<AttributionSettings> attributionSettings;

    /// <param name="attributionSettings">The identity attribution starts with, read when it starts.</param>
    public PlayerConsent(Func<AttributionSettings> attributionSettings) => this.attributionSettings = attributionSettings;

    /// <summary>Consent was given in this run.</summary>
    public bool AskedThisSession;

    public bool IsGiven() => Local.GetBool(Keys.Concent);

    public void Give()
    {
        Local.SetBool(Keys.Concent, true);
        Local.Save();
        InitAnalytics();
        AskedThisSession = true;
        if (GameManager.Instance is { ServicesAvailable: true }) Runtime.Services.Analytics.CollectionEnabled = true;
    }

    /// <summary>Switches analytics collection to the consent flag once the services are ready, and starts attribution.</summary>
    public void InitAnalytics()
    {
        GameManager.OnServicesReady -= GameManager_OnServicesReady;
        if (GameManager.Instance is { ServicesAvailable: true }) Runtime.Services.Analytics.CollectionEnabled = IsGiven();
        else GameManager.OnServicesReady += GameManager_OnServicesReady;
        Runtime.Services.Attribution.Init(attributionSettings());
    }

    /// <summary>Stops waiting for the services.</summary>
    public void Release() => GameManager.OnServicesReady -= GameManager_OnServicesReady;

    private void GameManager_OnServicesReady()
    {
        GameManager.OnServicesReady -= GameManager_OnServicesReady;
        Runtime.Services.Analytics.CollectionEnabled = IsGiven();
    }
}
