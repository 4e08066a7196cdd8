/*
 * Drives the cartel screen through the booted screens: a friends file is written, the screen is
 * opened, and buttons are pressed by name to log in, cancel, invite or log out. An accepted login
 * turns the friends file into the cartel's members, and the size, friends plus the player, is kept
 * in PlayerInfo, where the tests read it back. The reward ticks and the video allowance follow
 * from that size. The tests write the friends file before they accept the login, because the
 * members are already checked right after that press.
 */
using System.Text.Json;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Engine.UI;
using Quaxo.Game.Content;
using Quaxo.Game.Profile;
using Quaxo.Game.Services;
using Quaxo.Game.UI;
using Quaxo.Tests.UI;

namespace Quaxo.Tests.Services;

/// <summary>The cartel screen at home, the social network's login over it and the friends who play.</summary>
public class DuckCartelTests : TestBase
{
    private static SocialNetwork Network => Runtime.Services.SocialNetwork;

    /// <summary>
    /// Writes the shape the network reads, an object whose "data" list holds a name and an id as
    /// text. The ids count up from 1000, so "Pierre", "Giulia" get "1000" and "1001".
    /// </summary>
    private static void WriteFriends(params string[] names) =>
        File.WriteAllText(SocialNetwork.FriendsFilePath,
            JsonSerializer.Serialize(new { data = names.Select((n, i) => new { name = n, id = (1000 + i).ToString() }) }));

    /// <summary>
    /// Runs half a second after activating the state, so that the screen is in place before it is
    /// looked up. Boot must have been called first.
    /// </summary>
    private static DuckCartel OpenCartel()
    {
        ScreensWorld.Activate(SocialScreens.DuckCartel);
        Runtime.Run(0.5);
        return GameObject.FindObjectOfType<DuckCartel>()!;
    }

    private static void Press(string name)
    {
        // Single throws when no button or more than one has this name, so each press also proves
        // that exactly one such button can be found at that moment. The step afterwards lets the
        // press take effect before the caller checks anything.
        var button = Runtime.Scenes.FindObjectsOfType<Button>(false).Single(b => b.Name == name);
        button.Press();
        Runtime.Step();
    }

    /// <summary>
    /// The View child is what is switched on and off, so the tests read ActiveSelf on it and not on
    /// its parent. It is looked up again at each use.
    /// </summary>
    private static GameObject LoginScreen => Runtime.Scenes.FindObject("SocialLogin")!.FindChild("View")!;

    /// <summary>
    /// Reads the text of each member line in display order, which lets the tests check the order
    /// and the closing count as well as the names.
    /// </summary>
    private static List<string> Lines(DuckCartel cartel) =>
        cartel.MemberLines.Select(l => l.GetComponentInChildren<Text>()!.Value).ToList();

    [Fact]
    public void LoggingInWithFourFriendsPlayingMakesACartelOfFiveThatEarnsTheSecondVideoRetry()
    {
        Network.PlayerName = "Aino";
        ScreensWorld.Boot();
        WriteFriends("Pierre", "Giulia", "Lucía", "Matti");
        var cartel = OpenCartel();
        Assert.True(cartel.LoginView!.ActiveInHierarchy);
        Assert.False(cartel.CartelView!.ActiveSelf);

        // The network's own screen covers the game and the engine stands still until the player answers.
        Press("LoginButton");
        Assert.Equal(FacebookManager.ReadPermissions, Network.RequestedPermissions);
        Assert.Equal(0f, Runtime.Clock.TimeScale);
        Assert.True(LoginScreen.ActiveSelf);
        Assert.Equal("Log in as Aino", LoginScreen.FindDeep("LogInAs")!.GetComponent<Text>()!.Value);
        Press("AcceptButton");

        Assert.Equal(1f, Runtime.Clock.TimeScale);
        Assert.False(LoginScreen.ActiveSelf);
        Assert.True(cartel.CartelView.ActiveSelf);
        Assert.False(cartel.LoginView.ActiveSelf);
        Assert.Equal(new[] { "Aino", "Pierre", "Giulia", "Lucía", "Matti" }, Lines(cartel));
        // Four friends and the player make 5. That is above four, so the second reward is ticked
        // and the allowance is 1; the third needs more than nine members and stays unticked.
        Assert.Equal(5, PlayerInfo.Instance!.GetCartelSize());
        Assert.True(cartel.SecondRewardTick!.ActiveSelf);
        Assert.Equal(cartel.SuccessColor, cartel.SecondRewardText!.Color);
        Assert.False(cartel.ThirdRewardTick!.ActiveSelf);
        Assert.NotEqual(cartel.SuccessColor, cartel.ThirdRewardText!.Color);
        Assert.Equal(1, OfferRetryState.VideoAllowance(PlayerInfo.Instance.GetCartelSize()));

        // The login is kept for the next run; logging out shows the login view again.
        Restart();
        // No button is pressed after the restart, so a true IsLoggedIn can only come from what the
        // first run stored.
        Network.Init(null, null);
        Assert.True(Network.IsLoggedIn);
        Network.LogOut();
        Assert.False(Network.IsLoggedIn);
    }

