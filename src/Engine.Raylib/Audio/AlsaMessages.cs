using System.Runtime.InteropServices;

namespace Engine.Desktop.Audio;

/// <summary>
/// alsa-lib writes its own complaints to stderr: without a sound card, opening the device prints
/// about 35 of its lines before our one. Its error handler is replaced by a silent one, through
/// the same libasound.so.2 the sound library loads. No alsa-lib: nothing to silence.
/// </summary>
internal static unsafe class AlsaMessages
{
    public const string Library = "libasound.so.2";
    private static readonly object Gate = new();
    private static bool _silenced;

    /// <summary>The handler installed: it ignores alsa-lib's arguments (the printf-style rest included).</summary>
    public static IntPtr SilentHandler => (IntPtr)(delegate* unmanaged<byte*, int, byte*, int, byte*, void>)&Ignore;

    /// <summary>Installs the silent handler once; false where alsa-lib is not there.</summary>
    public static bool Silence()
    {
        lock (Gate)
        {
            if (_silenced) return true;
            if (!NativeLibrary.TryLoad(Library, out var lib)) return false;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return false;
            ((delegate* unmanaged<IntPtr, int>)set)(SilentHandler);
            _silenced = true;
            return true;
        }
    }

    [UnmanagedCallersOnly]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }
}
