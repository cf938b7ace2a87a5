/*
 * Checks how DataFolder.Resolve picks the data folder for each system from environment variables
 * and a test for older progress. Both the variables and that test are passed in as delegates, so
 * the cases need neither the real environment nor real folders, and each system's rules can be
 * checked on any machine. Parse turns a case's text into the variables.
 */
using Topple.Game.SaveData;
using Xunit;
using static Topple.Game.SaveData.DataFolder.Platform;

namespace Topple.Tests.Game;

/// <summary>
/// Rules the cases pin down: old progress wins over XDG_DATA_HOME, a relative XDG_DATA_HOME is
/// passed over in favour of HOME, and macOS ignores that variable. On Linux an absolute
/// XDG_DATA_HOME is enough without HOME.
/// </summary>
public sealed class DataFolderTests
{
    // Environment as "NAME=value;NAME=value"; old: whether ~/.local/share/Topple (or its Windows twin) holds progress.
    [Theory]
    [InlineData(Linux, "HOME=/home/ann", false, "/home/ann/.local/share/Topple")]
    [InlineData(Linux, "HOME=/home/ann;XDG_DATA_HOME=/data/ann", false, "/data/ann/Topple")]
    [InlineData(Linux, "HOME=/home/ann;XDG_DATA_HOME=/data/ann/", false, "/data/ann/Topple")]
    [InlineData(Linux, "HOME=/home/ann;XDG_DATA_HOME=/data/ann", true, "/home/ann/.local/share/Topple")]
    [InlineData(Linux, "HOME=/home/ann;XDG_DATA_HOME=relative/data", false, "/home/ann/.local/share/Topple")]
    [InlineData(Linux, "XDG_DATA_HOME=/data/ann", false, "/data/ann/Topple")]
    [InlineData(MacOS, "HOME=/Users/ann", false, "/Users/ann/Library/Application Support/Topple")]
    [InlineData(MacOS, "HOME=/Users/ann;XDG_DATA_HOME=/data/ann", false, "/Users/ann/Library/Application Support/Topple")]
    [InlineData(MacOS, "HOME=/Users/ann", true, "/Users/ann/.local/share/Topple")]
    [InlineData(Windows, @"USERPROFILE=C:\Users\ann;LOCALAPPDATA=C:\Users\ann\AppData\Local", false, @"C:\Users\ann\AppData\Local\Topple")]
    [InlineData(Windows, @"USERPROFILE=C:\Users\ann;LOCALAPPDATA=C:\Users\ann\AppData\Local", true, @"C:\Users\ann\.local\share\Topple")]
    [InlineData(Windows, @"LOCALAPPDATA=\\server\ann", false, @"\\server\ann\Topple")]
    public void Folder_FollowsTheSystem_AndKeepsTheOldOneThatHoldsProgress(DataFolder.Platform system, string environment, bool oldHoldsProgress, string expected)
    {
        var variables = Parse(environment);
        // A variable missing from the dictionary reads as null. The progress test says yes only to
        // paths containing ".local", so other folders never count as holding progress.
        var folder = DataFolder.Resolve(system, variables.GetValueOrDefault,
            dir => oldHoldsProgress && dir.Contains(".local", StringComparison.Ordinal), out string problem);

        Assert.Equal(expected, folder);
        Assert.Equal("", problem);
    }

    [Theory]
    [InlineData(Linux, "", "HOME is not set")]
    [InlineData(Linux, "HOME=", "HOME is not set")]
    [InlineData(Linux, "HOME=home/ann", "HOME is \"home/ann\", not an absolute path")]
    [InlineData(Linux, "HOME=home/ann;XDG_DATA_HOME=data", "HOME is \"home/ann\", not an absolute path")]
    [InlineData(MacOS, "HOME=.", "HOME is \".\", not an absolute path")]
    [InlineData(MacOS, "XDG_DATA_HOME=/data/ann", "HOME is not set")]
    [InlineData(Windows, @"USERPROFILE=C:\Users\ann", "LOCALAPPDATA is not set")]
    [InlineData(Windows, @"LOCALAPPDATA=AppData\Local", "LOCALAPPDATA is \"AppData\\Local\", not an absolute path")]
    public void NoAbsoluteHome_IsRefused_WithTheVariableNamed(DataFolder.Platform system, string environment, string expected)
    {
        var variables = Parse(environment);

        // Progress is reported for whatever folder is asked about, so the refusal must come even
        // when older data seems to exist.
        var folder = DataFolder.Resolve(system, variables.GetValueOrDefault, _ => true, out string problem);

        Assert.Null(folder);
        // Only the start is fixed, so the rest of the message may change as long as it names the
        // --data-dir option.
        Assert.StartsWith(expected, problem);
        Assert.Contains("--data-dir", problem);
    }

    /// <summary>
    /// Splits at the first "=", so a value may contain more of them. "HOME=" gives an empty value,
    /// while an absent HOME gives no entry; the cases expect "HOME is not set" for both. A pair
    /// without "=" or a repeated name throws.
    /// </summary>
    static Dictionary<string, string?> Parse(string environment) =>
        environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => (string?)kv[1]);
}
