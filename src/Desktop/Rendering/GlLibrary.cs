using System.Runtime.InteropServices;

namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// Entry points of the system's OpenGL library, for the few calls raylib does not wrap (the renderer's name, a depth
/// texture's comparison mode). Only OpenGL 1.1 functions are exported by every platform's library; they act on the
/// context current on the calling thread.
/// </summary>
internal static class GlLibrary
{
    private static readonly string[] Libraries =
        ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    /// <summary>The address of <paramref name="name"/> in the first OpenGL library that loads and exports it.</summary>
    public static bool TryGetExport(string name, out nint entry)
    {
        foreach (var library in Libraries)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out entry))
                return true;
        }
        entry = 0;
        return false;
    }
}
