/*
 * Checks the text form of a recorded game, its loading from disk and the folder that keeps
 * recordings. One sample game serves all tests: it is written and read back, written and then
 * damaged by a single text edit, or copied with another score or spot before it is saved. Reading
 * reports failure by returning null with a reason in the out parameter, so the tests look at both.
 * The damage cases search for literal pieces of the sample's written text, so a change to the
 * sample's values or to the layout needs matching edits there.
 */
using Quaxo.Game.Recording;

namespace Quaxo.Tests.Recording;

/// <summary>The recorded game's file: written and read back whole, and every damaged or foreign file refused with its reason.</summary>
public class RecordedGameFileTests : TestBase
{
    /// <summary>
    /// Input steps rise from 10 to 300 and stay within the outcome's 400 steps, as the reader
    /// refuses steps that go back or lie past the end. Tests change it through "with" copies, so
    /// the shared instance stays as it is.
    /// </summary>
    private static readonly RecordedGame Sample = new()
    {
        FixedStep = 0.02f,
        Seed = -12345,
        StartStep = 105,
        Profile = new RecordedProfile { Spot = "Riverside", Gun = "AA12", Coins = 250, Rewinds = 2, RateMultiplier = 1.25f, VarietyMultiplier = 1.1f, CartelSize = 3, Helpers = false },
        Inputs = new[]
        {
            new RecordedInput(10, false, RecordedInputKind.Fire),
            new RecordedInput(40, true, RecordedInputKind.Pause),
            new RecordedInput(90, true, RecordedInputKind.Resume),
            new RecordedInput(200, true, RecordedInputKind.RetryWithCoins),
            new RecordedInput(300, false, RecordedInputKind.RetryCanceled),
        },
        Outcome = new RecordedOutcome
        {
            Score = 7, Kills = 7, Steps = 400,
            Judgements = new[] { new RecordedJudgement(12, "Perfect"), new RecordedJudgement(150, "TooSoon") },
        },
    };

    [Fact]
    public void AGameReadsBackAsItWasWritten()
    {
        var back = RecordedGameFile.Read(RecordedGameFile.Write(Sample), out var error);
        Assert.True(back != null, error);
        Assert.Equal(Sample.Profile, back!.Profile);
        Assert.Equal(Sample.Inputs, back.Inputs);
        Assert.Equal(Sample.Outcome.Judgements, back.Outcome.Judgements);
        // Record equality compares list members by reference, and the lists read back are new
        // objects. They are compared element by element above, then put into a copy of the sample
        // so that this check covers the remaining fields.
        Assert.Equal(Sample with { Inputs = back.Inputs, Outcome = back.Outcome }, back);
        Assert.Equal(Sample.Outcome with { Judgements = back.Outcome.Judgements }, back.Outcome);
    }

