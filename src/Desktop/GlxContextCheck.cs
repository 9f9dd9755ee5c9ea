using System.Runtime.InteropServices;

namespace TowerMatch.Desktop;

/// <summary>
/// Asks the X server's GLX, inside this process and before any window, for the context the window will need: an
/// OpenGL 3.3 core context on a double-buffered RGBA config with a depth buffer. The window library crashes when such
/// a context cannot be made; made here directly, a refusal comes back as a null context or an X error, which a
/// handler of our own catches (Xlib's default handler would end the process). About a tenth of a second (the driver
/// loads and starts) against a quarter for a child process.
/// </summary>
public static unsafe class GlxContextCheck
{
    private const int GlxXRenderable = 0x8012;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDoubleBuffer = 5;
    private const int GlxRedSize = 8;
    private const int GlxGreenSize = 9;
    private const int GlxBlueSize = 10;
    private const int GlxDepthSize = 12;
    private const int ContextMajorVersion = 0x2091;
    private const int ContextMinorVersion = 0x2092;
    private const int ContextProfileMask = 0x9126;
    private const int ContextCoreProfileBit = 0x1;

    private static int errors;

    /// <summary>
    /// True when the context can be made, false when the driver refuses it, null when this way cannot tell (not X11,
    /// or the X or GL library or one of their functions is missing): the caller then asks a child process.
    /// </summary>
    public static bool? ContextOpens()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return null;
        if (!TryGet(x11, "XOpenDisplay", out var openDisplay) || !TryGet(x11, "XCloseDisplay", out var closeDisplay)
            || !TryGet(x11, "XSetErrorHandler", out var setErrorHandler) || !TryGet(x11, "XSync", out var sync)
            || !TryGet(x11, "XDefaultScreen", out var defaultScreen) || !TryGet(x11, "XFree", out var free)
            || !TryGet(gl, "glXQueryVersion", out var queryVersion) || !TryGet(gl, "glXChooseFBConfig", out var chooseConfig)
            || !TryGet(gl, "glXGetProcAddressARB", out var getProcAddress) || !TryGet(gl, "glXDestroyContext", out var destroyContext))
            return null;

        var display = ((delegate* unmanaged<nint, nint>)openDisplay)(0);
        if (display == 0)
            return null;
        var previous = ((delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint>)setErrorHandler)(&OnError);
        try
        {
            int major, minor;
            if (((delegate* unmanaged<nint, int*, int*, int>)queryVersion)(display, &major, &minor) == 0)
                return false;
            // Configs and the attribute-list context came with GLX 1.3 and 1.4.
            if (major < 1 || (major == 1 && minor < 3))
                return false;
            var name = "glXCreateContextAttribsARB\0"u8;
            nint createContext;
            fixed (byte* text = name)
                createContext = ((delegate* unmanaged<byte*, nint>)getProcAddress)(text);
            if (createContext == 0)
                return false;

            var screen = ((delegate* unmanaged<nint, int>)defaultScreen)(display);
            var configAttributes = stackalloc int[]
            {
                GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1,
                GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, GlxDepthSize, 24, 0,
            };
            int count;
            var configs = ((delegate* unmanaged<nint, int, int*, int*, nint*>)chooseConfig)(display, screen, configAttributes, &count);
            if (configs is null || count <= 0)
                return false;
            var contextAttributes = stackalloc int[]
            {
                ContextMajorVersion, 3, ContextMinorVersion, 3, ContextProfileMask, ContextCoreProfileBit, 0,
            };
            errors = 0;
            var context = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)createContext)(display, configs[0], 0, 1, contextAttributes);
            ((delegate* unmanaged<nint, int, int>)sync)(display, 0);
            ((delegate* unmanaged<void*, int>)free)(configs);
            if (context == 0)
                return false;
            ((delegate* unmanaged<nint, nint, void>)destroyContext)(display, context);
            ((delegate* unmanaged<nint, int, int>)sync)(display, 0);
            return errors == 0;
        }
        finally
        {
            ((delegate* unmanaged<nint, nint>)setErrorHandler)(previous);
            ((delegate* unmanaged<nint, int>)closeDisplay)(display);
        }
    }

    private static bool TryGet(nint library, string name, out nint entry) => NativeLibrary.TryGetExport(library, name, out entry);

    /// <summary>Counts the error instead of ending the process, as Xlib's own handler would.</summary>
    [UnmanagedCallersOnly]
    private static int OnError(nint display, nint error)
    {
        errors++;
        return 0;
    }
}
