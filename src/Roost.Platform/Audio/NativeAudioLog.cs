using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Roost.Platform.Audio;

/// <summary>
/// Keeps the Linux sound library (ALSA) from printing its configuration errors to the console when a
/// machine has no sound card: about fifteen lines that say nothing the game's own "sound is off" line
/// does not. Elsewhere, or without the library, it does nothing.
/// </summary>
static unsafe class NativeAudioLog
{
    static bool _done;

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The library's handler type is variadic; this one takes the fixed arguments and ignores the rest.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }

    public static void Quiet()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try { SetErrorHandler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
