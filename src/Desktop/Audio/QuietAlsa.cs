using System.Runtime.InteropServices;

namespace TowerMatch.Desktop.Audio;

/// <summary>Silences the Linux sound library's error printing while the device is probed, where that library is present.</summary>
internal static unsafe class QuietAlsa
{
    private const string Library = "libasound.so.2";

    public static IDisposable? Begin()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var handle))
            return null;
        if (!NativeLibrary.TryGetExport(handle, "snd_lib_error_set_handler", out var export))
            return null;
        var setHandler = (delegate* unmanaged[Cdecl]<nint, int>)export;
        setHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
        return new Restore(setHandler);
    }

    // The handler is variadic in C; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    private sealed class Restore(delegate* unmanaged[Cdecl]<nint, int> setHandler) : IDisposable
    {
        // A null handler brings back the library's own printing.
        public void Dispose() => setHandler(0);
    }
}
