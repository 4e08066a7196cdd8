using System.Globalization;
using Quaxo.Engine.Storage;
using Quaxo.Game.Missions;
using Quaxo.Game.Profile;

namespace Quaxo.StoreCrashChild;

/// <summary>
/// What generation g of the crash loop writes to each store and file, and the check that a store holds exactly one whole
/// generation. Shared by the child that writes and the test that reads back after each kill.
/// </summary>
public static class CrashPattern
{
    private const int PlainKeys = 24;
    private const int ObscuredKeys = 24;
    private const int CloudKeys = 12;
    private const long CloudBase = 1L << 40;

    public static int Generation(PreferenceStore s) => s.GetInt("gen", 0);

    public static int Generation(ObscuredPreferenceStore s) => s.GetInt("gen", 0);

    public static int Generation(CloudStore s) => (int)(s.GetLong("gen") == 0 ? 0 : s.GetLong("gen") - CloudBase);

    public static void Write(PreferenceStore s, int g)
    {
        if (g % 16 == 0) s.DeleteAll();
        s.SetInt("gen", g);
        s.SetFloat("f", g * 0.25f);
        s.SetString("s", Text(g));
        for (int j = 0; j < PlainKeys; j++) s.SetInt("p" + j, g * 100 + j);
        if (g % 2 == 0) s.SetInt("even", g);
        else s.DeleteKey("even");
    }

    public static void Write(ObscuredPreferenceStore s, int g)
    {
        if (g % 16 == 0) s.DeleteAll();
        s.SetInt("gen", g);
        s.SetFloat("f", g * 0.5f);
        s.SetDouble("d", g / 3.0);
        s.SetBool("b", g % 3 == 0);
        s.SetString("s", Text(g));
        for (int j = 0; j < ObscuredKeys; j++) s.SetInt("o" + j, g * 100 + j);
        if (g % 2 == 0) s.SetString("even", Text(g));
        else s.DeleteKey("even");
    }

    public static void Write(CloudStore s, int g)
    {
        if (g % 16 == 0) s.RemoveAll();
        s.SetLong("gen", CloudBase + g);
        s.SetDouble("d", g * 1.5);
        s.SetBool("b", g % 3 == 0);
        s.SetString("s", Text(g));
        for (int j = 0; j < CloudKeys; j++) s.SetLong("c" + j, CloudBase + g * 100L + j);
        if (g % 2 == 0) s.SetBool("even", true);
        else s.DeleteKey("even");
    }

    /// <summary>Null when the store holds generation <paramref name="g"/> whole (0: never written), else what is off.</summary>
    public static string? Check(PreferenceStore s, int g)
    {
        if (g == 0) return s.Entries().Count == 0 ? null : "entries without a generation";
        var expected = 3 + PlainKeys + (g % 2 == 0 ? 1 : 0);
        if (s.Entries().Count != expected) return "count " + s.Entries().Count + " != " + expected;
        if (s.GetFloat("f", -1) != g * 0.25f || s.GetString("s", "?") != Text(g)) return "f or s";
        for (int j = 0; j < PlainKeys; j++) if (s.GetInt("p" + j, -1) != g * 100 + j) return "p" + j;
        if ((g % 2 == 0) != s.HasKey("even") || (g % 2 == 0 && s.GetInt("even", -1) != g)) return "even";
        return null;
    }

    public static string? Check(ObscuredPreferenceStore s, int g)
    {
        if (g == 0) return s.Entries().Count == 0 ? null : "entries without a generation";
        var expected = 5 + ObscuredKeys + (g % 2 == 0 ? 1 : 0);
        if (s.Entries().Count != expected) return "count " + s.Entries().Count + " != " + expected;
        if (s.GetFloat("f", -1) != g * 0.5f || s.GetDouble("d", -1) != g / 3.0) return "f or d";
        if (s.GetBool("b", g % 3 != 0) != (g % 3 == 0) || s.GetString("s", "?") != Text(g)) return "b or s";
        for (int j = 0; j < ObscuredKeys; j++) if (s.GetInt("o" + j, -1) != g * 100 + j) return "o" + j;
        if ((g % 2 == 0) != s.HasKey("even") || (g % 2 == 0 && s.GetString("even", "?") != Text(g))) return "even";
        return null;
    }

