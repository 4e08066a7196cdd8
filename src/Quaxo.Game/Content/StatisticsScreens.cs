/*
 * Builds the widgets of the statistics screen and hands the ones that show figures to its
 * StatisticsLayer. BuildStatisticsScreen adds the state and gives it a layer template, whose
 * callback creates the panel and then runs BuildRows, BuildDucks and BuildCharts. Those methods
 * fill the layer's arrays with value labels, duck counts and chart parts that start at zero, empty
 * or hidden; no statistics are read here. Positions are worked out from the shared layout
 * constants, so changing one moves several groups of widgets.
 */
using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;
using static Quaxo.Game.Content.ScreensContent;
using static Quaxo.Game.Content.ScreenWidgets;
using static Quaxo.Game.UI.PopupWidgets;
using Row = Quaxo.Game.UI.StatisticsLayer.Row;

namespace Quaxo.Game.Content;

/// <summary>The statistics screen: lifetime figures on the left, the hunting spots' best scores and last games on the right.</summary>
public static class StatisticsScreens
{
    public static readonly Vector2 PanelSize = new(1160f, 640f);
    public const float RowHeight = 34f;
    public const float RowsTop = 220f;
    /// <summary>
    /// Centre of the left column, not its edge: 480 wide around -300 covers -540 to -60. ChartsX
    /// works the same way, 520 wide around 270 covering 10 to 530, which keeps both columns inside
    /// the panel's half width of 580.
    /// </summary>
    public const float LeftX = -300f;
    public const float LeftWidth = 480f;
    public const float ChartsX = 270f;
    public const float ChartWidth = 520f;
    public const float SpotBlockHeight = 108f;
    public const float BarChartHeight = 56f;
    public const float BarGap = 4f;

    /// <summary>
    /// The order here is the order on screen, while the Row value picks the slot in layer.Values,
    /// so entries can be rearranged freely. A Row without an entry gets no label from BuildRows.
    /// </summary>
    private static readonly (Row Row, string Term)[] Rows =
    {
        (Row.Games, "StatGames"), (Row.Shots, "StatShots"), (Row.Perfect, "PERFECT"), (Row.Good, "GOOD"),
        (Row.TooSoon, "TOO SOON"), (Row.TooLate, "TOO LATE"), (Row.Wounded, "WOUNDED"), (Row.BestStreak, "StatBestStreak"),
        (Row.PlayTime, "StatPlayTime"), (Row.CoinsEarned, "StatCoinsEarned"), (Row.CoinsSpent, "StatCoinsSpent"),
    };

    /// <summary>
    /// Each string is both the layer's key for a count and the end of a sprite name ("duck_" plus
    /// the type), so a type added here also needs a sprite of that name.
    /// </summary>
    private static readonly string[] DuckTypes =
    {
        PlayerInfo.GameStatistics.MallardMaleType, PlayerInfo.GameStatistics.MallardFemaleType, PlayerInfo.GameStatistics.PintailMaleType,
    };

    internal static void BuildStatisticsScreen(GameObject root)
    {
        var state = new GameObject(StatisticsState.StateName, root).AddComponent<StatisticsState>();
        state.DisplaysLayers = new[] { LayerTemplate() };
    }

    private static MenuLayerTemplate LayerTemplate() => MenuLayerTemplate.Of<StatisticsLayer>("StatisticsPanel", MenuLayerMask.All, (go, layer) =>
    {
        RectTransform.Of(go).Stretch();
        // The out position lies 800 below the resting one, further than the panel's height of 640.
        layer.OutPosition = new Vector3(0f, -800f, 0f);
        layer.InPosition = Vector3.Zero;
        Backdrop(go);
        var panelRect = Panel(go, "Panel", PanelSize);
        CanvasFit.Of(panelRect);
        var panel = panelRect.GameObject;
        Label(panel, "Title", "Statistics", new Vector2(0f, 272f), new Vector2(700f, 60f), 42, style: FontStyle.Bold);
        BuildRows(panel, layer);
        BuildDucks(panel, layer);
        BuildCharts(panel, layer);
        var home = TextButton(panel, "HomeButton", "Home", new Vector2(0f, -272f), new Vector2(260f, 60f), null);
        StateSwitcher.BindActivate(home, Home);
        // Has to come after the builders and the button, since it reaches only texts that already
        // exist under the layer.
        foreach (var t in go.GetComponentsInChildren<Text>(true)) t.Wrap = false;
    });

    private static void BuildRows(GameObject panel, StatisticsLayer layer)
    {
        for (int i = 0; i < Rows.Length; i++)
        {
            float y = RowsTop - i * RowHeight;
            var (row, term) = Rows[i];
            var label = Label(panel, "Label_" + row, term, new Vector2(LeftX - 70f, y), new Vector2(LeftWidth - 160f, RowHeight - 4f), 24);
            label.Alignment = TextAnchor.MiddleLeft;
            // The centre is set so that the right edge meets the column's: -300 + 240 - 80 = -140,
            // and half of 160 further right is -60.
            var value = Label(panel, "Value_" + row, null, new Vector2(LeftX + LeftWidth * 0.5f - 80f, y), new Vector2(160f, RowHeight - 4f), 24,
                literal: "0", style: FontStyle.Bold);
            value.Alignment = TextAnchor.MiddleRight;
            // Indexed by the enum value rather than by i, so the layer finds a figure's label
            // whatever its place in the table.
            layer.Values[(int)row] = value;
        }
    }

