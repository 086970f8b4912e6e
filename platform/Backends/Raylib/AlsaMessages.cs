using System.Runtime.InteropServices;

namespace Platform.Backends.Raylib;

/// <summary>
/// On a Linux machine without a sound card the ALSA library prints a page of
/// errors to the terminal while the sound output is looked for. The game
/// says in its own log that it plays silently, so those lines are dropped:
/// ALSA is handed an error handler that ignores them.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static IntPtr library;

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || library != IntPtr.Zero)
        {
            return;
        }
        if (!NativeLibrary.TryLoad("libasound.so.2", out library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }
        // The library stays loaded for the run, so the handler stays in force when the sound output loads it again.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Ignore);
    }

    // The handler is variadic in C; ignoring every argument makes the fixed ones enough.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
