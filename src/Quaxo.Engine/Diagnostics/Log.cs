namespace Quaxo.Engine.Diagnostics;

/// <summary>Plain log lines and "ERROR " lines, to standard error and to a log file in the data folder.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;
    private static readonly List<string> recent = new();
    private const int RecentLimit = 2000;

    /// <summary>Echo to standard error (hosts switch it off in tests).</summary>
    public static bool ToStandardError { get; set; } = true;

    /// <summary>The last lines written, oldest first (tests read them).</summary>
    public static IReadOnlyList<string> Recent { get { lock (Gate) return recent.ToArray(); } }

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static void Info(string message) => Write(message);

    public static void Error(string message) => Write("ERROR " + message);

    public static bool Contains(string text)
    {
        lock (Gate) return recent.Exists(l => l.Contains(text, StringComparison.Ordinal));
    }

    private static void Write(string line)
    {
        lock (Gate)
        {
            recent.Add(line);
            if (recent.Count > RecentLimit) recent.RemoveRange(0, recent.Count - RecentLimit);
            try { file?.WriteLine(line); } catch (IOException) { }
            if (ToStandardError) Console.Error.WriteLine(line);
        }
    }

    public static void Reset()
    {
        lock (Gate) recent.Clear();
    }

    public static void CloseFile()
    {
        lock (Gate) { file?.Dispose(); file = null; }
    }
}