    /// <summary>
    /// Each row holds a label, a change and a part of the expected reason. A change written
    /// "old=&gt;new" edits the sample's text, and one without the arrow replaces the whole text.
    /// With nothing after the arrow the piece is deleted, as for the missing coins. Step 401 lies
    /// one past the 400 steps of the game, and 20 in place of 90 comes after the input at step 40.
    /// </summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        { "not JSON", "{\"format\": ", "not valid JSON" },
        { "a list", "[1, 2]", "no JSON object" },
        { "another format", "\"format\": \"quaxo-recorded-game\"=>\"format\": \"something-else\"", "not a recorded game" },
        { "a later layout", "\"version\": 1=>\"version\": 2", "layout version 2" },
        { "other rules", "\"rules\": 2=>\"rules\": 99", "rules version 99" },
        { "text for a number", "\"seed\": -12345=>\"seed\": \"x\"", "\"seed\" must be a number, not a text" },
        { "a missing field", "\"coins\": 250,=>", "\"coins\" is missing" },
        { "a huge value", "\"coins\": 250=>\"coins\": 1e300", "\"coins\" must be a whole number" },
        { "an integer overflow", "\"seed\": -12345=>\"seed\": 99999999999", "\"seed\" is 99999999999, outside" },
        { "a negative step", "\"step\": 10=>\"step\": -1", "\"step\" is -1, outside" },
        { "a step after the end", "\"step\": 300=>\"step\": 401", "\"step\" is 401, outside" },
        { "steps out of order", "\"step\": 90=>\"step\": 20", "comes after one at step 40" },
        { "an unknown input", "\"input\": \"pause\"=>\"input\": \"jump\"", "unknown input \"jump\"" },
        { "a bad phase", "\"phase\": \"fixed\"=>\"phase\": \"later\"", "\"phase\" must be" },
        { "an entry that is no object", "\"judgements\": [=>\"judgements\": [ 5,", "entry of \"judgements\" must be an object" },
        { "a zero fixed step", "\"fixedStep\": 0.02=>\"fixedStep\": 0", "\"fixedStep\" is 0, outside" },
        { "a boolean as text", "\"helpers\": false=>\"helpers\": \"no\"", "\"helpers\" must be true or false" },
        { "deep nesting", "\"profile\": {=>\"profile\": {\"x\": [[[[[[[[[[1]]]]]]]]]],", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedOrForeignFileIsRefusedWithItsReason(string what, string change, string reason)
    {
        string text = RecordedGameFile.Write(Sample);
        var parts = change.Split("=>");
        if (parts.Length == 2)
        {
            // Without this check an edit that no longer matches the layout would fail without
            // saying why; the label names the row.
            Assert.True(text.Contains(parts[0], StringComparison.Ordinal), what);
            // Replaces the first occurrence alone, so the file has a single fault and the reason
            // can be tied to it.
            int at = text.IndexOf(parts[0], StringComparison.Ordinal);
            text = text[..at] + parts[1] + text[(at + parts[0].Length)..];
        }
        else text = change;

        var game = RecordedGameFile.Read(text, out var error);

        Assert.Null(game);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void AMissingOrOversizedFileIsRefusedUnread()
    {
        // A missing file is answered with null and a reason, not with an exception.
        Assert.Null(RecordedGameFile.Load(Path.Combine(DataDir, "none.json"), out var missing));
        Assert.Contains("there is no file", missing);

        var big = Path.Combine(DataDir, "big.json");
        // Sets the length to one byte over the limit without writing any content. The reason has
        // to name the size, although the content is no JSON either, so the size is checked before
        // parsing.
        using (var f = File.Create(big)) f.SetLength(RecordedGameFile.MaxBytes + 1);
        Assert.Null(RecordedGameFile.Load(big, out var tooBig));
        Assert.Contains("larger than", tooBig);
    }

    [Fact]
    public void TheBestGameOfASpotIsKeptAndSavedGamesGetNewSafeNames()
    {
        // The first game of a spot is kept since there is none to beat. After it a score of 3
        // loses to 7, and 9 replaces it in the spot's single best file.
        Assert.True(RecordingFolder.KeepIfBest(Sample));
        var worse = Sample with { Outcome = Sample.Outcome with { Score = 3 } };
        Assert.False(RecordingFolder.KeepIfBest(worse));
        var better = Sample with { Outcome = Sample.Outcome with { Score = 9 } };
        Assert.True(RecordingFolder.KeepIfBest(better));
        var best = RecordedGameFile.Load(Path.Combine(DataDir, "recordings", "best-Riverside.json"), out _);
        Assert.Equal(9, best!.Outcome.Score);

        // Dots, slashes and the space are dropped from the spot, so "../../etc/x y" becomes
        // "etcxy" and the file stays inside the recordings folder. The 7 is the score and the last
        // number counts up, so a second save of the same game does not overwrite the first.
        var first = RecordingFolder.Save(Sample with { Profile = Sample.Profile with { Spot = "../../etc/x y" } });
        var second = RecordingFolder.Save(Sample with { Profile = Sample.Profile with { Spot = "../../etc/x y" } });
        Assert.Equal(Path.Combine(DataDir, "recordings", "replay-etcxy-7-1.json"), first);
        Assert.Equal(Path.Combine(DataDir, "recordings", "replay-etcxy-7-2.json"), second);
        // No temporary file may be left behind by the saves above.
        Assert.Empty(Directory.GetFiles(Path.Combine(DataDir, "recordings"), ".*.tmp"));
    }
}
