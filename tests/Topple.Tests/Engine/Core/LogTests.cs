/*
 * Exercises the log's file output when the path cannot be opened, when the file grows too large
 * and when writes fail, and the cap on one message. The log is static, so each test reads the
 * newest entries of Log.Lines and Dispose puts the shared settings back.
 */
using Topple.Engine;
using Xunit;

namespace Topple.Tests.Engine.Core;

public sealed class LogTests : EngineTest
{
    readonly string _dir = Directory.CreateTempSubdirectory("topple-log-").FullName;
    string LogPath => Path.Combine(_dir, "topple.log");

    public override void Dispose()
    {
        // The file must be closed before its folder is deleted, and the echo is static, so it
        // would stay off for later tests.
        Log.CloseFile();
        Log.EchoToStderr = true;
        base.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void OpenFile_LogThatIsAFolder_IsGivenUp_AndTheLogGoesOn()
    {
        Directory.CreateDirectory(LogPath);

        Log.OpenFile(LogPath);
        Log.Info("after");

        Assert.Equal("after", Log.Lines[^1]);
        Assert.Empty(Directory.EnumerateFileSystemEntries(LogPath));
    }

    [Fact]
    public void Write_LogPastAMegabyte_RollsOverToOneOlderFile_AtOpenAndWhileWriting()
    {
        Log.EchoToStderr = false;
        File.WriteAllText(LogPath + ".1", "the oldest run");
        File.WriteAllText(LogPath, "the last run\n" + new string('x', (int)RollingFile.MaxBytes));

        Log.OpenFile(LogPath);
        Log.Info("this run");

        // Opening moved the oversized file to ".1", replacing the oldest run there.
        Assert.StartsWith("the last run\n", File.ReadAllText(LogPath + ".1"));
        Assert.EndsWith(" this run\n", File.ReadAllText(LogPath));
        // 300 lines of 4,000 characters pass the megabyte: the next line starts a new file.
        for (int i = 0; i < 300; i++) Log.Info(new string('y', Log.MaxMessageLength));
        Log.Info("later");
        // The 5000 spare bytes allow for the one line that crosses the limit.
        Assert.InRange(new FileInfo(LogPath + ".1").Length, RollingFile.MaxBytes, RollingFile.MaxBytes + 5000);
        Assert.Matches(@"^\S+ this run\n", File.ReadAllText(LogPath + ".1"));
        Assert.EndsWith(" later\n", File.ReadAllText(LogPath));
        Assert.InRange(new FileInfo(LogPath).Length, 1, 300_000);
    }

    [Fact]
    public void Write_LogFileOnAFullDisk_NeverThrows_AndTheLogGoesOn()
    {
        // On Linux this device opens normally, but writes to it fail as if the disk were full.
        Log.OpenFile("/dev/full");
        ExpectError("second");

        Log.Info("first");
        Log.Error("second");

        Assert.Equal(new[] { "first", "error: second" }, Log.Lines.TakeLast(2));
    }

    [Fact]
    public void Write_HugeMessage_IsCutToTheCap()
    {
        Log.Warning(new string('x', 1_000_000));

        var line = Log.Lines[^1];
        Assert.InRange(line.Length, Log.MaxMessageLength, Log.MaxMessageLength + 100);
        // 1,000,000 characters less the 4,000 kept leaves 996,000.
        Assert.EndsWith("(996000 more characters left out)", line);
    }
}
