using static Quaxo.Game.Profile.ProfileStore;

namespace Quaxo.Game.Profile;

public partial class PlayerInfo
{
    /// <summary>Stored when the player used the rate button: the prompt never comes again.</summary>
    public const int RatingDone = 10;

    /// <summary>How often the store-rating prompt was shown; <see cref="RatingDone"/> once the player rated.</summary>
    public int GetRatingAsked() => Local.GetInt(Keys.RatingAsked);

    public void SetRatingAsked(int value)
    {
        Local.SetInt(Keys.RatingAsked, value);
        Local.Save();
    }
}
