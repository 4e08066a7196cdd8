using System.Globalization;
using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Profile;
using Quaxo.Game.Services;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Game.UI;

/// <summary>
/// The cartel screen: a login view until the player is logged in to the social network, then the friends who also
/// play, one line each under the player's own, and the rewards the cartel's size has reached.
/// </summary>
public class DuckCartel : Component
{
    /// <summary>The cartel must be larger than these for its second and third reward.</summary>
    public const int SecondRewardSize = 4;
    public const int ThirdRewardSize = 9;
    /// <summary>Lines that fit the panel above the last one, which names the last friend or counts the rest.</summary>
    public const int MaxMemberLines = 8;
    public const string MoreMembersTerm = "CartelMoreMembers";

    public GameObject? LoginView;
    public GameObject? CartelView;
    public GameObject? MemberList;
    public Template? MemberItemTemplate;
    public GameObject? SecondRewardTick;
    public GameObject? ThirdRewardTick;
    public Text? SecondRewardText;
    public Text? ThirdRewardText;
    public Vector4 SuccessColor = new(0.2f, 0.6f, 0.3f, 1f);
    /// <summary>Shows the stored cartel size ("X" in its term).</summary>
    public Text? SizeText;
    public float MemberLineHeight = 44f;

    private readonly List<GameObject> memberLines = new();
    private Vector4 secondTextColor, thirdTextColor;
    private bool subscribed;

    public IReadOnlyList<GameObject> MemberLines => memberLines;

    public override void Start()
    {
        if (SecondRewardText != null) secondTextColor = SecondRewardText.Color;
        if (ThirdRewardText != null) thirdTextColor = ThirdRewardText.Color;
        FacebookManager.OnLoggedIn += FacebookManager_OnLoggedIn;
        FacebookManager.OnLoggedOut += FacebookManager_OnLoggedOut;
        FacebookManager.OnFriendDataReceived += FacebookManager_OnFriendDataReceived;
        subscribed = true;
        if (FacebookManager.Instance?.IsLoggedIn() == true) ShowCartelView();
        else ShowLoginView();
    }

    public override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        FacebookManager.OnLoggedIn -= FacebookManager_OnLoggedIn;
        FacebookManager.OnLoggedOut -= FacebookManager_OnLoggedOut;
        FacebookManager.OnFriendDataReceived -= FacebookManager_OnFriendDataReceived;
    }

    public void Login() => FacebookManager.Instance?.LoginWithFacebook();

    public void LogOut() => FacebookManager.Instance?.FacebookLogout();

    public void InviteFriends() => FacebookManager.Instance?.InviteFriends();

    private void FacebookManager_OnLoggedIn() => ShowCartelView();

    private void FacebookManager_OnLoggedOut() => ShowLoginView();

    private void ShowLoginView()
    {
        LoginView?.SetActive(true);
        CartelView?.SetActive(false);
    }

    private void ShowCartelView()
    {
        LoginView?.SetActive(false);
        CartelView?.SetActive(true);
        ShowRewards();
        FacebookManager.Instance?.GetFriendsPlaying();
    }

    /// <summary>Ticks and texts for the stored size; again when new friend data has stored a new one.</summary>
    private void ShowRewards()
    {
        int size = PlayerInfo.Instance?.GetCartelSize() ?? 0;
        bool second = size > SecondRewardSize, third = size > ThirdRewardSize;
        SecondRewardTick?.SetActive(second);
        ThirdRewardTick?.SetActive(third);
        if (SecondRewardText != null) SecondRewardText.Color = second ? SuccessColor : secondTextColor;
        if (ThirdRewardText != null) ThirdRewardText.Color = third ? SuccessColor : thirdTextColor;
        if (SizeText != null) SizeText.Value = Loc.Translate("CartelSize").Replace("X", size.ToString(CultureInfo.InvariantCulture));
    }

    private void FacebookManager_OnFriendDataReceived(string playerName, List<object?> friendsList)
    {
        foreach (var line in memberLines) GameObject.Destroy(line);
        memberLines.Clear();
        if (!string.IsNullOrEmpty(playerName)) AddLine(playerName);
        // The last line names the last friend when it is the only one left, else counts those left.
        int room = MaxMemberLines + 1 - memberLines.Count;
        int limit = friendsList.Count <= room ? friendsList.Count : room - 1;
        int shown = 0;
        foreach (var friend in friendsList)
        {
            if (shown >= limit) break;
            if (friend is IReadOnlyDictionary<string, object?> f && f.TryGetValue("name", out var n) && n is string name) AddLine(name);
            shown++;
        }
        if (shown < friendsList.Count)
            AddLine(Loc.Translate(MoreMembersTerm).Replace("X", (friendsList.Count - shown).ToString(CultureInfo.InvariantCulture)));
        ShowRewards();
    }

    private void AddLine(string text)
    {
        if (MemberList == null || MemberItemTemplate == null) return;
        var go = MemberItemTemplate.Instantiate(MemberList);
        var rect = RectTransform.Of(go);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -memberLines.Count * MemberLineHeight);
        var label = go.GetComponentInChildren<Text>();
        if (label != null) label.Value = text;
        memberLines.Add(go);
    }
}