    /// <summary>
    /// The rows sit on both sides of each limit. With 4 friends there are 5 members, the first size
    /// above four; with 8 there are 9, still not above nine; with 9 there are 10. The list has room
    /// for nine lines: 8 friends and the player fill it exactly, while 40 friends give the player,
    /// 7 names and a last line that counts the other 33.
    /// </summary>
    [Theory]
    [InlineData(3, false, false, 4, "Friend 3")]
    [InlineData(4, true, false, 5, "Friend 4")]
    [InlineData(8, true, false, 9, "Friend 8")]
    [InlineData(9, true, true, 9, "… and 2 more")]
    [InlineData(40, true, true, 9, "… and 33 more")]
    public void TheRewardsTickAboveFourAndAboveNineMembersAndALongListEndsWithACount(int friends, bool second, bool third,
        int lines, string lastLine)
    {
        ScreensWorld.Boot();
        WriteFriends(Enumerable.Range(1, friends).Select(i => "Friend " + i).ToArray());
        OpenCartel();
        Press("LoginButton");
        Press("AcceptButton");
        var cartel = GameObject.FindObjectOfType<DuckCartel>()!;
        Assert.Equal(friends + 1, PlayerInfo.Instance!.GetCartelSize());
        Assert.Equal(second, cartel.SecondRewardTick!.ActiveSelf);
        Assert.Equal(third, cartel.ThirdRewardTick!.ActiveSelf);
        // Compares both ways: the success colour must be present when the third reward is earned
        // and absent when it is not.
        Assert.Equal(third, cartel.ThirdRewardText!.Color == cartel.SuccessColor);
        var shown = Lines(cartel);
        Assert.Equal(lines, shown.Count);
        Assert.Equal(lastLine, shown[^1]);
        Assert.Equal("Cartel members: " + (friends + 1), cartel.SizeText!.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACancelledLoginLeavesTheLoginViewAndTheGameRunningAgain(bool byBackKey)
    {
        ScreensWorld.Boot();
        int loggedIn = 0;
        FacebookManager.OnLoggedIn += () => loggedIn++;
        var cartel = OpenCartel();
        Press("LoginButton");
        if (byBackKey)
        {
            // While the login is open the back key only answers the login. The cartel screen below
            // must still be active half a second later, although the same key leaves that screen
            // when no login covers it.
            Runtime.Input.PressKey(Quaxo.Engine.Input.Key.Back);
            Runtime.Run(0.5);
            Assert.True(ScreensWorld.State(SocialScreens.DuckCartel).IsActive);
        }
        else Press("CancelButton");
        Assert.False(LoginScreen.ActiveSelf);
        Assert.Equal(0, loggedIn);
        Assert.True(Log.Contains("User cancelled login"));
        Assert.Equal(1f, Runtime.Clock.TimeScale);
        Assert.True(cartel.LoginView!.ActiveSelf);
        Assert.False(Network.IsLoggedIn);
        // A cancelled login stores nothing, so the next start does not find the player logged in.
        Assert.False(File.Exists(SocialNetwork.FilePath));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WithoutALoginOrWithoutANameTheFriendsQueryChangesNothing(bool loggedIn, bool nameGranted)
    {
        ScreensWorld.Boot();
        WriteFriends("Pierre", "Giulia", "Lucía", "Matti");
        // Starts from 3 because the four friends in the file would make 5, so a query that wrongly
        // went through would show in the size.
        PlayerInfo.Instance!.SetCartelSize(3);
        if (loggedIn)
        {
            // Logs in by direct calls, without the cartel screen or its buttons.
            FacebookManager.Instance!.LoginWithFacebook();
            Network.CompleteLogin(true);
        }
        Network.NameGranted = nameGranted;
        int received = 0;
        // Attached after the login, so that only the direct call to GetFriendsPlaying below is
        // counted.
        FacebookManager.OnFriendDataReceived += (_, _) => received++;
        FacebookManager.Instance!.GetFriendsPlaying();
        Assert.Equal(0, received);
        Assert.Equal(3, PlayerInfo.Instance.GetCartelSize());
    }

    [Fact]
    public void AnInvitationIsRecordedAndToldToThePlayer()
    {
        ScreensWorld.Boot();
        OpenCartel();
        Press("LoginButton");
        Press("AcceptButton");
        Press("InviteButton");
        // The same log also holds other events, such as the activation checked below, so the
        // request is picked by its name. Single also fails if one press recorded two requests.
        var request = Runtime.Services.SocialAppEvents.Log.ReadAll().Single(e => e.GetProperty("name").GetString() == SocialNetwork.AppRequestEvent);
        Assert.Equal(FacebookManager.InviteMessage, request.GetProperty("parameters").GetProperty("message").GetString());
        Assert.Contains(SocialNetwork.InvitationSentNotice, Runtime.Services.Notices.Shown);
        Runtime.Step();
        Assert.Equal(SocialNetwork.InvitationSentNotice, GameObject.FindObjectOfType<NoticeBanner>()!.Showing);
        Assert.Contains(Runtime.Services.SocialAppEvents.Log.ReadAll(), e => e.GetProperty("name").GetString() == SocialNetwork.ActivateAppEvent);

        Press("LogOutButton");
        Assert.True(GameObject.FindObjectOfType<DuckCartel>()!.LoginView!.ActiveSelf);
    }

    /// <summary>
    /// Each row breaks the file in its own way, from bad syntax to a wrong type or a limit passed
    /// by exactly one. In the row with a numeric name the first entry is valid, yet the player must
    /// still end up alone: one bad entry discards the whole list, not just itself.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFriendsFiles => new()
    {
        { "not JSON", "{ data: [ oops"u8.ToArray() },
        { "a list at the top", "[ { \"name\": \"Pierre\" } ]"u8.ToArray() },
        { "data not a list", "{ \"data\": 5 }"u8.ToArray() },
        { "a name that is a number", "{ \"data\": [ { \"name\": \"Pierre\" }, { \"name\": 3 } ] }"u8.ToArray() },
        { "an empty name", "{ \"data\": [ { \"name\": \"\" } ] }"u8.ToArray() },
        { "a name too long", System.Text.Encoding.UTF8.GetBytes("{ \"data\": [ { \"name\": \"" + new string('x', SocialNetwork.MaxNameLength + 1) + "\" } ] }") },
        { "an id that is not text", "{ \"data\": [ { \"name\": \"Pierre\", \"id\": {} } ] }"u8.ToArray() },
        { "too many friends", System.Text.Encoding.UTF8.GetBytes("{ \"data\": [" + string.Join(",", Enumerable.Repeat("{\"name\":\"a\"}", SocialNetwork.MaxFriends + 1)) + "] }") },
        { "too large", new byte[SocialNetwork.MaxFriendsFileBytes + 1] },
    };

    [Theory]
    [MemberData(nameof(DamagedFriendsFiles))]
    public void ADamagedFriendsFileIsKeptAsideAndMeansNoFriends(string damage, byte[] content)
    {
        ScreensWorld.Boot();
        File.WriteAllBytes(SocialNetwork.FriendsFilePath, content);
        OpenCartel();
        Press("LoginButton");
        Press("AcceptButton");
        // The size of 1 is the player alone, so a damaged file neither blocks the login nor adds
        // any member.
        Assert.Equal(1, PlayerInfo.Instance!.GetCartelSize());
        Assert.Single(GameObject.FindObjectOfType<DuckCartel>()!.MemberLines);
        Assert.False(File.Exists(SocialNetwork.FriendsFilePath), damage);
        // The set-aside copy must match byte for byte, so nothing of the player's file is lost
        // although the game no longer reads it.
        Assert.Equal(content, File.ReadAllBytes(SocialNetwork.FriendsFilePath + ".bad"));
        Assert.True(Log.Contains("friends.json cannot be read"));
    }

    [Fact]
    public void TheCartelTheLoginScreenAndTheNoticesFitInEveryLanguage()
    {
        // A long player name, long friend names and 40 friends fill the list and bring up its
        // counting last line, which is the hardest case for the layout.
        Network.PlayerName = "Maximilian Featherstonehaugh";
        ScreensWorld.Boot();
        WriteFriends(Enumerable.Range(1, 40).Select(i => "Bartholomew Quackenbush " + i).ToArray());
        OpenCartel();
        // The home screen's layers out of the way.
        Runtime.Run(1.5);
        var problems = new List<string>();
        foreach (var lang in Quaxo.Engine.Localization.Localization.Languages)
        {
            Quaxo.Engine.Localization.Localization.CurrentLanguage = lang;
            // From the second language on, the player is still logged in from the pass before, and
            // the login button can only be pressed after logging out.
            if (Network.IsLoggedIn) Press("LogOutButton");
            Runtime.Step();
            Press("LoginButton");
            // Check adds to the shared list instead of failing at once, so a single run reports
            // the problems of all languages together.
            ScreenTextTests.Check(lang + "/Login", problems);
            Press("AcceptButton");
            Press("InviteButton");
            Runtime.Step();
            ScreenTextTests.Check(lang + "/Cartel", problems);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void TheBackKeyLeavesTheCartelForHome()
    {
        // Goes through the cartel without logging in, so the back key reaches the screen itself
        // and not the login over it.
        ScreensWorld.Boot();
        OpenCartel();
        Runtime.Input.PressKey(Quaxo.Engine.Input.Key.Back);
        Runtime.Run(0.5);
        Assert.True(ScreensWorld.State(ScreensContent.Home).IsActive);
        Assert.False(ScreensWorld.State(SocialScreens.DuckCartel).IsActive);
    }
}
