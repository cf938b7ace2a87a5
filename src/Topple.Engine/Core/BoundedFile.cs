using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Topple.Engine.Core;

/// <summary>
/// Reads a small file whole without trusting what the name points at: a pipe is refused instead of waiting for a
/// writer, a device is refused instead of read for ever, and no more than a given number of bytes is kept.
/// </summary>
public static partial class BoundedFile
{
    /// <summary>
    /// At most <paramref name="maxBytes"/> bytes of a regular file; <paramref name="truncated"/> tells that it holds more.
    /// Throws <see cref="FileNotFoundException"/>, <see cref="UnauthorizedAccessException"/> (no permission), or
    /// <see cref="IOException"/> for anything else that is not a readable regular file.
    /// </summary>
    public static byte[] Read(string path, int maxBytes, out bool truncated)
    {
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file");
        using var stream = OpenStream(path);
        // Pipes, sockets and terminals cannot seek; a device that can (zero, random) reports no size but yields bytes.
        if (!stream.CanSeek) throw new IOException($"{path} is not a regular file (a pipe, socket or terminal)");
        long size = stream.Length;
        var buffer = new byte[(int)Math.Min(size, maxBytes) + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
            if (size == 0) throw new IOException($"{path} is not a regular file (a device)");
            if (total == buffer.Length && total <= maxBytes) Array.Resize(ref buffer, Math.Min(buffer.Length * 2, maxBytes + 1));
        }
        truncated = total > maxBytes;
        return buffer.AsSpan(0, Math.Min(total, maxBytes)).ToArray();
    }

    static FileStream OpenStream(string path)
    {
#pragma warning disable CA2000 // the stream owns the handle; it is closed here only when the stream cannot be made
        var handle = OpenWithoutWaiting(path);
#pragma warning restore CA2000
        try { return new FileStream(handle, FileAccess.Read, bufferSize: 0); }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Whether the path names a pipe, socket or terminal, where opening it to write may wait for a reader for ever.
    /// False for a missing path, a regular file or a device such as /dev/full.
    /// </summary>
    public static bool IsPipe(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return false;
        try
        {
            using var handle = OpenWithoutWaiting(path);
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            return !stream.CanSeek;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static SafeFileHandle OpenWithoutWaiting(string path)
    {
        if (OperatingSystem.IsWindows()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Opening a pipe for reading blocks until someone writes to it, unless it is opened non-blocking.
        int nonBlocking = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x4 : 0x800;
        int fd = open(path, nonBlocking);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        int errno = Marshal.GetLastPInvokeError();
        string reason = Marshal.GetPInvokeErrorMessage(errno);
        throw errno switch
        {
            1 or 13 => new UnauthorizedAccessException($"{path}: {reason}"),
            2 or 20 => new FileNotFoundException($"{path}: {reason}", path),
            _ => new IOException($"{path}: {reason}"),
        };
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);
}
