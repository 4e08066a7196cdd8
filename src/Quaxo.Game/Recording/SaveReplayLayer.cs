using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.UI;
using Quaxo.Game.UI;

namespace Quaxo.Game.Recording;

/// <summary>
/// The results screen's "Save replay" button: saves the game just played into the recordings folder under a new
/// name and says where. A game is saved once; the button waits for the next one.
/// </summary>
public sealed class SaveReplayLayer : FadeInOutLayer
{
    public const string ButtonTerm = "SaveReplay";
    public const string SavedTerm = "ReplaySaved";
    public const string FailedTerm = "ReplayNotSaved";

    public Button? SaveButton;
    public Text? Notice;

    private RecordedGame? saved;

    /// <summary>Where the last game was saved, or null.</summary>
    public string? SavedPath { get; private set; }

    public override void Show()
    {
        base.Show();
        if (Notice != null && !ReferenceEquals(saved, GameRecorder.LastGame)) Notice.Value = "";
    }

    public override void Update()
    {
        if (SaveButton != null) SaveButton.Interactable = GameRecorder.LastGame != null && !ReferenceEquals(saved, GameRecorder.LastGame);
    }

    public void Save()
    {
        var game = GameRecorder.LastGame;
        if (game == null || ReferenceEquals(saved, game)) return;
        try
        {
            SavedPath = RecordingFolder.Save(game);
            saved = game;
            if (Notice != null) Notice.Value = Quaxo.Engine.Localization.Localization.Translate(SavedTerm).Replace("XX", SavedPath, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("could not save the replay: " + e.Message);
            if (Notice != null) Notice.Value = Quaxo.Engine.Localization.Localization.Translate(FailedTerm);
        }
    }
}
