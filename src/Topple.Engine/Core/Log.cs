namespace Topple.Engine.Core;
/// <summary>The debug log: echoed to stderr and, once a file is set, appended to it.</summary>
public static class Log
{
    static StreamWriter? _file;
    static string? _filePath;
    // What the file holds, counted as lines are written, so it is rolled over without asking the disk each line.
    static long _fileLength;
    static readonly object Gate = new();

    /// <summary>Every line written since start, for tests and tools that read what the game said.</summary>
    public static readonly List<string> Lines = new();

    /// <summary>Raised after each line is written.</summary>
    public static event Action<string>? LineWritten;

    /// <summary>The longest message kept; longer ones (a runaway value, a huge exception text) are cut with a note of how much was left out.</summary>
    public const int MaxMessageLength = 4000;

    /// <summary>Whether lines are echoed to standard error.</summary>
    public static bool EchoToStderr { get; set; } = true;

    /// <summary>
    /// Append the log to a file from now on, rolled over at <see cref="RollingFile.MaxBytes"/>. Throws when its folder
    /// cannot be made; a file that cannot be opened (a folder, no permission, a pipe) is given up with one note on
    /// stderr, and the log goes on there.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFile();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Opening a pipe to write waits for a reader: such a log is left out rather than the game stalled.
            if (BoundedFile.IsPipe(path))
            {
                Console.Error.WriteLine($"warning: the log file {path} is a pipe, not a file; the log goes on on stderr only");
                return;
            }
            try { Open(path); }
            catch (Exception e) when (WriteFailure.Is(e))
            {
                CloseFile();
                string why = Directory.Exists(path) ? "it is a folder" : e.Message;
                Console.Error.WriteLine($"warning: the log file {path} cannot be opened ({why}); the log goes on on stderr only");
            }
        }
    }

    static void Open(string path)
    {
        bool rollFailed = false;
        try { RollingFile.RollIfFull(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { rollFailed = true; }
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        // A file that could not be rolled grows on and is tried again a full size later, not at every line.
        _fileLength = stream.CanSeek && !rollFailed ? stream.Length : 0;
        _file = new StreamWriter(stream) { AutoFlush = true };
        _filePath = path;
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _filePath = null;
        }
    }

    public static void Info(string message) => Write("info", message);
    public static void Warning(string message) => Write("warning", message);
    public static void Error(string message) => Write("error", message);

    static void Write(string level, string message)
    {
        message = Cut(message);
        WriteLine(level == "info" ? message : $"{level}: {message}");
    }

    /// <summary>
    /// Write a line another process of the game logged (a helper's), as it wrote it: whole, to stderr and the file,
    /// so lines of several processes never tear each other.
    /// </summary>
    public static void Relay(string line) => WriteLine(Cut(line));

    static string Cut(string? text)
    {
        text ??= "";
        return text.Length <= MaxMessageLength ? text : $"{text[..MaxMessageLength]}... ({text.Length - MaxMessageLength} more characters left out)";
    }

    static void WriteLine(string line)
    {
        lock (Gate)
        {
            Lines.Add(line);
            if (Lines.Count > 10_000) Lines.RemoveRange(0, 5_000);
            if (EchoToStderr) Console.Error.WriteLine(line);
            WriteToFile($"{DateTime.UtcNow:O} {line}");
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>A log file that cannot be written (a full disk) is given up with one note on stderr; the game goes on.</summary>
    static void WriteToFile(string line)
    {
        if (_file == null) return;
        try
        {
            if (_fileLength >= RollingFile.MaxBytes && _filePath is { } path)
            {
                _file.Dispose();
                _file = null;
                Open(path);
            }
            _file!.WriteLine(line);
            _fileLength += System.Text.Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
        }
        catch (Exception e) when (WriteFailure.Is(e) || e is ObjectDisposedException)
        {
            try { _file?.Dispose(); }
            catch (IOException) { }
            _file = null;
            _filePath = null;
            Console.Error.WriteLine($"warning: the log file cannot be written ({e.Message}); the log goes on on stderr only");
        }
    }
}
