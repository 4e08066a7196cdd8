using System.Globalization;
using Quaxo.Engine;
using Quaxo.Engine.Services;
using static Quaxo.Game.Profile.ProfileStore;
using Keys = Quaxo.Game.Profile.PlayerInfo.Keys;

namespace Quaxo.Game.Profile;

/// <summary>
/// The player's sessions on this device: the first start, the days since, the session and achievement counts and
/// the play time, with the thresholds of each reported to the attribution client.
/// </summary>
public sealed class PlayerSessions
{
    public static readonly int[] RetentionDays = { 1, 3, 7 };
    /// <summary>Sessions before the 1st, 10th, 25th, 50th and 100th, which are reported.</summary>
    public static readonly int[] SessionThresholds = { 0, 9, 24, 49, 99 };
    /// <summary>Play time thresholds in seconds and the minutes reported for them.</summary>
    public static readonly (float Seconds, string Minutes)[] PlayTimeThresholds =
        { (300f, "5"), (1800f, "30"), (3600f, "60"), (10800f, "180") };

    private static DateTime startDate;
    private static DateTime today;

    [ResetWithRuntime]
    private static void ResetClassState()
    {
        startDate = default;
        today = default;
    }

    private float focusTimeStamp;

    /// <summary>The first start on this device, as the last <see cref="SetStartDate"/> found or stored it.</summary>
    public static DateTime StartDate => startDate;

    /// <summary>Loads the first start on this device, or stores now as the first start.</summary>
    public void SetStartDate()
    {
        if (Plain.HasKey(Keys.DateInitialized) && ProfileDates.TryParse(Plain.GetString(Keys.DateInitialized), out var stored))
        {
            startDate = stored;
            return;
        }
        // Absent, or a text that no longer parses: this start becomes the first.
        startDate = WallClock.Now;
        Plain.SetString(Keys.DateInitialized, ProfileDates.Format(startDate));
        Plain.Save();
    }

    /// <summary>Whole days since the first start.</summary>
    public static int GetDaysPassed()
    {
        today = WallClock.Now;
        return (int)(today - startDate).TotalDays;
    }

    /// <summary>Counts this session and reports a retention day or a session threshold it reaches.</summary>
    public void OnNewSession()
    {
        int previous = ReadCounter(Keys.SessionCount);
        int count = previous + 1;
        WriteCounter(Keys.SessionCount, count, synchronize: false);

        foreach (var day in RetentionDays)
        {
            if (GetDaysPassed() != day) continue;
            var text = day.ToString(CultureInfo.InvariantCulture);
            Runtime.Services.Attribution.SendEvent("day" + text + "_retained", "value", text);
            break;
        }

        if (Array.IndexOf(SessionThresholds, previous) >= 0)
            Runtime.Services.Attribution.SendEvent("session_threshold", "threshold", count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Gaining focus starts a stretch of play time; losing it adds the stretch to the stored total.</summary>
    public void FocusChanged(bool hasFocus)
    {
        float now = (float)Runtime.Clock.RealTime;
        if (hasFocus)
        {
            focusTimeStamp = now;
            return;
        }
        float before = Local.GetFloat(Keys.PlayTimeTotal);
        float total = before + (now - focusTimeStamp);
        Local.SetFloat(Keys.PlayTimeTotal, total);
        Local.Save();
        foreach (var (seconds, minutes) in PlayTimeThresholds)
        {
            if (before < seconds && total >= seconds)
            {
                Runtime.Services.Attribution.SendEvent("playtime_threshold", "threshold", minutes);
                break;
            }
        }
    }

    /// <summary>Total seconds with the application in focus, as last stored.</summary>
    public float GetPlayTimeTotal() => Local.GetFloat(Keys.PlayTimeTotal);

    /// <summary>Reports the achievement as complete and counts it; nothing without a signed-in player.</summary>
    public void GrantAchievement(string id)
    {
        if (!Runtime.Services.GameServices.Available || !Runtime.Services.GameServices.IsSignedIn) return;
        Runtime.Services.GameServices.ReportProgress(id, 100.0);
        int previous = GetAchievementCount();
        WriteCounter(Keys.AchievementCount, previous + 1);
        if (previous is 0 or 2 or 4 or 6)
            Runtime.Services.Attribution.SendEvent("achievements_threshold", "threshold", (previous + 1).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The larger of the two counts; a local count that is not smaller is written back to the cloud.</summary>
    public int GetAchievementCount()
    {
        int local = Local.GetInt(Keys.AchievementCount);
        long cloud = Cloud.GetLong(Keys.AchievementCount);
        if (cloud > local) return ToInt32(cloud);
        Cloud.SetLong(Keys.AchievementCount, local);
        Cloud.Synchronize();
        return local;
    }
}
