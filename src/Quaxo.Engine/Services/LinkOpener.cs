using System.ComponentModel;
using System.Diagnostics;

namespace Quaxo.Engine.Services;

/// <summary>
/// Opens web pages (the store page) in the desktop's browser. Only absolute http and https addresses are opened,
/// and never through a shell: the opener program gets the address as its one argument. Until a host sets
/// <see cref="Starter"/> (headless runs and tests do not), addresses are only recorded.
/// </summary>
public sealed class LinkOpener
{
    /// <summary>The desktop's "open this with the preferred application" program.</summary>
    public const string DesktopOpener = "xdg-open";

    /// <summary>Starts the prepared process; it throws as <see cref="Process.Start(ProcessStartInfo)"/> does.</summary>
    public Action<ProcessStartInfo>? Starter { get; set; }

    private readonly List<string> opened = new();

    /// <summary>Every address handed to the opener in this run, in order.</summary>
    public IReadOnlyList<string> Opened => opened;

    /// <summary>Starts the desktop opener for the process start information given.</summary>
    public static void StartProcess(ProcessStartInfo start) => Process.Start(start)?.Dispose();

    public static bool IsWebAddress(string? address, out Uri? uri) =>
        Uri.TryCreate(address, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public static ProcessStartInfo StartInfo(Uri address)
    {
        var start = new ProcessStartInfo(DesktopOpener) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        return start;
    }

    /// <summary>Opens the page; false, logged, when the address is no web address or the opener could not start.</summary>
    public bool Open(string? address)
    {
        if (!IsWebAddress(address, out var uri) || uri == null)
        {
            Diagnostics.Log.Error("not opened: \"" + address + "\" is no absolute http or https address");
            return false;
        }
        opened.Add(uri.AbsoluteUri);
        if (Starter == null)
        {
            Diagnostics.Log.Info("link: " + uri.AbsoluteUri);
            return true;
        }
        try
        {
            Starter(StartInfo(uri));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Diagnostics.Log.Error("cannot open " + uri.AbsoluteUri + " with " + DesktopOpener + ": " + e.Message);
            return false;
        }
    }
}
