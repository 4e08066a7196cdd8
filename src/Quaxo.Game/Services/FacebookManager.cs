using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Services;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;

namespace Quaxo.Game.Services;

/// <summary>
/// The one place the game talks to the social network: login, the friends who also play (the duck cartel, whose
/// size the profile keeps) and invitations. While the network's own screens cover the game, the engine stands still.
/// </summary>
public partial class FacebookManager : Manager<FacebookManager>
{
    public delegate void LoggedInHandler();
    public delegate void LoggedOutHandler();
    public delegate void FriendDataReceivedHandler(string playerName, List<object?> friendsList);

    public static event LoggedInHandler? OnLoggedIn;
    public static event LoggedOutHandler? OnLoggedOut;
    public static event FriendDataReceivedHandler? OnFriendDataReceived;

    public const string InviteMessage = "Join my duck cartel in Quaxo!";
    public static readonly string[] ReadPermissions = { "public_profile", "user_friends" };

    // The service of the run this manager was made in.
    private readonly SocialNetwork network = Runtime.Services.SocialNetwork;

    public override void Start()
    {
        if (network.IsInitialized) network.ActivateApp();
        else network.Init(InitCallback, OnHideUnity);
    }

    private void InitCallback()
    {
        if (network.IsInitialized) network.ActivateApp();
        else Log.Info("Failed to Initialize the Facebook SDK");
    }

    private static void OnHideUnity(bool isGameShown) => Runtime.Clock.TimeScale = isGameShown ? 1f : 0f;

    public void LoginWithFacebook() => network.LogInWithReadPermissions(ReadPermissions, AuthCallback);

    private void AuthCallback()
    {
        if (!network.IsLoggedIn)
        {
            Log.Info("User cancelled login");
            return;
        }
        OnLoggedIn?.Invoke();
    }

    public void FacebookLogout()
    {
        network.LogOut();
        OnLoggedOut?.Invoke();
    }

    public bool IsLoggedIn() => network.IsInitialized && network.IsLoggedIn;

    public void InviteFriends() => network.AppRequest(InviteMessage);

    /// <summary>The player's name, then the friends who play; the cartel is they and the player.</summary>
    public void GetFriendsPlaying()
    {
        if (!IsLoggedIn()) return;
        network.GraphRequest(SocialNetwork.MeQuery, me =>
        {
            if (me == null || !me.TryGetValue("name", out var n) || n is not string name) return;
            network.GraphRequest(SocialNetwork.FriendsQuery, result =>
            {
                if (result == null || !result.TryGetValue("data", out var d) || d is not List<object?> friends) return;
                PlayerInfo.Instance?.SetCartelSize(friends.Count + 1);
                OnFriendDataReceived?.Invoke(name, friends);
            });
        });
    }
}
