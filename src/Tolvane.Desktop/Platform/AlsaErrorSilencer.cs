using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tolvane.Desktop.Platform;

/// <summary>
/// Keeps ALSA's own error printing quiet while the audio device is probed: on a machine without a sound card it
/// writes dozens of lines to standard error before the probe fails, where one line of ours says enough.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    /// <summary>Runs <paramref name="probe"/> with ALSA's error messages off (where ALSA is present), then turns them back on.</summary>
    public static T Quietly<T>(Func<T> probe)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library)) return probe();
        try
        {
            if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)) return probe();
            var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)export;
            setHandler(&Ignore);
            try
            {
                return probe();
            }
            finally
            {
                // Null puts back ALSA's default handler.
                setHandler(null);
            }
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    // ALSA's handler is variadic; the fixed arguments come first and the rest can be ignored by the callee.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
