namespace Topple.Engine.Core;

/// <summary>The exceptions a file write fails with when the system refuses it.</summary>
public static class WriteFailure
{
    /// <summary>
    /// A full disk, a read-only or forbidden file, or a write past the file-size limit (<c>ulimit -f</c>), which .NET
    /// reports as an <see cref="ArgumentOutOfRangeException"/> ("file length was too large for the file system").
    /// </summary>
    public static bool Is(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException;
}