    private static void BuildDucks(GameObject panel, StatisticsLayer layer)
    {
        // Follows the row count: eleven rows give 220 - 374 - 24 = -178. The Home button's top
        // edge is at -242, so each added row uses up 34 of the space between.
        float y = RowsTop - Rows.Length * RowHeight - 24f;
        layer.DuckTypes = DuckTypes;
        layer.DuckCounts = new Text?[DuckTypes.Length];
        float step = LeftWidth / DuckTypes.Length;
        for (int i = 0; i < DuckTypes.Length; i++)
        {
            // Centre of the i-th of equal cells across the column. With three types a cell is 160
            // wide, giving -460, -300 and -140; the picture sits left of that centre and the count
            // right of it.
            float x = LeftX - LeftWidth * 0.5f + step * (i + 0.5f);
            Sprite(panel, "Duck_" + DuckTypes[i], "duck_" + DuckTypes[i], new Vector2(x - 40f, y), new Vector2(64f, 40f));
            var count = Label(panel, "Ducks_" + DuckTypes[i], null, new Vector2(x + 36f, y), new Vector2(84f, 36f), 26, literal: "0", style: FontStyle.Bold);
            count.Alignment = TextAnchor.MiddleLeft;
            // Same index as layer.DuckTypes, so the count at i belongs to the type at i.
            layer.DuckCounts[i] = count;
        }
    }

    private static void BuildCharts(GameObject panel, StatisticsLayer layer)
    {
        var spots = LifetimeTracker.SpotNames().ToArray();
        layer.Spots = new StatisticsLayer.SpotChart[spots.Length];
        var heading = Label(panel, "LastGames", "StatLastGames", new Vector2(ChartsX, RowsTop), new Vector2(ChartWidth, 30f), 22, Dim);
        heading.Alignment = TextAnchor.MiddleRight;
        // Up to four spots get the full 108, as 440 / 4 is 110; more spots share 440 between them,
        // so five get 88 each.
        float blockHeight = Math.Min(SpotBlockHeight, 440f / Math.Max(1, spots.Length));
        for (int s = 0; s < spots.Length; s++)
        {
            float top = RowsTop - 24f - s * blockHeight;
            // The 48 covers the 36 above the chart for the name and best score, plus a gap of 12
            // below it. A block of 108 allows 60 and is capped at 56, while a block of 88 leaves
            // 40.
            var chart = new StatisticsLayer.SpotChart { Spot = spots[s], ChartHeight = Math.Min(BarChartHeight, blockHeight - 48f) };
            chart.Name = Label(panel, "Spot_" + spots[s], null, new Vector2(ChartsX - ChartWidth * 0.25f, top - 16f), new Vector2(ChartWidth * 0.5f, 30f), 24,
                literal: "", style: FontStyle.Bold);
            chart.Name.Alignment = TextAnchor.MiddleLeft;
            var best = Label(panel, "BestLabel_" + spots[s], "Best", new Vector2(ChartsX + ChartWidth * 0.14f, top - 16f), new Vector2(ChartWidth * 0.2f, 28f), 22, Dim);
            best.Alignment = TextAnchor.MiddleRight;
            chart.Best = Label(panel, "Best_" + spots[s], null, new Vector2(ChartsX + ChartWidth * 0.375f, top - 16f), new Vector2(ChartWidth * 0.25f, 30f), 24,
                literal: "0", style: FontStyle.Bold);
            chart.Best.Alignment = TextAnchor.MiddleRight;
            // Bottom edge of the chart. The track is placed by its centre, so half the height is
            // added back: for the first spot at full size, top is 196, the base 104 and the centre
            // 132.
            float baseY = top - 36f - chart.ChartHeight;
            var track = Rect(panel, "Chart_" + spots[s], ScreenWidgets.Center, new Vector2(ChartsX, baseY + chart.ChartHeight * 0.5f), new Vector2(ChartWidth, chart.ChartHeight));
            var trackImg = track.GameObject.AddComponent<Image>();
            trackImg.Shape = ImageShape.RoundedRectangle;
            trackImg.CornerRadius = 6f;
            // Copies the shared colour and changes only its alpha, leaving Track itself as it is.
            trackImg.Color = Track with { W = 0.45f };
            trackImg.RaycastTarget = false;
            chart.NoGames = Label(track.GameObject, "NoGames", "StatNoGames", Vector2.Zero, new Vector2(ChartWidth - 20f, chart.ChartHeight - 8f), 20, Dim);
            chart.Bars = new Image[LifetimeRecord.RecentGames];
            // One gap before each bar and one after the last, hence Length + 1. Ten bars, for
            // example, would be (520 - 44) / 10 = 47.6 wide, the last ending at 516 with 4 left
            // over.
            float barWidth = (ChartWidth - BarGap * (chart.Bars.Length + 1)) / chart.Bars.Length;
            for (int i = 0; i < chart.Bars.Length; i++)
            {
                var bar = RectTransform.Create("Bar" + i, track.GameObject);
                // Anchor and pivot both sit at the track's lower left corner, so setting the
                // height alone makes a bar grow upwards from the base without moving it.
                bar.AnchorMin = bar.AnchorMax = new Vector2(0f, 0f);
                bar.Pivot = new Vector2(0f, 0f);
                bar.AnchoredPosition = new Vector2(BarGap + i * (barWidth + BarGap), 0f);
                bar.SizeDelta = new Vector2(barWidth, 0f);
                var img = bar.GameObject.AddComponent<Image>();
                img.Color = ButtonColor;
                img.RaycastTarget = false;
                chart.Bars[i] = img;
                // Bars start hidden and with no height, so a slot without a game shows nothing
                // until it is switched on.
                bar.GameObject.SetActive(false);
            }
            layer.Spots[s] = chart;
        }
    }
}
