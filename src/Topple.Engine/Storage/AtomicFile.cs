namespace Topple.Engine.Storage;

using Topple.Engine.Core;

/// <summary>Whole-file writes that a crash never leaves half done: a temporary file, flushed to disk, renamed over the target.</summary>
public static class AtomicFile
{
    /// <summary>What the temporary file adds to the name of the file it becomes.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Write the file whole; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = path + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (WriteFailure.Is(e))
        {
            try { File.Delete(temp); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            if (e is ArgumentOutOfRangeException) throw new IOException(e.Message, e);
            throw;
        }
    }

    /// <summary>
    /// Delete the temporary files a run stopped between writing and renaming left in <paramref name="folder"/> (not
    /// below it); only while no other game can be writing there (under the data folder's lock). A link is not one of them:
    /// it was put there by hand and is left alone. Returns how many went.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (var temp in Directory.EnumerateFiles(folder, "*" + TempSuffix))
            {
                try
                {
                    if (new FileInfo(temp).LinkTarget != null) continue;
                    File.Delete(temp);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }
}
