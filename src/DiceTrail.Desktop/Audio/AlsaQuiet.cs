using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DiceTrail.Desktop.Audio;

/// <summary>
/// Without a sound card, ALSA prints a screenful of configuration complaints while the audio device is
/// probed. This mutes ALSA's own error printer for the duration of the probe (Linux only; elsewhere, or
/// without libasound, it does nothing).
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    public static void During(Action probe)
    {
        bool muted = OperatingSystem.IsLinux() && Set((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
        try
        {
            probe();
        }
        finally
        {
            if (muted)
            {
                Set(IntPtr.Zero);
            }
        }
    }

    private static bool Set(IntPtr handler)
    {
        try
        {
            return snd_lib_error_set_handler(handler) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // ALSA calls this with printf-style arguments after the fixed ones; they are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(IntPtr handler);
}
