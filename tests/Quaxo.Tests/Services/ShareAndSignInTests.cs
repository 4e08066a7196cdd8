/*
 * Covers two services the player reaches by button: sharing a score and signing in to the game
 * services. The share tests follow one path: pressing the button hides it and shows the watermark,
 * the sheet then saves the text under the next counted name, and the end of the share puts both
 * back. Whether the sheet waits for a picture depends on CanCapture, and CaptureFinished ends that
 * wait. The sign-in tests check that the label names what a click would do and that login events
 * count the attempts.
 */
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Engine.UI;
using Quaxo.Game.Content;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;
using Quaxo.Tests.UI;

namespace Quaxo.Tests.Services;

/// <summary>Sharing a score from the results, and the game services' sign-in button.</summary>
public class ShareAndSignInTests : TestBase
{
    private const string Link = "https://example.invalid/quaxo";

    [Theory]
    [InlineData("Riverside", "Riverside")]
    [InlineData("TheRushes", "The Rushes")]
    [InlineData("EveningShoot", "Evening Shoot")]
    [InlineData("DuckPond", "Duck Pond")]
    [InlineData("Elsewhere", "Duck Pond")]
    public void TheShareTextNamesTheScoreAndTheSpotAsPlayersReadIt(string spot, string shown)
    {
        Assert.Equal("I scored 1234 on " + shown + " in Quaxo! Can you beat that?\n\nGet the game here: " + Link,
            ShareButton.ShareText(1234, spot, Link));
    }

    /// <summary>
    /// Opens the results on a booted game and returns the share button with the watermark of the
    /// same layer. Spot and score are set before the screen is activated, so the results open with
    /// them already in place.
    /// </summary>
    private static (ShareButton Button, GameObject Watermark) ResultsOf(int score, string spot)
    {
        ScreensWorld.Boot();
        var player = PlayerInfo.Instance!;
        player.SetHuntingSpot(spot);
        player.CurrentGameStatistics.Score = score;
        ScreensWorld.Activate(ScreensContent.Results);
        Runtime.Run(0.5);
        var button = GameObject.FindObjectOfType<ShareButton>()!;
        var layer = button.GameObject.GetComponentInParent<ResultsLayer>()!;
        // Searched under the layer that holds the button, so the pair belongs to the same results.
        return (button, layer.GameObject.FindChild("Watermark")!);
    }

    private static string SharedFolder => Path.Combine(DataFolder(), ShareSheet.FolderName);

    private static string DataFolder() => Quaxo.Engine.Storage.DataFolder.Path;

    [Fact]
    public void SharingFromTheResultsSavesTheTextUnderCountedNamesWithTheWatermarkOnlyForThePicture()
    {
        var (share, watermark) = ResultsOf(1234, "Riverside");
        Assert.False(watermark.ActiveSelf);
        Assert.True(share.GameObject.ActiveSelf);
        // A share left from an earlier run: the count goes on above it.
        Directory.CreateDirectory(SharedFolder);
        // The highest number in the folder is 41, so the next share must be 0042. The other file
        // has no number after "share-" and must not upset the count.
        File.WriteAllText(Path.Combine(SharedFolder, "share-0041.txt"), "old");
        File.WriteAllText(Path.Combine(SharedFolder, "share-last.txt"), "not counted");

        share.GameObject.GetComponent<Button>()!.Press();
        Assert.True(watermark.ActiveSelf);
        Assert.False(share.GameObject.ActiveSelf);
        // The press only switches the elements. The file comes in a later frame, so the watermark
        // is already showing by the time a picture would be taken.
        Assert.False(File.Exists(Path.Combine(SharedFolder, "share-0042.txt")));
        Runtime.Run(0.2);

        // Headless there is no picture: the sheet saves the text and closes at once.
        var text = File.ReadAllText(Path.Combine(SharedFolder, "share-0042.txt"));
        Assert.StartsWith("I scored 1234 on Riverside in Quaxo!", text);
        Assert.EndsWith("Get the game here: " + StoreSettings.DefaultStorePageUrl, text);
        Assert.False(File.Exists(Path.Combine(SharedFolder, "share-0042.png")));
        Assert.Contains("Saved to shared/share-0042", Runtime.Services.Notices.Shown);
        Assert.Contains(Runtime.Services.Analytics.Log.ReadAll(), e => e.GetProperty("name").GetString() == ShareButton.SharedScoreEvent);
        // The share has ended, so the watermark is hidden again and the button is back for another
        // share.
        Assert.False(watermark.ActiveSelf);
        Assert.True(share.GameObject.ActiveSelf);
    }

