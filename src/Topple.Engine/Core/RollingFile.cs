namespace Topple.Engine.Core;

/// <summary>
/// Keeps a file that only grows (the log, analytics) within a size across runs: once it has reached
/// <see cref="MaxBytes"/> it becomes the one older file (its name with <see cref="OlderSuffix"/>) and a new one begins.
/// </summary>
public static class RollingFile
{
    /// <summary>The size at which a file is rolled over.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>What the one older file adds to the name; an earlier older file is replaced.</summary>
    public const string OlderSuffix = ".1";

    /// <summary>
    /// Move the file to its older name once it holds at least <see cref="MaxBytes"/>. A link (to a device, say) is
    /// never moved, and a pipe or device has no size. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the move fails.
    /// </summary>
    public static void RollIfFull(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.LinkTarget == null && info.Length >= MaxBytes) File.Move(path, path + OlderSuffix, overwrite: true);
    }
}
