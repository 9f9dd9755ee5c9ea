using System.Runtime.InteropServices;

namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// The OpenGL driver's own name for the renderer (GL_RENDERER), read once the window's context is current, and
/// whether it draws in software: there every level costs several times the one below, so auto quality stops short
/// of high.
/// </summary>
public static class GlRenderer
{
    private const uint RendererName = 0x1F01;

    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "basic render driver", "gdi generic", "apple software renderer"];

    private static readonly string[] Libraries =
        ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    /// <summary>The renderer's name, or null when the GL library or its entry point cannot be found.</summary>
    public static unsafe string? Name()
    {
        foreach (var library in Libraries)
        {
            if (!NativeLibrary.TryLoad(library, out var handle))
                continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var entry))
                continue;
            var text = ((delegate* unmanaged<uint, byte*>)entry)(RendererName);
            return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        return null;
    }

    /// <summary>A renderer that draws on the processor (a name unknown to this list counts as hardware).</summary>
    public static bool IsSoftware(string? name)
    {
        if (name is null)
            return false;
        foreach (var software in SoftwareNames)
        {
            if (name.Contains(software, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }
}