    [Fact]
    public void WithAWindowTheSheetWaitsForThePictureOfTheMarkedScreen()
    {
        var (share, watermark) = ResultsOf(80, "TheRushes");
        // A settings file in the data folder replaces the default store page, and the shared text
        // below must end with this link.
        File.WriteAllText(Quaxo.Engine.Storage.DataFolder.File(StoreSettings.FileName), "{ \"StorePageUrl\": \"" + Link + "\" }");
        var sheet = Runtime.Services.ShareSheet;
        // Makes the sheet wait for a picture instead of closing at once, so the state in the
        // middle of a share can be checked.
        sheet.CanCapture = true;
        string? clipboard = null;
        sheet.Clipboard = t => clipboard = t;
        int finished = 0;
        ShareButton.OnShareFinished += () => finished++;

        share.Share();
        share.Share();
        Runtime.Run(0.2);
        // The second press of an impatient player opened no second sheet.
        Assert.Single(Directory.GetFiles(SharedFolder));
        Assert.Equal(Path.Combine(SharedFolder, "share-0001.png"), sheet.PendingCapturePath);
        Assert.True(watermark.ActiveSelf);
        Assert.Equal(0, finished);
        Assert.Null(clipboard);

        // The test plays the window's part: it writes the picture to the path the sheet waits for,
        // then reports it done. That report alone completes the share, with no further frame.
        File.WriteAllBytes(sheet.PendingCapturePath!, new byte[] { 0x89, 0x50 });
        sheet.CaptureFinished(true);
        Assert.Equal(1, finished);
        Assert.False(watermark.ActiveSelf);
        Assert.True(share.GameObject.ActiveSelf);
        Assert.StartsWith("I scored 80 on The Rushes in Quaxo!", clipboard);
        Assert.EndsWith("Get the game here: " + Link, clipboard);
        // The text comes first and the picture second, both under the same number.
        Assert.Equal(new[] { "share-0001.txt", "share-0001.png" }, sheet.LastFiles.Select(Path.GetFileName));
        Assert.Null(sheet.PendingCapturePath);
    }

    [Theory]
    [InlineData(ShowOrHideOnShare.Type.Show, false, true, false)]
    [InlineData(ShowOrHideOnShare.Type.Hide, true, false, true)]
    public void MarkedElementsSwitchForTheSharedPictureAndBack(ShowOrHideOnShare.Type behavior, bool atStart, bool forPicture, bool after)
    {
        var sheet = Runtime.Services.ShareSheet;
        var element = new GameObject("Element");
        element.AddComponent<ShowOrHideOnShare>().Behavior = behavior;
        var host = new GameObject("Host").AddComponent<ShareButton>();
        sheet.CanCapture = true;
        Runtime.Step();
        Assert.Equal(atStart, element.ActiveSelf);
        host.Share();
        Assert.Equal(forPicture, element.ActiveSelf);
        // Time alone doesn't switch the element back while the sheet waits for its picture; only
        // the finished capture does.
        Runtime.Run(0.2);
        Assert.Equal(forPicture, element.ActiveSelf);
        sheet.CaptureFinished(true);
        Assert.Equal(after, element.ActiveSelf);
    }

    /// <summary>
    /// Builds the button on a single object with its text and localized term, and steps once so the
    /// label is filled in before a test reads it. Collection must be on, or the login events
    /// couldn't be counted.
    /// </summary>
    private static (GoogleSignIn Button, Text Text) SignInButton()
    {
        Texts.Load();
        // As the player's consent leaves it.
        Runtime.Services.Analytics.CollectionEnabled = true;
        var go = new GameObject("SignIn");
        var text = go.AddComponent<Text>();
        var term = go.AddComponent<LocalizedText>();
        var button = go.AddComponent<GoogleSignIn>();
        button.StateText = term;
        Runtime.Step();
        return (button, text);
    }

    [Theory]
    [InlineData(false, true, true, "Sign In", "Sign Out", 1)]
    [InlineData(false, true, false, "Sign In", "Sign In", 1)]
    [InlineData(true, true, true, "Sign Out", "Sign In", 0)]
    // Services gone after signing in: the click tries a sign-in, which fails.
    [InlineData(true, false, true, "Sign Out", "Sign Out", 1)]
    public void TheSignInButtonSaysWhatAClickDoesAndAFailureLeavesIt(bool signedIn, bool available, bool succeeds,
        string before, string after, int loginEvents)
    {
        var services = Runtime.Services.GameServices;
        // Signs in before the button exists and while the services are available, so the first
        // label shows a signed-in player even in the row where the services go away afterwards.
        if (signedIn) services.SignIn();
        var (button, text) = SignInButton();
        Assert.Equal(before, text.Value);
        services.Available = available;
        services.SignInSucceeds = succeeds;
        button.OnClick();
        Runtime.Step();
        Assert.Equal(after, text.Value);
        Assert.Equal(loginEvents, Runtime.Services.Analytics.Log.ReadAll().Count(e => e.GetProperty("name").GetString() == Analytics.EventLogin));
    }

    [Fact]
    public void TheSignInButtonSitsBesideCloseInTheGameServicesView()
    {
        ScreensWorld.Boot();
        var view = GameServicesView.Find()!;
        view.ShowLeaderboard(null);
        Runtime.Run(1.0);
        var button = GameObject.FindObjectOfType<GoogleSignIn>()!;
        Assert.True(button.GameObject.ActiveInHierarchy);
        Assert.Equal(Runtime.Services.GameServices.IsSignedIn ? "Sign Out" : "Sign In", button.GameObject.GetComponentInChildren<Text>()!.Value);
        var close = RectTransform.Of(button.GameObject.Parent!.FindChild("CloseButton")!).CanvasRect;
        var own = button.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        var panel = RectTransform.Of(button.GameObject.Parent!).CanvasRect;
        // All three rectangles are in canvas space, so they compare directly: the button ends left
        // of the close button and starts inside the panel on both axes.
        Assert.True(own.XMax < close.X && own.X > panel.X && own.Y > panel.Y, own + " not beside " + close + " in " + panel);
    }
}
