/*
 * Checks that hunting spots come from spot files: a folder laid over the embedded catalog adds a
 * spot, which must reach the lists, the rules, the sky and a played session. A headless player
 * then hunts on the added spot, to show that its land, flocks and player position are the ones in
 * use. Further tests cover files that clash with a built-in spot and the plain embedded catalog.
 * The override is held only while its test runs, since the last test expects the embedded catalog
 * to be current.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content.Spots;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;
using Quaxo.Tests.EndToEnd;

namespace Quaxo.Tests.Content;

/// <summary>The hunting spots are the spot files there are: one more file is one more spot.</summary>
public class SpotCatalogTests : TestBase
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", "Spots");
    private static readonly string[] BuiltIn = { "DuckPond", "TheRushes", "Riverside", "EveningShoot" };

    [Fact]
    public void AFifthSpotFileIsListedAfterTheOthersAndPlayedOnItsOwnLandWithItsOwnRules()
    {
        using var spots = SpotCatalog.Use(SpotCatalog.Embedded.WithFolder(Fixtures));

        Assert.Equal(BuiltIn.Append("Marsh"), HuntingSpots.All);
        Assert.Equal(BuiltIn.Append("Marsh"), GameServicesView.Spots);
        Assert.Equal(0.2f, Quaxo.Game.Ballistics.ShotStringPreTest.SpotOffset("Marsh"));
        Assert.Equal(40, PlayerInfo.GameStatistics.StreakRate("Marsh", 12));
        Assert.Equal(200, PlayerInfo.GameStatistics.StarRate("Marsh"));
        Assert.Equal("Skies/RiversideSky_Low", GameStateBase.SkyPath("Marsh", false));

        var p = new HeadlessPlayer();
        // The spot is chosen before Play, so the session starts on it.
        PlayerInfo.Instance!.SetHuntingSpot("Marsh");
        p.Play();
        Assert.True(p.RunUntil(() => p.Animations >= 3, 120), $"{p.Animations} flocks, score {p.Session.Score}");

        var marsh = Assert.Single(p.Session.ShootingSpots, s => s.ReferenceName == "Marsh");
        Assert.Equal(5, p.Session.ShootingSpots.Length);
        // The generator must hold the very combos of the Marsh spot, not those of one of the other
        // four that are also loaded.
        Assert.Same(marsh.Flocks, GameObject.FindObjectOfType<DuckGenerator>()!.Combos);
        Assert.Equal(new Vector3(3f, 2.5f, -4f), p.Session.Player!.Transform.Position);
        Assert.Equal(1, p.Session.TerrainHost!.ChildCount);
        Assert.Equal("MarshTerrain", p.Session.TerrainHost.GetChild(0).Name);
        Assert.Equal(p.Session.NightColor, p.Session.MainLight!.Color);
        Assert.True(p.Session.Score >= 2, $"score {p.Session.Score}");
        Assert.Empty(p.MissTimes);
    }

    /// <summary>
    /// Values are JSON text, so strings carry their own quotes. The last row also changes the
    /// file's name, so that name and field agree and the check against the built-in DuckPond is the
    /// one that fails.
    /// </summary>
    public static TheoryData<string, string, string, string> Clashes => new()
    {
        // file name, field changed, its new value, what the message says
        { "Marsh.json", "order", "2", "Marsh.json: order: 2 is also the order of Content/Spots/Riverside.json" },
        { "Marsh.json", "referenceName", "\"Fen\"", "Marsh.json: referenceName: \"Fen\" does not match the file's name \"Marsh\"" },
        { "DuckPond.json", "referenceName", "\"DuckPond\"", "DuckPond.json: referenceName: \"DuckPond\" is also the name of Content/Spots/DuckPond.json" },
    };

    [Theory]
    [MemberData(nameof(Clashes))]
    public void ASpotFileThatClashesWithAnotherFailsNamingTheFileAndTheField(string fileName, string field, string value, string message)
    {
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(Fixtures, "Marsh.json")))!;
        json[field] = JsonNode.Parse(value);
        // The changed copy goes under DataDir, which leaves the Marsh fixture as the first test
        // needs it.
        var folder = Path.Combine(DataDir, "spots");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, fileName), json.ToJsonString());

        // The failure comes from WithFolder itself, so a clashing file never gets as far as Use.
        var e = Assert.Throws<InvalidDataException>(() => SpotCatalog.Embedded.WithFolder(folder));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void TheBuiltInSpotsComeInTheirFilesOrderAndAnUnlistedNamePlaysByTheDefaults()
    {
        Assert.Equal(BuiltIn, SpotCatalog.Embedded.Names);
        Assert.Same(SpotCatalog.Embedded, SpotCatalog.Current);
        Assert.Equal(BuiltIn, SpotRules.All.Select(r => r.ReferenceName));
        Assert.Same(SpotRules.Unknown, SpotRules.For("Marsh"));
    }
}
