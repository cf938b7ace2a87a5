namespace Topple.Engine.Storage;

/// <summary>
/// Keeps one running game per data folder: an exclusive lock on a file in the folder, held for the whole run and
/// let go by the system however the process ends, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The file inside the data folder that is locked.</summary>
    public const string FileName = "topple.lock";

    readonly FileStream _stream;

    DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>The lock on a data folder, or null with the reason when another game holds it or it cannot be taken.</summary>
    public static DataFolderLock? TryAcquire(string dataDir, out string problem)
    {
        problem = "";
        string path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix: a second open of the file is refused.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (File.Exists(path))
        {
            problem = $"the data folder {Path.GetFullPath(dataDir)} is in use by another Topple that is running ({e.Message}); " +
                      "close it first, or pass --data-dir with another folder";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {Path.GetFullPath(dataDir)} cannot be locked ({e.Message}); pass --data-dir with a folder you can write to";
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
