/*
 * Turns progress operations into reads and writes on the stores behind ProfileStore, keeping no
 * copy in memory. Most values go through WriteCounter or WriteFlag to both the device and the
 * cloud, and come back merged: the larger count, or true if either side holds true. The selected
 * spot, the helpers flag and the cartel size stay on the device, and the missions introduction
 * sits in the plain store. Setters store the value before they raise an event or report it, so a
 * listener that reads back gets the new one.
 */
using Quaxo.Engine;
using Quaxo.Engine.Services;

using static Quaxo.Game.Profile.ProfileStore;

namespace Quaxo.Game.Profile;

public partial class PlayerInfo
{
    // Scores and stars; level = "Level_" + the spot's reference name.
    public int GetHighscore(string level) => ReadCounter(level);

    /// <summary>
    /// Overwrites without comparing, so the caller checks against GetHighscore first.
    /// </summary>
    public void SetHighscore(string level, int score)
    {
        WriteCounter(level, score);
        Runtime.Services.SocialAppEvents.LogAppEvent(level + "_highscore", score);
    }

    /// <summary>
    /// Takes the full level key, not the bare spot name: "Level_DuckPond" reads
    /// "Level_DuckPond_stars".
    /// </summary>
    public int GetStarRating(string level) => ReadCounter(Keys.Stars(level));

    /// <summary>Callers only raise the rating.</summary>
    public void SetStarRating(string level, int stars)
    {
        WriteCounter(Keys.Stars(level), stars);
        Runtime.Services.SocialAppEvents.LogAppEvent(level + "_wavePassed", stars);
    }

    // Unlocks and selection.
    public bool IsSpotUnlocked(string referenceName) =>
        referenceName == DefaultSpot || ReadFlag(Keys.SpotUnlocked(referenceName));

    public void UnlockSpot(string referenceName) => WriteFlag(Keys.SpotUnlocked(referenceName), true);

    public void SetHuntingSpot(string referenceName)
    {
        Local.SetString(Keys.SelectedSpot, referenceName);
        Local.Save();
        OnHuntingSpotChanged?.Invoke(referenceName);
    }

    public string GetCurrentHuntingSpot() => Local.GetString(Keys.SelectedSpot, DefaultSpot);

    /// <summary>
    /// The default gun needs no stored flag, so it stays available after a profile reset.
    /// </summary>
    public bool IsGunUnlocked(string referenceName) =>
        referenceName == DefaultGun || ReadFlag(Keys.GunUnlocked(referenceName));

    /// <summary>The selected gun itself is kept by the gun configuration.</summary>
    public void UnlockGun(string referenceName) => WriteFlag(Keys.GunUnlocked(referenceName), true);

    // Tutorial and helpers.
    public bool IsTutorialCompleted() => ReadFlag(Keys.TutorialCompleted);

    public void TutorialCompleted()
    {
        WriteFlag(Keys.TutorialCompleted, true);
        OnTutorialCompleted?.Invoke();
    }

    /// <summary>
    /// Stored inverted, so a profile without the flag starts with helpers on.
    /// </summary>
    public bool HelpersEnabled() => !Local.GetBool(Keys.DisableHelpers);

    /// <summary>Switches the beginner helpers off for good and reports the tutorial as completed, once.</summary>
    public void DisableHelpers()
    {
        // OnWaveCompleted calls this without a check of its own; this return keeps later waves
        // from repeating the event and the reports.
        if (!HelpersEnabled()) return;
        Local.SetBool(Keys.DisableHelpers, true);
        Local.Save();
        OnHelpersDisabled?.Invoke();
        Runtime.Services.SocialAppEvents.LogAppEvent("fb_mobile_tutorial_completion");
        if (CanSendAnalytics()) Runtime.Services.Analytics.LogEvent(Analytics.EventTutorialComplete);
        Runtime.Services.Attribution.SendEvent("af_tutorial_completion", "value", "1");
    }

    // Counters.
    public void OnNewGame() => WriteCounter(Keys.GameCount, GetTotalGameCount() + 1);

    /// <summary>
    /// A missing local count reads as -1, which any cloud value of 0 or more beats.
    /// </summary>
    public int GetTotalGameCount() => ReadCounter(Keys.GameCount, Defaults.GameCount);

    public int GetTotalSessionCount() => ReadCounter(Keys.SessionCount);

    public int GetRewindCount() => ReadCounter(Keys.RewindCount);

    public void SetRewindCount(int newValue) => WriteCounter(Keys.RewindCount, newValue);

    public int GetCartelSize() => Local.GetInt(Keys.CartelSize);

    public void SetCartelSize(int size)
    {
        Local.SetInt(Keys.CartelSize, size);
        Local.Save();
    }

    public int GetCompletedMissionSets() => ReadCounter(Keys.CompletedMissionSets);

    /// <summary>
    /// With 9 sets stored, this writes 10, grants "SeniorHunter" and logs 9, the count before this
    /// set.
    /// </summary>
    public void AddCompletedMissionSet()
    {
        int before = GetCompletedMissionSets();
        int count = before + 1;
        WriteCounter(Keys.CompletedMissionSets, count);
        // One rank per completion, the highest reached.
        if (count >= 20) GrantAchievement("LegendaryHunter");
        else if (count >= 10) GrantAchievement("SeniorHunter");
        else if (count >= 3) GrantAchievement("ApprenticeHunter");
        Runtime.Services.SocialAppEvents.LogAppEvent("fb_mobile_level_achieved", before);
    }

    // Missions introduction.
    public bool ShouldIntroduceMissions()
    {
        // Waits until the helpers are off. The introduced flag is not mirrored, but the set count
        // is, so a player whose cloud already holds completed sets gets no introduction on a new
        // device.
        if (Plain.GetInt(Keys.MissionsIntroduced) != 0 || HelpersEnabled()) return false;
        return GetCompletedMissionSets() == 0;
    }

    /// <summary>Saved at once like every other write, so a quit right after the introduction does not repeat it.</summary>
    public void MissionsIntroduced()
    {
        Plain.SetInt(Keys.MissionsIntroduced, 1);
        Plain.Save();
    }
}
