using Quaxo.Engine;
using Quaxo.Engine.Services;
using Quaxo.Engine.Storage;
using Quaxo.Game.Core;
using static Quaxo.Game.Profile.ProfileStore;

namespace Quaxo.Game.Profile;

/// <summary>
/// The player's persistent progress: coins, scores and stars per hunting spot, unlocks, tutorial and helpers,
/// counters, the rewards of the mission sets, the returning-player schedule and consent. Every other part reads
/// and writes these values only through its operations; every write is saved at once. The sessions, the
/// double-rate offers and the consent are kept by types of their own that it holds and hands on to.
/// </summary>
public partial class PlayerInfo : Manager<PlayerInfo>
{
    public delegate void MoneyAmountChangedHandler(int newValue);
    public delegate void PerfectStrikeStartedHandler();
    public delegate void PerfectStrikeEndedHandler();
    public delegate void BonusEarnedHandler(int amount);
    public delegate void HuntingSpotChangedHandler(string ReferenceName);
    public delegate void TutorialCompletedHandler();
    public delegate void HelpersDisabledHandler();

    public static event MoneyAmountChangedHandler? OnMoneyAmountChanged;
    public static event PerfectStrikeStartedHandler? OnPerfectStrikeStarted;
    public static event PerfectStrikeEndedHandler? OnPerfectStrikeEnded;
    public static event BonusEarnedHandler? OnBonusEarned;
    public static event HuntingSpotChangedHandler? OnHuntingSpotChanged;
    public static event TutorialCompletedHandler? OnTutorialCompleted;
    public static event HelpersDisabledHandler? OnHelpersDisabled;

    public const string DefaultSpot = "DuckPond";
    public const string DefaultGun = "20GaugePumpAction";
    public const int StartingMoney = 250;

    public GameStatistics CurrentGameStatistics = new();

    /// <summary>The returning-player double rate applies to the next invoice.</summary>
    public bool DoubleRates;
    public bool RateAppAsked;

    /// <summary>Identity of the attribution service (filled by the manager template or the host).</summary>
    public AttributionSettings AttributionSettings = AttributionSettings.Unconfigured;

    public PlayerInfo()
    {
        Consent = new PlayerConsent(() => AttributionSettings);
        Lifetime = new LifetimeTracker(this);
    }

    /// <summary>The lifetime figures, kept in a file of their own.</summary>
    public LifetimeTracker Lifetime { get; }

    /// <summary>The first start, the sessions, the play time and the achievements.</summary>
    public PlayerSessions Sessions { get; } = new();

    /// <summary>The returning player's double-rate schedule and its notifications.</summary>
    public DoubleRateOffers Offers { get; } = new();

    /// <summary>The consent to the use of data.</summary>
    public PlayerConsent Consent { get; }

    public static DateTime StartDate => PlayerSessions.StartDate;

    public bool ConcentAskedThisSession
    {
        get => Consent.AskedThisSession;
        set => Consent.AskedThisSession = value;
    }

    public override void Start()
    {
        DoubleRates = false;
        RecoverMoney();
        // A tutorial flag that could not be read is no sign of a new player.
        bool tutorialPending = !IsTutorialCompleted() && !Local.IsLost(Keys.TutorialCompleted);
        if (tutorialPending || GetMoney() < 0) SetMoney(StartingMoney, false);
        SetStartDate();
        OnNewSession();
        if (IsConcentGiven()) InitAnalytics();
        Lifetime.Subscribe();
    }

    public override void OnDestroy()
    {
        Consent.Release();
        Lifetime.Unsubscribe();
    }

    /// <summary>The first wave ever completed switches the beginner helpers off for good.</summary>
    public void OnWaveCompleted()
    {
        Quaxo.Engine.Diagnostics.Log.Info("DISABLE HELPERS");
        DisableHelpers();
    }


    public void ResetGameStatistics() => CurrentGameStatistics = new GameStatistics();

    /// <summary>Analytics go out only when the services are ready and the player consented.</summary>
    public bool CanSendAnalytics() => GameManager.Instance is { ServicesAvailable: true } && IsConcentGiven();

    // Sessions.
    public static readonly int[] RetentionDays = PlayerSessions.RetentionDays;
    public static readonly int[] SessionThresholds = PlayerSessions.SessionThresholds;
    public static readonly (float Seconds, string Minutes)[] PlayTimeThresholds = PlayerSessions.PlayTimeThresholds;

    /// <summary>Loads the first start on this device, or stores now as the first start.</summary>
    public void SetStartDate() => Sessions.SetStartDate();

    /// <summary>Whole days since the first start.</summary>
    public static int GetDaysPassed() => PlayerSessions.GetDaysPassed();

    public void OnNewSession() => Sessions.OnNewSession();

    public override void OnApplicationFocus(bool hasFocus)
    {
        Sessions.FocusChanged(hasFocus);
        // Closing comes as a focus loss too: the figures since the last game are kept.
        if (!hasFocus) Lifetime.Save();
    }

    /// <summary>Total seconds with the application in focus, as last stored.</summary>
    public float GetPlayTimeTotal() => Sessions.GetPlayTimeTotal();

    /// <summary>Reports the achievement as complete and counts it; nothing without a signed-in player.</summary>
    public void GrantAchievement(string id) => Sessions.GrantAchievement(id);

    /// <summary>The larger of the two counts; a local count that is not smaller is written back to the cloud.</summary>
    public int GetAchievementCount() => Sessions.GetAchievementCount();

    // Double-rate offers.
    public const char OfferSeparator = DoubleRateOffers.OfferSeparator;
    public static readonly int[] OfferDays = DoubleRateOffers.OfferDays;

    public bool IsNotificationsEnabled() => Offers.IsNotificationsEnabled();

    public void SetNotificationsEnabled(bool value) => Offers.SetNotificationsEnabled(value);

    /// <summary>Builds a new schedule only when none is pending.</summary>
    public void TryScheduleDoubleOffers() => Offers.TryScheduleDoubleOffers();

    /// <summary>The first date of the schedule has passed.</summary>
    public bool ShouldOffer2XOffer() => Offers.ShouldOffer2XOffer();

    /// <summary>Turns the double rate on and uses up every date of the schedule that is already due.</summary>
    public void Offer2X()
    {
        DoubleRates = true;
        Offers.UseDueOffers();
    }

    // Consent.
    public bool IsConcentGiven() => Consent.IsGiven();

    public void GiveConcent() => Consent.Give();

    /// <summary>Switches analytics collection to the consent flag once the services are ready, and starts attribution.</summary>
    public void InitAnalytics() => Consent.InitAnalytics();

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

    private static void SelectDefaultGun() =>
        GameManager.Instance?.GetGunConfiguration().SelectGun(GameManager.GunConfiguration.GunBuild.Express870PumpAction);

    internal static void RaisePerfectStrikeStarted() => OnPerfectStrikeStarted?.Invoke();
    internal static void RaisePerfectStrikeEnded() => OnPerfectStrikeEnded?.Invoke();
    internal static void RaiseBonusEarned(int amount) => OnBonusEarned?.Invoke(amount);
    internal static bool HasBonusListeners => OnBonusEarned != null;
}
