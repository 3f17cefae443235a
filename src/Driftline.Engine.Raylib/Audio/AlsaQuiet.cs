using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Driftline.Engine.Raylib;

/// <summary>
/// On Linux without a sound card, ALSA prints some thirty lines of errors while the sound device is
/// looked for. The backend reports that case itself in one warning, so ALSA's own error printer is
/// silenced while the device opens and put back afterwards. Does nothing where ALSA is absent.
/// </summary>
internal static unsafe class AlsaQuiet
{
    /// <summary>Runs an action with ALSA's error messages switched off.</summary>
    public static void Run(Action action)
    {
        var set = SetHandler();
        if (set is null) { action(); return; }
        set(&Ignore);
        try { action(); }
        finally { set(null); }
    }

    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int> SetHandler()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var fn)) return null;
        return (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)fn;
    }

    // ALSA's handler also takes printf-style arguments after the format; they are not read, so
    // receiving only the fixed ones is safe under the C calling conventions of Linux.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
