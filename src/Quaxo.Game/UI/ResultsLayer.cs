using System.Globalization;
using Quaxo.Engine.UI;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>The results panel: the score of the game just played and the current spot's high score.</summary>
public class ResultsLayer : FadeInOutLayer
{
    public Text? FinalScoreText;
    public Text? HighScoreText;

    public override void Initialize()
    {
        var player = PlayerInfo.Instance;
        if (player == null) return;
        if (FinalScoreText != null) FinalScoreText.Value = player.CurrentGameStatistics.Score.ToString(CultureInfo.InvariantCulture);
        if (HighScoreText != null) HighScoreText.Value = SpotHighScore(player).ToString(CultureInfo.InvariantCulture);
    }

    public static int SpotHighScore(PlayerInfo player) => player.GetHighscore(PlayerInfo.Keys.Level(player.GetCurrentHuntingSpot()));
}
