using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quaxo.Engine.Diagnostics;
using Raylib_cs;

namespace Quaxo.Audio;

/// <summary>
/// Opens and closes the sound device. A machine without one is no error: the game runs silent and says so in one
/// line, instead of the sound libraries' own pages of complaints.
/// </summary>
internal static unsafe class AudioDevice
{
    public const string SilentMessage = "no audio device: the game runs silent";
    /// <summary>The level the window keeps raylib's own log at.</summary>
    public const TraceLogLevel WindowLogLevel = TraceLogLevel.Warning;

    private const string AlsaLibrary = "libasound.so.2";

    public static bool Ready { get; private set; }

    public static bool Open()
    {
        var restoreAlsa = SilenceAlsa();
        // raylib warns of a missing device itself; the one line below says it instead.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(WindowLogLevel);
        Ready = Raylib.IsAudioDeviceReady();
        // With a device, later faults of the sound library are worth seeing again.
        if (Ready) restoreAlsa?.Invoke();
        else Log.Info(SilentMessage);
        return Ready;
    }

    public static void Close()
    {
        // Closing a device that never opened only earns a warning.
        if (Ready) Raylib.CloseAudioDevice();
        Ready = false;
    }

    /// <summary>
    /// ALSA prints every device it fails to find to standard error; while the device opens, its messages go to a
    /// handler that drops them. Returns how to give ALSA its own handler back, or null where there is no ALSA.
    /// </summary>
    private static Action? SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(AlsaLibrary, out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var export)) return null;
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)export;
        // The library stays loaded (the handle is kept), so the handler outlives the sound library's own loading of it.
        setHandler(&DropAlsaMessage);
        return () => setHandler(null);
    }

    // ALSA's handler is variadic; the fixed arguments are all this one takes, and it reads none of them.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void DropAlsaMessage(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
