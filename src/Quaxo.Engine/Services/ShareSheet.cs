using System.Numerics;
using Quaxo.Engine.Storage;

namespace Quaxo.Engine.Services;

/// <summary>
/// The native share sheet's stand-in: each share is saved in the "shared" folder of the data folder as
/// "share-NNNN.txt" and, where the host can take a picture of the window, "share-NNNN.png"; the text also goes to
/// the clipboard. The numbers count up from the highest already there, so names never come from outside input.
/// A host that can capture sets <see cref="CanCapture"/>, takes the picture of its next drawn frame when
/// <see cref="PendingCapturePath"/> is set and answers with <see cref="CaptureFinished"/>.
/// </summary>
public sealed class ShareSheet
{
    public const string FolderName = "shared";
    public const string FilePrefix = "share-";
    public const int MaxNumber = 9999;

    private readonly ServiceNotices notices;
    private string pendingText = "";
    private string pendingBase = "";
    private Action? pendingClosed;

    public ShareSheet(ServiceNotices notices) => this.notices = notices;

    /// <summary>Whether the host can save a picture of its window (not headless).</summary>
    public bool CanCapture { get; set; }

    /// <summary>Puts text on the system clipboard (the window host's; none headless).</summary>
    public Action<string>? Clipboard { get; set; }

    /// <summary>Where the host should save the picture of its next frame, or null.</summary>
    public string? PendingCapturePath { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>Where the sheet was anchored (the last touch), as the share popover would be.</summary>
    public Vector2 Anchor { get; private set; }

    /// <summary>The files the last share saved.</summary>
    public IReadOnlyList<string> LastFiles { get; private set; } = Array.Empty<string>();

    public static string FolderPath => DataFolder.File(FolderName);

    /// <summary>Shares <paramref name="text"/> with a picture of the screen; <paramref name="onClosed"/> runs when the sheet closes.</summary>
    public void Share(string text, Vector2 anchor, Action? onClosed)
    {
        if (IsOpen)
        {
            onClosed?.Invoke();
            return;
        }
        IsOpen = true;
        Anchor = anchor;
        pendingText = text ?? "";
        pendingClosed = onClosed;
        pendingBase = "";
        var files = new List<string>();
        try
        {
            Directory.CreateDirectory(FolderPath);
            pendingBase = Path.Combine(FolderPath, FilePrefix + NextNumber().ToString("D4", System.Globalization.CultureInfo.InvariantCulture));
            AtomicFile.WriteAllText(pendingBase + ".txt", pendingText);
            files.Add(pendingBase + ".txt");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DataFolder.WriteFailed(FolderName, e);
            pendingBase = "";
        }
        LastFiles = files;
        if (CanCapture && pendingBase.Length > 0) PendingCapturePath = pendingBase + ".png";
        else Finish();
    }

    /// <summary>The host's answer to <see cref="PendingCapturePath"/>.</summary>
    public void CaptureFinished(bool saved)
    {
        if (PendingCapturePath == null) return;
        if (saved) LastFiles = LastFiles.Append(PendingCapturePath).ToArray();
        PendingCapturePath = null;
        Finish();
    }

    private void Finish()
    {
        Clipboard?.Invoke(pendingText);
        if (pendingBase.Length > 0) notices.Show("Saved to " + Path.Combine(FolderName, Path.GetFileName(pendingBase)));
        IsOpen = false;
        var closed = pendingClosed;
        pendingClosed = null;
        closed?.Invoke();
    }

    /// <summary>One above the highest number in use; after the last number the highest is reused.</summary>
    private static int NextNumber()
    {
        int highest = 0;
        foreach (var file in Directory.EnumerateFiles(FolderPath, FilePrefix + "*"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (name.Length == FilePrefix.Length + 4
                && int.TryParse(name.AsSpan(FilePrefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
                highest = Math.Max(highest, n);
        }
        return Math.Min(highest + 1, MaxNumber);
    }
}
