using System.Runtime.InteropServices;

namespace Topple.Game.SaveData;

/// <summary>
/// Where the game keeps its data when no --data-dir is given: each system's place for an application's own data,
/// or the folder earlier versions used on every system (~/.local/share/Topple) while that one holds progress.
/// </summary>
public static class DataFolder
{
    public enum Platform { Linux, Windows, MacOS }

    const string Name = "Topple";

    public static Platform Current =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? Platform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? Platform.MacOS
        : Platform.Linux;

    /// <summary>This system's data folder from the environment, or null and why not in <paramref name="problem"/>.</summary>
    public static string? Default(out string problem) =>
        Resolve(Current, Environment.GetEnvironmentVariable, folder => File.Exists(Path.Combine(folder, Preferences.FileName)), out problem);

    /// <summary>
    /// The data folder on <paramref name="system"/> with these environment variables. A home or data variable that is
    /// missing or not an absolute path is never used: progress would then depend on where the game was started.
    /// </summary>
    internal static string? Resolve(Platform system, Func<string, string?> variable, Func<string, bool> holdsProgress, out string problem)
    {
        problem = "";
        string homeName = system == Platform.Windows ? "USERPROFILE" : "HOME";
        string? home = Absolute(system, variable(homeName));
        string? oldPlace = home == null ? null : Join(system, home, ".local", "share", Name);
        string? place = system switch
        {
            Platform.Windows => Absolute(system, variable("LOCALAPPDATA")) is { } local ? Join(system, local, Name) : null,
            Platform.MacOS => home == null ? null : Join(system, home, "Library", "Application Support", Name),
            // XDG_DATA_HOME that is empty or relative is to be ignored, as the base directory rules say.
            _ => Absolute(system, variable("XDG_DATA_HOME")) is { } data ? Join(system, data, Name) : oldPlace,
        };
        if (place == null)
        {
            string missing = system == Platform.Windows ? "LOCALAPPDATA" : homeName;
            string? value = variable(missing);
            problem = string.IsNullOrEmpty(value)
                ? $"{missing} is not set, so there is no folder to keep progress in; set it or pass --data-dir DIR"
                : $"{missing} is \"{value}\", not an absolute path, so there is no folder to keep progress in; fix it or pass --data-dir DIR";
            return null;
        }
        if (oldPlace != null && oldPlace != place && holdsProgress(oldPlace)) return oldPlace;
        return place;
    }

    static string? Absolute(Platform system, string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        bool absolute = system == Platform.Windows
            ? path.StartsWith(@"\\", StringComparison.Ordinal)
              || (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
            : path[0] == '/';
        return absolute ? path : null;
    }

    static string Join(Platform system, string folder, params string[] parts)
    {
        char separator = system == Platform.Windows ? '\\' : '/';
        return folder.TrimEnd('/', separator) + separator + string.Join(separator, parts);
    }
}
