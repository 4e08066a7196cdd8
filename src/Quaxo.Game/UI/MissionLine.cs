using System.Globalization;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Missions;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>One mission on the mission screens: its goal, its progress or the tick, and the skip button with its price.</summary>
public class MissionLine : Component
{
    public const string SkippedEvent = "SkippedMissionInSet";

    public Image? Icon;
    public Text? Description;
    public Text? Status;
    public GameObject? Success;
    public GameObject? SkipButton;
    public Text? PriceText;
    /// <summary>The line's own button (a tap on the mission).</summary>
    public Button? Button;
    public MissionSetsManager.MissionBase? Mission;

    /// <summary>
    /// Shows <paramref name="mission"/>. On the missions screen the open ones offer a skip; the set-completed
    /// screen shows the lines only (no tap, no skip).
    /// </summary>
    public void Fill(MissionSetsManager.MissionBase mission, bool offerSkip)
    {
        Mission = mission;
        if (Description != null) Description.Value = mission.MissionDescription().Replace("XX", Number(mission.Goal()));
        var icon = mission.MissionGoalIcon();
        if (Icon != null)
        {
            Icon.Enabled = icon != null;
            if (icon != null) Icon.Sprite = icon;
        }
        bool done = mission.IsDone();
        Success?.SetActive(done);
        int progress = mission.Progress();
        Status?.GameObject.SetActive(!done && (offerSkip || progress != -1));
        if (Status != null) Status.Value = progress == -1 ? "-" : Number(progress);
        if (Button != null) Button.Interactable = offerSkip;
        if (SkipButton == null) return;
        SkipButton.SetActive(offerSkip && !done);
        if (SkipButton.GetComponent<Button>() is { } skip) skip.Interactable = mission.IsSkippable();
        if (PriceText != null) PriceText.Value = Number(MissionSetsManager.SkipPrice());
    }

    public void OnTap() => Mission?.Tap();

    /// <summary>Pays the price and skips the mission; too few coins open the notice and change nothing.</summary>
    public void Skip()
    {
        var player = PlayerInfo.Instance;
        var manager = MissionSetsManager.Instance;
        if (player == null || manager?.CurrentMissionSet is not { } set || Mission == null || Mission.IsDone() || !Mission.IsSkippable()) return;
        int price = MissionSetsManager.SkipPrice();
        if (player.GetMoney() < price)
        {
            PopupHost.GetPopupHost()?.ShowNotEnoughCoins();
            return;
        }
        player.SubstractMoney(price);
        Mission.Skip();
        SkipButton?.SetActive(false);
        Status?.GameObject.SetActive(false);
        Success?.SetActive(true);
        // Paid for: kept at once.
        manager.SaveMissionState();
        if (player.CanSendAnalytics())
            Runtime.Services.Analytics.LogEvent(SkippedEvent, ("MissionSet", Number(set.MissionSetIndex)));
        if (set.IsMissionSetCompleted()) manager.ShowMissionSetCompleted();
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
