using Quaxo.Engine;
using Quaxo.Engine.Services;
using Quaxo.Game.Core;

namespace Quaxo.Game.Profile;

/// <summary>
/// The player's persistent progress: coins, scores and stars per hunting spot, unlocks, tutorial and helpers,
/// counters, the rewards of the mission sets, the returning-player schedule and consent. Every other part reads
/// and writes these values only through its operations; every write is saved at once.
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

    private static DateTime startDate;
    private static DateTime today;

    [ResetWithRuntime]
    private static void ResetClassState()
    {
        startDate = default;
        today = default;
    }

    public GameStatistics CurrentGameStatistics = new();

    /// <summary>The returning-player double rate applies to the next invoice.</summary>
    public bool DoubleRates;
    public bool RateAppAsked;
    public bool ConcentAskedThisSession;

    private float focusTimeStamp;

    /// <summary>Identity of the attribution service (filled by the manager template or the host).</summary>
    public AttributionSettings AttributionSettings = AttributionSettings.Unconfigured;

    public static DateTime StartDate => startDate;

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
    }

    public override void OnDestroy()
    {
        GameManager.OnServicesReady -= GameManager_OnServicesReady;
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

    internal static void RaisePerfectStrikeStarted() => OnPerfectStrikeStarted?.Invoke();
    internal static void RaisePerfectStrikeEnded() => OnPerfectStrikeEnded?.Invoke();
    internal static void RaiseBonusEarned(int amount) => OnBonusEarned?.Invoke(amount);
    internal static bool HasBonusListeners => OnBonusEarned != null;
}
