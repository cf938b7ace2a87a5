using System.Runtime.InteropServices;

namespace Topple.Engine.Backend;

/// <summary>
/// Switches multisampled drawing of an open window on and off (raylib only asks for it when the window opens).
/// The one GL call comes straight from the system's GL library; where it cannot be found the switch does nothing.
/// </summary>
internal static unsafe class GlMultisample
{
    const uint GlMultisampleCap = 0x809D;
    static readonly string[] Libraries = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
        : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
        : new[] { "libGL.so.1", "libOpenGL.so.0", "libGL.so" };

    static bool _looked;
    static delegate* unmanaged<uint, void> _enable, _disable;

    /// <summary>Turn multisampling on or off for the draws that follow; false when the GL library could not be reached.</summary>
    public static bool Set(bool on)
    {
        if (!_looked) Find();
        var call = on ? _enable : _disable;
        if (call == null) return false;
        call(GlMultisampleCap);
        return true;
    }

    static void Find()
    {
        _looked = true;
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glEnable", out var enable) && NativeLibrary.TryGetExport(lib, "glDisable", out var disable))
            {
                _enable = (delegate* unmanaged<uint, void>)enable;
                _disable = (delegate* unmanaged<uint, void>)disable;
                return;
            }
        }
    }
}
