namespace Quaxo.Engine.Diagnostics;

/// <summary>
/// Plain log lines and "ERROR " lines, to standard error and to a log file in the data folder. The file is
/// optional: one that cannot be opened or written (a read-only folder, a full disk) is dropped with one notice and
/// the log goes on without it. It is rotated past <see cref="MaxFileBytes"/>, keeping one old file as "name.1".
/// </summary>
public static class Log
{
    /// <summary>The default size at which the log file is rotated: thousands of games' worth of lines.</summary>
    public const long DefaultMaxFileBytes = 1 << 20;

    private static readonly object Gate = new();
    private static StreamWriter? file;
    private static string? filePath;
    private static long fileBytes;
    private static readonly List<string> recent = new();
    private const int RecentLimit = 2000;

    /// <summary>Echo to standard error (hosts switch it off in tests).</summary>
    public static bool ToStandardError { get; set; } = true;

    /// <summary>The size past which the log file is rotated (a setting; tests make it small).</summary>
    public static long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    /// <summary>The last lines written, oldest first (tests read them).</summary>
    public static IReadOnlyList<string> Recent { get { lock (Gate) return recent.ToArray(); } }

    /// <summary>Appends to the log file at <paramref name="path"/>; false (said once) when it cannot be opened.</summary>
    public static bool OpenFile(string path)
    {
        lock (Gate)
        {
            DropFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var info = new FileInfo(path);
                if (info.Exists && info.Length >= MaxFileBytes) Rotate(path);
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                file = new StreamWriter(stream) { AutoFlush = true };
                filePath = path;
                fileBytes = stream.Length;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Notice("ERROR the log file " + path + " cannot be opened (" + e.Message + "); logging to standard error only");
                return false;
            }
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
            Remember(line);
            if (file != null) WriteToFile(line);
            if (ToStandardError) Console.Error.WriteLine(line);
        }
    }

    private static void WriteToFile(string line)
    {
        try
        {
            if (fileBytes >= MaxFileBytes && filePath != null)
            {
                file!.Dispose();
                file = null;
                Rotate(filePath);
                var stream = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                file = new StreamWriter(stream) { AutoFlush = true };
                fileBytes = stream.Length;
            }
            file!.WriteLine(line);
            fileBytes += line.Length + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DropFile();
            Notice("ERROR the log file cannot be written (" + e.Message + "); logging to standard error only");
        }
    }

    // "name" becomes "name.1", replacing an older one: one old file is kept.
    private static void Rotate(string path) => File.Move(path, path + ".1", overwrite: true);

    // A line about the log itself: kept in memory and on standard error, never sent to the file that failed.
    private static void Notice(string line)
    {
        Remember(line);
        if (ToStandardError) Console.Error.WriteLine(line);
    }

    private static void Remember(string line)
    {
        recent.Add(line);
        if (recent.Count > RecentLimit) recent.RemoveRange(0, recent.Count - RecentLimit);
    }

    public static void Reset()
    {
        lock (Gate) recent.Clear();
    }

    /// <summary>Closes the log file; what a full disk keeps from being flushed is lost, never thrown.</summary>
    public static void CloseFile()
    {
        lock (Gate) DropFile();
    }

    private static void DropFile()
    {
        var f = file;
        file = null;
        filePath = null;
        fileBytes = 0;
        if (f == null) return;
        try { f.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The stream's unflushed bytes are dropped; closing the handle must not take the exit down.
            try { f.BaseStream.Dispose(); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
        }
    }
}
