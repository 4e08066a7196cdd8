/*
 * Connects the home screen's buttons to game states, popups and game services, and keeps the
 * notifications switch in step with the player's setting. Start loads the setting into the toggle
 * and then listens for changes, which go straight back to the player.
 */
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>The home screen's top menu: tutorial, leaderboards, achievements, credits and the notifications switch.</summary>
public class TopMenu : Component
{
    public const string WelcomeStateName = "Welcome";

    public Toggle? NotificationsToggle;

    private Action<bool>? toggled;

    public override void Start()
    {
        var player = PlayerInfo.Instance;
        if (NotificationsToggle == null || player == null) return;
        // Set without notifying, so that showing the stored setting does not count as a change by
        // the player.
        NotificationsToggle.SetIsOnWithoutNotify(player.IsNotificationsEnabled());
        NotificationsToggle.OnValueChanged.AddListener(toggled ??= OnNotificationsToggled);
    }

    public override void OnDestroy()
    {
        // The delegate stays null when Start returned early, so a listener is removed only if one
        // was added.
        if (toggled != null) NotificationsToggle?.OnValueChanged.RemoveListener(toggled);
    }

    private static void OnNotificationsToggled(bool on) => PlayerInfo.Instance?.SetNotificationsEnabled(on);

    public void PlayTutorial() => GameManager.Instance?.ActivateState(WelcomeStateName);

    public void ShowLeaderboards()
    {
        // Without available game services the press does nothing.
        if (!Runtime.Services.GameServices.Available) return;
        GameServicesView.Find()?.ShowLeaderboard(null, error => Log.Info("Leaderboard dismissed " + error));
    }

    public void ShowAchievements()
    {
        if (!Runtime.Services.GameServices.Available) return;
        GameServicesView.Find()?.ShowAchievements();
    }

    public void ShowCredits() => PopupHost.GetPopupHost()?.ShowCredits();
}
