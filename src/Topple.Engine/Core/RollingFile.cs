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
    /// Move the file to its older name when it holds <paramref name="length"/> (or, when null, its size on disk) of at
    /// least <see cref="MaxBytes"/>; true when it was. A file that is not a regular one (a pipe, a device, a link to
    /// one) is never moved. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the move fails.
    /// </summary>
    public static bool RollIfFull(string path, long? length = null)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.LinkTarget != null) return false;
        if ((length ?? info.Length) < MaxBytes) return false;
        File.Move(path, path + OlderSuffix, overwrite: true);
        return true;
    }
}
