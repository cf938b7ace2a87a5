using System.Runtime.InteropServices;

namespace Topple.Engine.Backend;

/// <summary>
/// The few GL calls raylib does not offer: which renderer draws, and multisampling on and off in an open window
/// (raylib only asks for it when the window opens). They come straight from the system's GL library; where it
/// cannot be found they answer nothing and do nothing.
/// </summary>
internal static unsafe class GlInfo
{
    const uint GlMultisample = 0x809D, GlRenderer = 0x1F01;
    static readonly string[] Libraries = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
        : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
        : new[] { "libGL.so.1", "libOpenGL.so.0", "libGL.so" };

    static bool _looked;
    static delegate* unmanaged<uint, void> _enable, _disable;
    static delegate* unmanaged<uint, byte*> _getString;

    /// <summary>Turn multisampling on or off for the draws that follow; false when the GL library could not be reached.</summary>
    public static bool SetMultisampling(bool on)
    {
        Find();
        var call = on ? _enable : _disable;
        if (call == null) return false;
        call(GlMultisample);
        return true;
    }

    /// <summary>The name of the renderer of the current GL context, or null.</summary>
    public static string? Renderer()
    {
        Find();
        if (_getString == null) return null;
        var name = _getString(GlRenderer);
        return name == null ? null : Marshal.PtrToStringUTF8((nint)name);
    }

    /// <summary>
    /// Before a window is open: why the drawing will be done in software, or null when a graphics chip may do it. On
    /// Linux, Mesa draws in software when told to, and when the machine has no GPU render node at all.
    /// </summary>
    public static string? SoftwareExpected()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return "LIBGL_ALWAYS_SOFTWARE is set";
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swr") return "GALLIUM_DRIVER asks for a software driver";
        bool renderNode = Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
        return renderNode ? null : "the machine has no GPU render node (/dev/dri/renderD*)";
    }

    static void Find()
    {
        if (_looked) return;
        _looked = true;
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glEnable", out var enable) && NativeLibrary.TryGetExport(lib, "glDisable", out var disable)
                && NativeLibrary.TryGetExport(lib, "glGetString", out var getString))
            {
                _enable = (delegate* unmanaged<uint, void>)enable;
                _disable = (delegate* unmanaged<uint, void>)disable;
                _getString = (delegate* unmanaged<uint, byte*>)getString;
                return;
            }
        }
    }
}
