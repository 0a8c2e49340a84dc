using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// ALSA's library writes its complaints straight to the terminal while the audio device looks for
/// a card ("ALSA lib confmisc.c:855:(parse_card) cannot find card '0'", a dozen of them at every
/// start on a machine with none). They go to a handler of ours instead, which counts them; the
/// game says itself, in one line of its log, that it runs without sound.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static int _dropped;
    private static bool _quiet;

    /// <summary>ALSA messages kept off the terminal so far.</summary>
    public static int Dropped => Volatile.Read(ref _dropped);

    /// <summary>Hands ALSA's messages to our handler; nothing where ALSA is not installed (or not Linux).</summary>
    public static void Quiet()
    {
        if (_quiet || !OperatingSystem.IsLinux())
        {
            return;
        }
        // The library stays loaded: the audio device opens this same one by its name.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Drop);
        _quiet = true;
    }

    // ALSA's handler takes a printf format and its arguments after these; they are not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format) => Interlocked.Increment(ref _dropped);
}
