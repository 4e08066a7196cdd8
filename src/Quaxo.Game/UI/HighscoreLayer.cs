/*
 * Writes the spot's high score into its text during Initialize, and on request opens that spot's
 * leaderboard in the GameServicesView.
 */
using System.Globalization;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Services;
using Quaxo.Engine.UI;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>The current hunting spot's high score, with a button to its leaderboard.</summary>
public class HighscoreLayer : FadeInOutLayer
{
    public Text? HighScoreText;

    public override void Initialize()
    {
        var player = PlayerInfo.Instance;
        // Without a profile the text keeps what it already shows.
        if (player != null && HighScoreText != null)
            HighScoreText.Value = ResultsLayer.SpotHighScore(player).ToString(CultureInfo.InvariantCulture);
    }

    public void ShowLeaderboard()
    {
        if (!Runtime.Services.GameServices.Available) return;
        // With no profile loaded, the default spot's leaderboard opens instead.
        string spot = PlayerInfo.Instance?.GetCurrentHuntingSpot() ?? PlayerInfo.DefaultSpot;
        GameServicesView.Find()?.ShowLeaderboard(spot, error => Log.Info("Leaderboard dismissed " + error));
    }
}
