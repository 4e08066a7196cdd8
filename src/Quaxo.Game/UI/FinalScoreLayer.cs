/*
 * Writes the score it is handed into its text as culture-independent digits, and does nothing
 * while no text is set.
 */
using System.Globalization;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Game.UI;

/// <summary>The final score on the game-over screen.</summary>
public class FinalScoreLayer : Component
{
    public Text? FinalScoreText;

    public void ShowScore(int finalScore)
    {
        if (FinalScoreText != null) FinalScoreText.Value = finalScore.ToString(CultureInfo.InvariantCulture);
    }
}