    public static string? Check(CloudStore s, int g)
    {
        if (g == 0) return s.Entries().Count == 0 ? null : "entries without a generation";
        var expected = 4 + CloudKeys + (g % 2 == 0 ? 1 : 0);
        if (s.Entries().Count != expected) return "count " + s.Entries().Count + " != " + expected;
        if (s.GetDouble("d") != g * 1.5 || s.GetBool("b") != (g % 3 == 0) || s.GetString("s") != Text(g)) return "d, b or s";
        for (int j = 0; j < CloudKeys; j++) if (s.GetLong("c" + j) != CloudBase + g * 100L + j) return "c" + j;
        if ((g % 2 == 0) != s.GetBool("even")) return "even";
        return null;
    }

    /// <summary>Generation g of the mission file: set 1 with g ducks killed, its first mission skipped in odd ones.</summary>
    public static void WriteMissions(string dir, int g)
    {
        var set = MissionSetsManager.MakeMissionSet(1);
        ((MissionSetsManager.KillDucksMission)set.Missions[1]).Killed = g;
        set.Missions[0].Skipped = g % 2 == 1;
        MissionFile.Save(MissionsPath(dir), set);
    }

    /// <summary>The generation in the mission file (0: none), or -1 when it does not read back whole.</summary>
    public static int MissionGeneration(string dir)
    {
        if (!File.Exists(MissionsPath(dir))) return 0;
        if (!MissionFile.TryLoad(MissionsPath(dir), out var set, out _) || MissionFile.Repair(set, out _).Count != 0) return -1;
        int g = ((MissionSetsManager.KillDucksMission)set.Missions[1]).Killed;
        return set.Missions[0].Skipped == (g % 2 == 1) ? g : -1;
    }

    /// <summary>Generation g of the lifetime record: g games, figures that follow from g, g % 30 + 1 recent scores.</summary>
    public static void WriteLifetime(string dir, int g)
    {
        var r = new LifetimeRecord { Games = g, Shots = g * 3L, BestStreak = g % 17, PlaySeconds = g * 0.5, CoinsEarned = g * 10L, CoinsSpent = g * 4L };
        r.Kills["MallardMale"] = g * 2;
        r.BestScores["DuckPond"] = g * 7;
        for (int i = 0; i <= g % LifetimeRecord.RecentGames; i++) r.CountGame("TheRushes", g + i, new Dictionary<string, int>(), 0);
        r.Games = g;
        if (!r.Save(LifetimePath(dir))) throw new IOException("lifetime record not written");
    }

    /// <summary>The generation in the lifetime record (0: none), or -1 when it does not read back whole.</summary>
    public static int LifetimeGeneration(string dir)
    {
        if (!File.Exists(LifetimePath(dir))) return 0;
        if (!LifetimeRecord.TryDecode(File.ReadAllBytes(LifetimePath(dir)), out var r, out _)) return -1;
        int g = r.Games;
        var recent = r.Recent("TheRushes");
        bool whole = r.Shots == g * 3L && r.BestStreak == g % 17 && r.PlaySeconds == g * 0.5 && r.CoinsEarned == g * 10L
            && r.CoinsSpent == g * 4L && r.KillCount("MallardMale") == g * 2 && r.BestScore("DuckPond") == g * 7
            && recent.Count == g % LifetimeRecord.RecentGames + 1 && recent[^1] == g + g % LifetimeRecord.RecentGames;
        return whole ? g : -1;
    }

    private static string LifetimePath(string dir) => LifetimeRecord.PathIn(dir);

    private static string MissionsPath(string dir) => Path.Combine(dir, MissionSetsManager.StoreFileName);

    // Lengths vary with g so that a torn write could not pass for a whole file.
    private static string Text(int g) =>
        "gen " + g.ToString(CultureInfo.InvariantCulture) + " " + new string((char)('a' + g % 26), g * 7 % 300);
}
