/*
 * Begin keeps a duplicate of descriptor 2 and points 2 at /dev/null; Dispose points it back, and
 * output from other threads is lost in between too.
 */
using System.Runtime.InteropServices;

namespace Topple.Engine.Backend;

/// <summary>Points the process's standard error at /dev/null until disposed, for native calls that print what the log says better.</summary>
internal sealed partial class QuietStderr : IDisposable
{
    const int StderrFd = 2;
    const int WriteOnly = 1;
    /// <summary>
    /// Below zero means nothing was redirected, so Dispose leaves stderr alone.
    /// </summary>
    readonly int _saved = -1;

    QuietStderr()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            int devNull = open("/dev/null", WriteOnly);
            if (devNull < 0) return;
            _saved = dup(StderrFd);
            // Without a saved copy stderr could not be restored, so it is then left as it was.
            if (_saved >= 0) dup2(devNull, StderrFd);
            // Descriptor 2 now refers to /dev/null itself, so this one can go.
            close(devNull);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _saved = -1; }
    }

    public static QuietStderr Begin() => new();

    public void Dispose()
    {
        if (_saved < 0) return;
        dup2(_saved, StderrFd);
        close(_saved);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);
    [LibraryImport("libc")]
    private static partial int dup(int fd);
    [LibraryImport("libc")]
    private static partial int dup2(int fd, int fd2);
    [LibraryImport("libc")]
    private static partial int close(int fd);
}
