using System.Text;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Storage;

namespace Quaxo.Game.Recording;

/// <summary>
/// The "recordings" folder in the data folder: the best game of each spot ("best-&lt;spot&gt;.json") and the games a
/// player saved from the results screen. Every write is atomic.
/// </summary>
public static class RecordingFolder
{
    public const string FolderName = "recordings";
    /// <summary>Saved games are numbered; past this many of one spot and score, the last name is reused.</summary>
    public const int MaxNumber = 9999;

    public static string Path => System.IO.Path.Combine(DataFolder.Path, FolderName);

    public static string BestPath(string spot) => System.IO.Path.Combine(Path, "best-" + SafeName(spot) + ".json");

    public static void WriteAtomically(string path, RecordedGame game) =>
        AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(RecordedGameFile.Write(game)));

    /// <summary>Keeps <paramref name="game"/> as the best of its spot unless a readable better one (by score) is kept already.</summary>
    public static bool KeepIfBest(RecordedGame game)
    {
        if (DataFolder.ReadOnly) return false;
        string path = BestPath(game.Profile.Spot);
        if (File.Exists(path) && RecordedGameFile.Load(path, out _) is { } best && best.Outcome.Score >= game.Outcome.Score) return false;
        try
        {
            WriteAtomically(path, game);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("could not keep the best game of " + game.Profile.Spot + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Saves a game under a new generated name ("replay-&lt;spot&gt;-&lt;score&gt;-&lt;n&gt;.json") and returns its path.</summary>
    public static string Save(RecordedGame game)
    {
        string stem = "replay-" + SafeName(game.Profile.Spot) + "-" + game.Outcome.Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string path = "";
        for (int n = 1; n <= MaxNumber; n++)
        {
            path = System.IO.Path.Combine(Path, stem + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".json");
            if (!File.Exists(path)) break;
        }
        WriteAtomically(path, game);
        return path;
    }

    /// <summary>Letters and digits only, so that a name from a file can never leave the folder.</summary>
    public static string SafeName(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (char c in name)
            if (char.IsAsciiLetterOrDigit(c) && sb.Length < 40) sb.Append(c);
        return sb.Length == 0 ? "unknown" : sb.ToString();
    }
}
