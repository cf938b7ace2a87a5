using System.Runtime.InteropServices;

namespace Topple.Engine.Backend;

/// <summary>
/// A Windows GUI program opens no console window of its own; started from a console (the command prompt,
/// PowerShell) it still writes its output and log there once attached to it.
/// </summary>
public static partial class WindowsConsole
{
    const int AttachParentProcess = -1;
    const int StdOutput = -11, StdError = -12;

    /// <summary>Attach to the console of the process that started the game, if it has one; outputs already sent to a file or pipe stay there.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        bool outMissing = !Usable(GetStdHandle(StdOutput)), errorMissing = !Usable(GetStdHandle(StdError));
        if (!outMissing && !errorMissing) return;
        if (!AttachConsole(AttachParentProcess)) return;
#pragma warning disable CA2000 // the writers are the process's console output for as long as it runs
        if (outMissing) Console.SetOut(ConsoleWriter());
        if (errorMissing) Console.SetError(ConsoleWriter());
#pragma warning restore CA2000
    }

    static bool Usable(nint handle) => handle != 0 && handle != -1;

    static TextWriter ConsoleWriter() =>
        new StreamWriter(new FileStream("CONOUT$", FileMode.Open, FileAccess.Write)) { AutoFlush = true };

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);
}
