using System.Runtime.InteropServices;
using Quaxo.Engine.Diagnostics;

namespace Quaxo.Engine.Storage;

/// <summary>The persistent data folder: $XDG_DATA_HOME/Quaxo, else ~/.local/share/Quaxo, unless a host sets another.</summary>
public static class DataFolder
{
    private static string? path;
    private static readonly HashSet<string> failing = new(StringComparer.Ordinal);

    public static string Path
    {
        get => path ??= DefaultPath();
        set
        {
            path = System.IO.Path.GetFullPath(value);
            ReadOnly = false;
            lock (failing) failing.Clear();
        }
    }

    /// <summary>Set when the folder was found unwritable at start: the player was told once, later failed writes stay quiet.</summary>
    public static bool ReadOnly { get; set; }

    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, "Quaxo");
    }

    public static string File(string name) => System.IO.Path.Combine(Path, name);

    public static void Ensure() => Directory.CreateDirectory(Path);

    /// <summary>
    /// Readies the folder at start: creates it (which may throw), deletes the temporary files of writes that were
    /// killed or failed, and tries a write. Returns what to tell the player when it cannot be written, else null.
    /// </summary>
    public static string? Prepare()
    {
        Ensure();
        AtomicFile.CleanStaleTempsIn(Path);
        var probe = AtomicFile.TempPath(File("write-check"));
        try
        {
            using (var fs = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None)) fs.WriteByte(1);
            System.IO.File.Delete(probe);
            ReadOnly = false;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { System.IO.File.Delete(probe); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            ReadOnly = true;
            return "the data folder " + Path + " cannot be written (" + e.Message + "): progress will not be saved this time";
        }
    }

    /// <summary>Logs a failed write of a data file once while it goes on failing (not at all on a folder known to be read-only).</summary>
    public static void WriteFailed(string fileName, Exception e)
    {
        bool first;
        lock (failing)
        {
            if (!failing.Add(fileName)) return;
            first = failing.Count == 1;
        }
        if (ReadOnly) return;
        Log.Error("cannot write " + fileName + ": " + e.Message + (first ? "; progress is not saved while this lasts" : ""));
    }

    /// <summary>A data file was written: a later failure is news again.</summary>
    public static void WriteSucceeded(string fileName)
    {
        lock (failing) failing.Remove(fileName);
    }
}

/// <summary>Writes that leave either the old or the new file, never a torn one.</summary>
public static class AtomicFile
{
    /// <summary>Raised after the folder of a finished write was synced (tests watch the order of the steps).</summary>
    internal static Action<string>? FolderSynced;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        var full = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = TempPath(full);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            // A full disk or a failed rename must not leave the half-written copy behind.
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        // The rename lives in the folder: until the folder is synced, a power cut may bring the old file back.
        if (SyncFolder(dir)) FolderSynced?.Invoke(dir);
    }

    /// <summary>The temporary file a write of <paramref name="path"/> goes through: ".name.pid.thread.tmp" beside it.</summary>
    public static string TempPath(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        return System.IO.Path.Combine(System.IO.Path.GetDirectoryName(full)!,
            "." + System.IO.Path.GetFileName(full) + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp");
    }

    private static bool SyncFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return false; // renames there are not made durable through the folder
        int fd = Native.open(dir, Native.ReadOnly);
        if (fd < 0) return false;
        bool ok = Native.fsync(fd) == 0;
        Native.close(fd);
        return ok;
    }

    private static class Native
    {
        public const int ReadOnly = 0;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc")]
        public static extern int close(int fd);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Deletes temporary files a killed process left behind for this file.</summary>
    public static void CleanStaleTemps(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        CleanStaleTemps(System.IO.Path.GetDirectoryName(full)!, "." + System.IO.Path.GetFileName(full) + ".*.tmp");
    }

    /// <summary>Deletes the temporary files that killed or failed writes left behind for any file of a folder.</summary>
    public static void CleanStaleTempsIn(string folder) => CleanStaleTemps(System.IO.Path.GetFullPath(folder), ".*.tmp");

    private static void CleanStaleTemps(string dir, string pattern)
    {
        string[] temps;
        try
        {
            if (!Directory.Exists(dir)) return;
            temps = Directory.GetFiles(dir, pattern);
        }
        catch (IOException) { return; }
        catch (UnauthorizedAccessException) { return; }
        foreach (var tmp in temps)
        {
            var parts = System.IO.Path.GetFileName(tmp).Split('.');
            // ".name.ext.<pid>.<thread>.tmp": a file of a live process, this one included, may be mid-write.
            if (parts.Length >= 4 && int.TryParse(parts[^3], out var pid) && (pid == Environment.ProcessId || IsAlive(pid))) continue;
            try { File.Delete(tmp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static bool IsAlive(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>
    /// The whole file when it has at most <paramref name="maxBytes"/>; otherwise null and why, and nothing is read:
    /// a file far larger than any the game writes is not one of its own.
    /// </summary>
    public static byte[]? ReadAllBytesAtMost(string path, long maxBytes, out string tooLarge)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = fs.Length;
        if (length > maxBytes)
        {
            tooLarge = "the file has " + length + " bytes, more than the " + maxBytes + " allowed";
            return null;
        }
        tooLarge = "";
        var data = new byte[length];
        int read = 0, n;
        while (read < data.Length && (n = fs.Read(data, read, data.Length - read)) > 0) read += n;
        return read == data.Length ? data : data[..read];
    }

    /// <summary>Copies a file aside as "name.bad" (replacing an older one) before a repaired one replaces it; null when it could not.</summary>
    public static string? CopyAside(string path)
    {
        try
        {
            var bad = path + ".bad";
            WriteAllBytes(bad, File.ReadAllBytes(path));
            return bad;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Moves an unreadable file aside as "name.bad" (replacing an older one) so it is never silently overwritten.</summary>
    public static string? KeepAside(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var bad = path + ".bad";
            File.Move(path, bad, overwrite: true);
            return bad;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
