using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Topple.Engine.Backend;

using Topple.Engine.Core;

/// <summary>Raylib's own warnings and errors, written to the game's log instead of straight to the console; a caller
/// can also collect the ones a call gives (a shader's compile error from the graphics driver, say).</summary>
internal static unsafe class RaylibLog
{
    static bool _installed;
    static List<string>? _collecting;

    /// <summary>Route raylib's messages to the log; from then on only warnings and worse are reported.</summary>
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Run an action and return the messages raylib gave during it.</summary>
    public static List<string> Collect(Action action)
    {
        var previous = _collecting;
        var lines = new List<string>();
        _collecting = lines;
        try { action(); }
        finally { _collecting = previous; }
        return lines;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        string message;
        try { message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args) ?? ""; }
        catch (Exception) { message = new string(text); }
        message = message.TrimEnd();
        _collecting?.Add(message);
        if (level >= (int)TraceLogLevel.Warning) Log.Warning("raylib: " + message);
    }
}
