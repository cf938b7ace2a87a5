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

    /// <summary>Whether lines are echoed to standard error.</summary>
    public static bool EchoToStderr { get; set; } = true;

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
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
        string line = level == "info" ? message : $"{level}: {message}";
        lock (Gate)
        {
            Lines.Add(line);
            if (Lines.Count > 10_000) Lines.RemoveRange(0, 5_000);
            if (EchoToStderr) Console.Error.WriteLine(line);
            _file?.WriteLine($"{DateTime.UtcNow:O} {line}");
        }
        LineWritten?.Invoke(line);
    }
}
