using System.Text.Json;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Storage;

namespace Quaxo.Engine.Services;

/// <summary>
/// The social network SDK's stand-in: initialisation, a local login kept in "social.json", log out, app requests
/// and the two graph queries the game asks. The friends who play come from "friends.json" in the data folder:
/// <code>{ "data": [ { "name": "Aino", "id": "1001" }, { "name": "Pierre" } ] }</code>
/// ("id" optional). A file that does not read so is kept aside as ".bad" and logged; the player then has no friends.
/// While the login screen is up the SDK covers the game (the hide-game callback hears false, then true).
/// </summary>
public sealed class SocialNetwork
{
    public const string FileName = "social.json";
    public const string FriendsFileName = "friends.json";
    public const long MaxFriendsFileBytes = 1 << 20;
    public const int MaxFriends = 5000;
    public const int MaxNameLength = 100;
    public const string ActivateAppEvent = "fb_mobile_activate_app";
    public const string AppRequestEvent = "fb_app_request";
    public const string MeQuery = "/me?fields=name";
    public const string FriendsQuery = "/me/friends";
    public const string InvitationSentNotice = "Invitation sent";

    private readonly SocialAppEvents appEvents;
    private readonly ServiceNotices notices;
    private Action<bool>? hideGame;
    private Action? loginCallback;
    private State? state;
    private string? stateFolder;

    public SocialNetwork(SocialAppEvents appEvents, ServiceNotices notices)
    {
        this.appEvents = appEvents;
        this.notices = notices;
    }

    /// <summary>Whether initialisation succeeds (a host or test setting).</summary>
    public bool InitSucceeds { get; set; } = true;

    /// <summary>The name the local login uses; empty takes the name of the user of this computer.</summary>
    public string PlayerName { get; set; } = "";

    /// <summary>Whether the player lets the game read their name (a test setting: without it "/me" answers no name).</summary>
    public bool NameGranted { get; set; } = true;

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => IsInitialized && Current.LoggedIn;

    /// <summary>The login screen is open and waits for <see cref="CompleteLogin"/>.</summary>
    public bool LoginPending { get; private set; }

    /// <summary>The read permissions the open (or last) login asked for.</summary>
    public IReadOnlyList<string> RequestedPermissions { get; private set; } = Array.Empty<string>();

    public string LoginName
    {
        get
        {
            var name = string.IsNullOrWhiteSpace(PlayerName) ? Environment.UserName : PlayerName;
            name = (name ?? "").Trim();
            if (name.Length > MaxNameLength) name = name[..MaxNameLength];
            return name.Length > 0 ? name : "Player";
        }
    }

    public static string FilePath => DataFolder.File(FileName);
    public static string FriendsFilePath => DataFolder.File(FriendsFileName);

    public void Init(Action? onInitComplete, Action<bool>? onHideUnity)
    {
        hideGame = onHideUnity;
        IsInitialized = InitSucceeds;
        onInitComplete?.Invoke();
    }

    public void ActivateApp()
    {
        if (IsInitialized) appEvents.LogAppEvent(ActivateAppEvent);
    }

    public void LogAppEvent(string name, float? valueToSum = null) => appEvents.LogAppEvent(name, valueToSum);

    /// <summary>Opens the login screen; the callback runs when the player has chosen.</summary>
    public void LogInWithReadPermissions(IEnumerable<string> permissions, Action? callback)
    {
        if (!IsInitialized || LoginPending)
        {
            callback?.Invoke();
            return;
        }
        RequestedPermissions = permissions.ToArray();
        loginCallback = callback;
        LoginPending = true;
        hideGame?.Invoke(false);
    }

    /// <summary>The login screen's answer: log in as <see cref="LoginName"/>, or cancel.</summary>
    public void CompleteLogin(bool accepted)
    {
        if (!LoginPending) return;
        LoginPending = false;
        if (accepted)
        {
            Current.LoggedIn = true;
            Current.Name = LoginName;
            Save();
        }
        hideGame?.Invoke(true);
        var callback = loginCallback;
        loginCallback = null;
        callback?.Invoke();
    }

    public void LogOut()
    {
        if (!Current.LoggedIn) return;
        Current.LoggedIn = false;
        Save();
    }

    /// <summary>An invitation through the friend picker: recorded in the social log and told to the player.</summary>
    public void AppRequest(string message, Action<bool>? callback = null)
    {
        bool ok = IsLoggedIn && !string.IsNullOrEmpty(message);
        if (ok)
        {
            appEvents.Log.Append("social", AppRequestEvent, new Dictionary<string, object?> { ["message"] = message });
            notices.Show(InvitationSentNotice);
        }
        callback?.Invoke(ok);
    }

