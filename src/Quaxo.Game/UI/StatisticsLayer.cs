using System.Globalization;
using System.Numerics;
using Quaxo.Engine.Localization;
using Quaxo.Engine.UI;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>
/// The statistics screen's panel: the lifetime figures as rows of values, and per hunting spot its best score and
/// a bar chart of its last games' scores, filled from the lifetime record each time the screen opens.
/// </summary>
public class StatisticsLayer : SlideInOutLayer
{
    public enum Row { Games, Shots, Perfect, Good, TooSoon, TooLate, Wounded, BestStreak, PlayTime, CoinsEarned, CoinsSpent }

    /// <summary>One hunting spot's part of the panel.</summary>
    public sealed class SpotChart
    {
        public string Spot = "";
        public Text? Name;
        public Text? Best;
        public Text? NoGames;
        public Image[] Bars = Array.Empty<Image>();
        public float ChartHeight = 60f;
        public float MinBarHeight = 3f;
    }

    private static readonly NumberFormatInfo Grouping = new() { NumberGroupSeparator = " ", NumberGroupSizes = new[] { 3 } };

    /// <summary>The value texts, indexed by <see cref="Row"/>.</summary>
    public Text?[] Values = new Text?[Enum.GetValues<Row>().Length];
    /// <summary>Ducks shot, by the kinds in <see cref="DuckTypes"/>.</summary>
    public Text?[] DuckCounts = Array.Empty<Text?>();
    public string[] DuckTypes = Array.Empty<string>();
    public SpotChart[] Spots = Array.Empty<SpotChart>();

    public override void Initialize()
    {
        Fill();
        base.Initialize();
    }

    public void Fill()
    {
        var player = PlayerInfo.Instance;
        var r = player?.Lifetime.Record ?? new LifetimeRecord();
        if (player != null) r.RaiseTo(player, LifetimeTracker.SpotNames());
        Set(Row.Games, Number(r.Games));
        Set(Row.Shots, Number(r.Shots));
        Set(Row.Perfect, Number(r.VerdictCount(0)));
        Set(Row.Good, Number(r.VerdictCount(1)));
        Set(Row.Wounded, Number(r.VerdictCount(2)));
        Set(Row.TooSoon, Number(r.VerdictCount(3)));
        Set(Row.TooLate, Number(r.VerdictCount(4)));
        Set(Row.BestStreak, Number(r.BestStreak));
        Set(Row.PlayTime, PlayTime(r.PlaySeconds));
        Set(Row.CoinsEarned, Number(r.CoinsEarned));
        Set(Row.CoinsSpent, Number(r.CoinsSpent));
        for (int i = 0; i < DuckCounts.Length && i < DuckTypes.Length; i++)
            if (DuckCounts[i] is { } t) t.Value = Number(r.KillCount(DuckTypes[i]));
        foreach (var chart in Spots) FillChart(chart, r);
    }

    private void Set(Row row, string value)
    {
        if (Values[(int)row] is { } t) t.Value = value;
    }

    private static void FillChart(SpotChart chart, LifetimeRecord r)
    {
        if (chart.Name != null) chart.Name.Value = Localization.Translate(HuntingSpotName.DisplayName(chart.Spot));
        if (chart.Best != null) chart.Best.Value = Number(r.BestScore(chart.Spot));
        var scores = r.Recent(chart.Spot);
        chart.NoGames?.GameObject.SetActive(scores.Count == 0);
        int top = 1;
        foreach (var s in scores) top = Math.Max(top, s);
        // The newest game at the right; bars without a game stay hidden.
        int first = scores.Count - chart.Bars.Length;
        for (int i = 0; i < chart.Bars.Length; i++)
        {
            var bar = chart.Bars[i];
            int at = first + i;
            bool shown = at >= 0 && at < scores.Count;
            bar.GameObject.SetActive(shown);
            if (!shown) continue;
            var rt = bar.RectTransform;
            float h = MathF.Max(chart.MinBarHeight, chart.ChartHeight * scores[at] / top);
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, h);
        }
    }

    public static string Number(long value) => value.ToString("#,0", Grouping);

    /// <summary>Hours and minutes, or minutes and seconds below an hour.</summary>
    public static string PlayTime(double seconds)
    {
        long total = (long)Math.Floor(Math.Max(0, seconds));
        long h = total / 3600, m = total % 3600 / 60, s = total % 60;
        return h > 0
            ? Number(h) + " h " + m.ToString("00", CultureInfo.InvariantCulture) + " min"
            : m.ToString(CultureInfo.InvariantCulture) + " min " + s.ToString("00", CultureInfo.InvariantCulture) + " s";
    }
}
