namespace Quaxo.Engine.Storage;

/// <summary>The persistent data folder: $XDG_DATA_HOME/Quaxo, else ~/.local/share/Quaxo, unless a host sets another.</summary>
public static class DataFolder
{
    private static string? path;

    public static string Path
    {
        get => path ??= DefaultPath();
        set => path = System.IO.Path.GetFullPath(value);
    }

    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, "Quaxo");
    }

    public static string File(string name) => System.IO.Path.Combine(Path, name);

    public static void Ensure() => Directory.CreateDirectory(Path);
}

/// <summary>Writes that leave either the old or the new file, never a torn one.</summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = System.IO.Path.Combine(dir, "." + System.IO.Path.GetFileName(path) + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp");
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(data);
            fs.Flush(true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Deletes temporary files a killed process left behind for this file.</summary>
    public static void CleanStaleTemps(string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var dir = System.IO.Path.GetDirectoryName(full)!;
            if (!Directory.Exists(dir)) return;
            foreach (var tmp in Directory.EnumerateFiles(dir, "." + System.IO.Path.GetFileName(full) + ".*.tmp"))
            {
                var parts = System.IO.Path.GetFileName(tmp).Split('.');
                // ".name.ext.<pid>.<thread>.tmp": a file of a live process may be mid-write.
                if (parts.Length >= 4 && int.TryParse(parts[^3], out var pid) && pid != Environment.ProcessId && IsAlive(pid)) continue;
                if (parts.Length >= 4 && int.TryParse(parts[^3], out pid) && pid == Environment.ProcessId) continue;
                File.Delete(tmp);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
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
