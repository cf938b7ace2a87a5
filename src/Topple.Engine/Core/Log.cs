namespace Topple.Engine.Core;
/// <summary>The debug log: echoed to stderr and, once a file is set, appended to it.</summary>
public static class Log
{
    static StreamWriter? _file;
    static readonly object Gate = new();

    /// <summary>Every line written since start, for tests and tools that read what the game said.</summary>
    public static readonly List<string> Lines = new();

    /// <summary>Raised after each line is written.</summary>
    public static event Action<string>? LineWritten;

    /// <summary>The longest message kept; longer ones (a runaway value, a huge exception text) are cut with a note of how much was left out.</summary>
    public const int MaxMessageLength = 4000;

    /// <summary>Whether lines are echoed to standard error.</summary>
    public static bool EchoToStderr { get; set; } = true;

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Opening a pipe to write waits for a reader: such a log is left out rather than the game stalled.
            if (BoundedFile.IsPipe(path))
            {
                Console.Error.WriteLine($"warning: the log file {path} is a pipe, not a file; the log goes on on stderr only");
                return;
            }
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    public static void Info(string message) => Write("info", message);
    public static void Warning(string message) => Write("warning", message);
    public static void Error(string message) => Write("error", message);

    static void Write(string level, string message)
    {
        message ??= "";
        if (message.Length > MaxMessageLength)
            message = $"{message[..MaxMessageLength]}... ({message.Length - MaxMessageLength} more characters left out)";
        string line = level == "info" ? message : $"{level}: {message}";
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
        try { _file.WriteLine(line); }
        catch (Exception e) when (WriteFailure.Is(e) || e is ObjectDisposedException)
        {
            try { _file.Dispose(); }
            catch (IOException) { }
            _file = null;
            Console.Error.WriteLine($"warning: the log file cannot be written ({e.Message}); the log goes on on stderr only");
        }
    }
}
