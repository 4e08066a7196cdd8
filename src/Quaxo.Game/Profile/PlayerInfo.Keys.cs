namespace Quaxo.Game.Profile;

public partial class PlayerInfo
{
    /// <summary>Every persisted preference key of the game, with the store named in each comment.</summary>
    public static class Keys
    {
        // Obscured store, mirrored to the cloud under the same key unless noted.
        public const string Money = "money";
        public const string MoneyTimestamp = "money_timestamp";
        public const string LevelPrefix = "Level_";
        public const string StarsSuffix = "_stars";
        public const string SpotUnlockedSuffix = "_Unlocked";
        public const string GunUnlockedSuffix = "_gun";
        public const string SelectedSpot = "SelectedSpot";              // not mirrored
        public const string TutorialCompleted = "TutorialCompleted";
        public const string DisableHelpers = "disableHelpers";          // not mirrored
        public const string GameCount = "gamecount";
        public const string SessionCount = "sessioncount";              // mirrored without a synchronise
        public const string RateMultiplier = "rate_multiplier";
        public const string DuckVarietyMultiplier = "duck_variety_multiplier";
        public const string RewindCount = "rewind_count";
        public const string CompletedMissionSets = "completed_missionsets";
        public const string AchievementCount = "achievementCount";
        public const string PlayTimeTotal = "playTimeTotal";            // not mirrored
        public const string CartelSize = "CartelSize";                  // not mirrored
        public const string Concent = "Concent";                        // not mirrored
        public const string DoubleOffers = "DoubleOffers_2";            // not mirrored
        public const string RareDuckBoost = "RareDuckBoost";            // boost manager, not mirrored
        public const string RatingAsked = "RatingAsked";                // rating prompt, not mirrored

        // Plain store.
        public const string NotificationsEnabled = "NotificationsEnabled";
        public const string DateInitialized = "DateInitialized";
        public const string MissionsIntroduced = "MissionsIntroduced";
        public const string PermissionAsked = "PermissionAsked_";       // notification manager
        public const string SoundVolumeLevel = "SoundVolumeLevel";      // game manager
        public const string Music = "Music";                            // music slider
        public const string Sfx = "SFX";                                // effects slider

        public static string Level(string spot) => LevelPrefix + spot;
        public static string Stars(string level) => level + StarsSuffix;
        public static string SpotUnlocked(string spot) => spot + SpotUnlockedSuffix;
        public static string GunUnlocked(string gun) => gun + GunUnlockedSuffix;
    }

    /// <summary>Values a key reads as when neither store holds it.</summary>
    public static class Defaults
    {
        public const int Money = -1;
        public const int GameCount = -1;
        public const float Multiplier = 1f;
        public const int NotificationsEnabled = 1;
        public const double RareDuckBoost = -1d;
        public const float SoundVolumeLevel = 0.7f;
        public const float Music = 1f;
        public const float Sfx = 1f;
    }
}
