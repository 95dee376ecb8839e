using System.Runtime.InteropServices;

namespace Woodhaul.Desktop;

/// <summary>
/// Keeps the Linux sound library's error lines off the console: without a sound card it prints
/// about thirty of them while the audio device is looked for, none of which a player can act on.
/// The game logs one line instead, saying it plays silently.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool _installed;

    /// <summary>Installs the quiet handler; does nothing where the library is missing or already handled.</summary>
    public static void Silence()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        // The handler is declared variadic in C; the arguments past the format are never read, which
        // the x86-64 and arm64 calling conventions allow.
        ((delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)set)(&Ignore);
        _installed = true;
    }

    [UnmanagedCallersOnly]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