    /// <summary>
    /// A GET graph request. "/me?fields=name" answers { "name" }, "/me/friends" answers { "data": [ { "name", "id" } ] };
    /// anything else, or no login, answers null (an error).
    /// </summary>
    public void GraphRequest(string query, Action<IReadOnlyDictionary<string, object?>?> callback)
    {
        IReadOnlyDictionary<string, object?>? result = null;
        if (IsLoggedIn)
        {
            if (query == MeQuery) result = NameGranted ? new Dictionary<string, object?> { ["name"] = Current.Name } : new Dictionary<string, object?>();
            else if (query == FriendsQuery) result = new Dictionary<string, object?> { ["data"] = ReadFriends() };
        }
        callback(result);
    }

    /// <summary>The friends in the friends file, each a dictionary with "name" (and "id" when given).</summary>
    public List<object?> ReadFriends()
    {
        var list = new List<object?>();
        var path = FriendsFilePath;
        try
        {
            if (!File.Exists(path)) return list;
            var data = AtomicFile.ReadAllBytesAtMost(path, MaxFriendsFileBytes, out var tooLarge);
            if (data == null) return Damaged(path, tooLarge, list);
            using var doc = JsonDocument.Parse(data);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("data", out var friends) || friends.ValueKind != JsonValueKind.Array)
                return Damaged(path, "no \"data\" list", list);
            if (friends.GetArrayLength() > MaxFriends) return Damaged(path, "more than " + MaxFriends + " friends", list);
            int i = 0;
            foreach (var f in friends.EnumerateArray())
            {
                if (f.ValueKind != JsonValueKind.Object || !f.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                    || name.GetString() is not { Length: > 0 and <= MaxNameLength } n)
                    return Damaged(path, "friend " + i + " has no name of 1 to " + MaxNameLength + " characters", list);
                var friend = new Dictionary<string, object?> { ["name"] = n };
                if (f.TryGetProperty("id", out var id))
                {
                    if (id.ValueKind != JsonValueKind.String || id.GetString()!.Length > MaxNameLength)
                        return Damaged(path, "friend " + i + " has an id that is not a short text", list);
                    friend["id"] = id.GetString();
                }
                list.Add(friend);
                i++;
            }
            return list;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return Damaged(path, e.Message, list);
        }
    }

    private static List<object?> Damaged(string path, string reason, List<object?> list)
    {
        list.Clear();
        var bad = AtomicFile.KeepAside(path);
        Log.Error(FriendsFileName + " cannot be read (" + reason + "); " + (bad != null ? "kept aside as " + Path.GetFileName(bad) : "could not be moved aside") + ", no friends");
        return list;
    }

    /// <summary>What the stand-in holds, as plain values (for the save dump).</summary>
    public Dictionary<string, object?> Describe() => new()
    {
        ["initialized"] = IsInitialized,
        ["loggedIn"] = Current.LoggedIn,
        ["name"] = Current.Name,
    };

    private State Current
    {
        get
        {
            var folder = DataFolder.Path;
            if (state == null || stateFolder != folder)
            {
                stateFolder = folder;
                state = Load();
            }
            return state;
        }
    }

    private static State Load()
    {
        var path = FilePath;
        try
        {
            if (!File.Exists(path)) return new State();
            var data = AtomicFile.ReadAllBytesAtMost(path, 64 << 10, out var tooLarge);
            if (data == null) return SetAside(path, tooLarge);
            using var doc = JsonDocument.Parse(data);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return SetAside(path, "not an object");
            var s = new State();
            if (root.TryGetProperty("loggedIn", out var li) && li.ValueKind is JsonValueKind.True or JsonValueKind.False) s.LoggedIn = li.GetBoolean();
            if (root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString()!.Length <= MaxNameLength) s.Name = n.GetString()!;
            if (s.LoggedIn && s.Name.Length == 0) return SetAside(path, "logged in without a name");
            return s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return SetAside(path, e.Message);
        }
    }

    private static State SetAside(string path, string reason)
    {
        var bad = AtomicFile.KeepAside(path);
        Log.Error(FileName + " cannot be read (" + reason + "); " + (bad != null ? "kept aside as " + Path.GetFileName(bad) : "could not be moved aside") + ", logged out");
        return new State();
    }

    private void Save()
    {
        try
        {
            var json = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object?> { ["loggedIn"] = Current.LoggedIn, ["name"] = Current.Name });
            DataFolder.Ensure();
            AtomicFile.WriteAllBytes(FilePath, json);
            DataFolder.WriteSucceeded(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DataFolder.WriteFailed(FileName, e);
        }
    }

    private sealed class State
    {
        public bool LoggedIn;
        public string Name = "";
    }
}
