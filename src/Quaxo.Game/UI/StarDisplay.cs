using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>Three stars: the waves passed in the current game, or a hunting spot's best star rating.</summary>
public class StarDisplay : Component
{
    public const int StarCount = 3;

    public bool ShowingBestRating;
    /// <summary>The spot whose best rating is shown; the current hunting spot when empty.</summary>
    public string SpotReferenceName = "";
    public string OffStar = "star_empty";
    public string OnStar = "star";
    public Image? Star1;
    public Image? Star2;
    public Image? Star3;

    public override void Start() => Refresh();

    public int StarsToShow()
    {
        var player = PlayerInfo.Instance;
        if (player == null) return 0;
        if (!ShowingBestRating) return player.CurrentGameStatistics.WavesPassed;
        string spot = SpotReferenceName.Length > 0 ? SpotReferenceName : player.GetCurrentHuntingSpot();
        return player.GetStarRating(PlayerInfo.Keys.Level(spot));
    }

    public void Refresh()
    {
        int n = StarsToShow();
        Set(Star1, n >= 1);
        Set(Star2, n >= 2);
        Set(Star3, n >= 3);
    }

    private void Set(Image? star, bool on)
    {
        if (star != null) star.Sprite = on ? OnStar : OffStar;
    }
}
