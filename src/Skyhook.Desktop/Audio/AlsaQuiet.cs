using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skyhook.Desktop.Audio;

/// <summary>
/// On a Linux machine without a sound card, ALSA's library prints a few dozen "ALSA lib ..." lines
/// to the terminal while the device is probed; raylib cannot stop it. Installing an error handler
/// that ignores the messages keeps the console readable (the game logs once that audio is off).
/// </summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    public static void Install()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            SetHandler(&Ignore);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA at all: nothing will print either.
        }
    }

    // The C handler is variadic; the trailing arguments are simply never read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(sbyte* file, int line, sbyte* function, int err, sbyte* fmt)
    {
    }
}
