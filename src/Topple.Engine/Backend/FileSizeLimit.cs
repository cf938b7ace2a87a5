using System.Runtime.InteropServices;

namespace Topple.Engine.Backend;

/// <summary>
/// Under a file-size limit (<c>ulimit -f</c>) a write past it raises SIGXFSZ, whose default action ends the process
/// mid-write. Ignored, the write fails with "File too large" instead, and the game handles it as it handles a full disk.
/// </summary>
public static partial class FileSizeLimit
{
    // The same number on Linux (every architecture .NET runs on) and macOS.
    const int SigXfsz = 25;
    static readonly nint SigIgn = 1;

    /// <summary>Make writes past the limit fail instead of stopping the process (Linux and macOS; elsewhere nothing to do).</summary>
    public static void FailWritesInsteadOfStopping()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try { signal(SigXfsz, SigIgn); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc")]
    private static partial nint signal(int signal, nint handler);
}
