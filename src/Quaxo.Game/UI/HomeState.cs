using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Engine.Storage;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.Services;

namespace Quaxo.Game.UI;

/// <summary>
/// The home screen. Raises <see cref="ScreenEvents.OnPlayerReturned"/> when the player is back on it: every time it activates
/// itself, once more by the delayed start-up call, and when the application regains focus after a long absence
/// outside a game (or when a double-rate offer has become due). Only that last case starts a new session.
/// </summary>
public partial class HomeState : MenuState
{
    public delegate void QuitRequestedHandler();

    /// <summary>The player confirmed leaving from the home screen: the host closes the application.</summary>
    public static event QuitRequestedHandler? OnQuitRequested;

    public const float PlayerReturnedDelay = 0.1f;
    /// <summary>Seconds in the background after which the player counts as returning.</summary>
    public const double ReturnAfterSeconds = 300.0;
    public const float BlockerOffDelay = 0.2f;
    public const string MusicKey = PlayerInfo.Keys.Music;
    public const string SfxKey = PlayerInfo.Keys.Sfx;

    private static readonly DateTime date1900 = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Full-screen blocker while a full-screen advert shows or the application is in the background.</summary>
    public GameObject? TouchBlocker;

    private double focusOutTime = -1;
    private readonly List<MenuState> below = new();
    private string? delayTag;
    private Action? playerReturned;
    private Action? blockerOff;

    private string DelayTag => delayTag ??= Runtime.Delayed.UniqueTag("HomeState");

    /// <summary>Seconds since 1 January 1900 when the application last lost focus; −1 until then.</summary>
    public double FocusOutTime => focusOutTime;

    public static void RaisePlayerReturned() => ScreenEvents.RaisePlayerReturned();

    /// <summary>The quit popup's "Yes".</summary>
    public static void RequestQuit() => OnQuitRequested?.Invoke();

    /// <summary>Now in seconds since 1 January 1900 (UTC), on the profile's calendar clock.</summary>
    public static double SecondsSince1900() => (WallClock.UtcNow - date1900).TotalSeconds;

    public override void Initialize()
    {
        Runtime.Delayed.Schedule(playerReturned ??= PlayerReturned, PlayerReturnedDelay, DelayTag);
        SubscribeToAdverts();
    }

    public override void Deinitialize()
    {
        Runtime.Delayed.Cancel(DelayTag);
        UnsubscribeFromAdverts();
    }

    private bool adsSubscribed;

    private void SubscribeToAdverts()
    {
        if (adsSubscribed) return;
        adsSubscribed = true;
        RewardAdManager.OnFullScreenAdShown += RewardAdManager_OnFullScreenAdShown;
        RewardAdManager.OnFullScreenAdHidden += RewardAdManager_OnFullScreenAdHidden;
    }

    private void UnsubscribeFromAdverts()
    {
        if (!adsSubscribed) return;
        adsSubscribed = false;
        RewardAdManager.OnFullScreenAdShown -= RewardAdManager_OnFullScreenAdShown;
        RewardAdManager.OnFullScreenAdHidden -= RewardAdManager_OnFullScreenAdHidden;
    }

    public void RewardAdManager_OnFullScreenAdShown() => TouchBlocker?.SetActive(true);

    public void RewardAdManager_OnFullScreenAdHidden() => TouchBlocker?.SetActive(false);

    public override void StateActivated(MenuState state, MenuLayerMask hideMask)
    {
        base.StateActivated(state, hideMask);
        if (state != this) return;
        RaisePlayerReturned();
        StartMusic();
        SFXVolumeSlider.ApplyMasterVolume(Stores.Plain.GetFloat(SfxKey, PlayerInfo.Defaults.Sfx));
    }

    public void PlayerReturned()
    {
        Activate();
        RaisePlayerReturned();
    }

    private static void StartMusic()
    {
        var music = MusicPlayer.Find();
        if (music == null) return;
        bool wasPlaying = music.IsPlaying;
        music.Play(Stores.Plain.GetFloat(MusicKey, PlayerInfo.Defaults.Music));
        var services = Runtime.Services.GameServices;
        if (!wasPlaying && services.Available && !services.IsSignedIn) services.SignIn();
    }

    public override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            TouchBlocker?.SetActive(true);
            focusOutTime = SecondsSince1900();
            return;
        }
        if (IsReturning())
        {
            Activate();
            PlayerInfo.Instance?.OnNewSession();
            RaisePlayerReturned();
        }
        Runtime.Delayed.Schedule(blockerOff ??= () => TouchBlocker?.SetActive(false), BlockerOffDelay, DelayTag);
    }

    /// <summary>
    /// A long absence, or a double-rate offer now due, counts as a return; never in the middle of a game or a
    /// tutorial, nor while a rewarded video is owed, which would throw away what the player is doing.
    /// </summary>
    public bool IsReturning()
    {
        var game = GameObject.FindObjectOfType<DuckHuntGameState>();
        if (game != null && (game.IsGameOngoing() || game.TutorialOngoing)) return false;
        if (RewardAdManager.Instance is { PendingReward: true }) return false;
        if (PlayerInfo.Instance?.ShouldOffer2XOffer() == true) return true;
        return focusOutTime >= 0 && SecondsSince1900() - focusOutTime > ReturnAfterSeconds;
    }

    public override void Update()
    {
        if (!isActive || !Runtime.Input.GetKeyDown(Key.Back) || BackDeactivate.BackHandledThisFrame) return;
        // A screen opened on top of home answers the key itself.
        if (HasActiveChildState()) return;
        BackDeactivate.MarkBackHandled();
        if (GameServicesView.Find() is { IsShowing: true } view) { view.Close(); return; }
        var host = PopupHost.GetPopupHost();
        if (host == null) RequestQuit();
        else if (host.PopupOpen()) host.Close();
        // Leaving is asked first: the key is easily hit once too often on the way back from a game.
        else if (host.QuitConfirmation != null) host.ShowQuitConfirmation();
        else RequestQuit();
    }

    private bool HasActiveChildState()
    {
        below.Clear();
        GameObject.GetComponentsInChildren(false, below);
        bool any = false;
        for (int i = 0; i < below.Count && !any; i++) any = below[i] != this && below[i].IsActive;
        below.Clear();
        return any;
    }
}
