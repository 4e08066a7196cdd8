using System.Globalization;
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Engine.UI;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>
/// Shares the score of the game just played with a picture of the screen: the marked elements show or hide
/// themselves first, and the share sheet opens a moment later, once the screen has been drawn that way.
/// </summary>
public class ShareButton : Component
{
    public delegate void ShareScreenShotHandler();
    public delegate void ShareFinishedHandler();

    public static event ShareScreenShotHandler? OnShareScreenShot;
    public static event ShareFinishedHandler? OnShareFinished;

    /// <summary>Seconds between marking the screen and taking its picture.</summary>
    public const float ShareDelay = 0.16f;
    public const string SharedScoreEvent = "SharedScore";

    public string iOSIcon = "share_ios";
    public string GoogleIcon = "share_android";
    public Image? Icon;
    /// <summary>The link to the game's page in the platform store; unset, the build's store settings give it.</summary>
    public string? StoreLink;

    private Action? doShare;
    private Action? shareClosed;

    public override void Start()
    {
        if (Icon != null) Icon.Sprite = GoogleIcon;
    }

    /// <summary>From the press until the sheet closes; another press meanwhile does nothing.</summary>
    public bool Sharing { get; private set; }

    public void Share()
    {
        if (Sharing) return;
        Sharing = true;
        OnShareScreenShot?.Invoke();
        Runtime.Delayed.Schedule(doShare ??= DoShare, ShareDelay);
    }

    public void DoShare()
    {
        var player = PlayerInfo.Instance;
        int score = player?.CurrentGameStatistics.Score ?? 0;
        string spot = player?.GetCurrentHuntingSpot() ?? PlayerInfo.DefaultSpot;
        var link = StoreLink ?? StoreSettings.Load().StorePageUrl;
        Runtime.Services.ShareSheet.Share(ShareText(score, spot, link), LastTouchPosition(), shareClosed ??= ShareClosed);
        Runtime.Services.Analytics.LogEvent(SharedScoreEvent);
    }

    public static string ShareText(int score, string spot, string storeLink) =>
        "I scored " + score.ToString(CultureInfo.InvariantCulture) + " on " + HuntingSpotName.DisplayName(spot)
        + " in Quaxo! Can you beat that?\n\nGet the game here: " + storeLink;

    private static Vector2 LastTouchPosition()
    {
        var input = Runtime.Input;
        return input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
    }

    private void ShareClosed()
    {
        Sharing = false;
        OnShareFinished?.Invoke();
    }
}
