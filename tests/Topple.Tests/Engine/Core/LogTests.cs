/*
 * Checks that the log survives a failing file and limits the length of a message.
 */
using Topple.Engine;
using Xunit;

namespace Topple.Tests.Engine.Core;

public sealed class LogTests : EngineTest
{
    public override void Dispose()
    {
        Log.CloseFile();
        base.Dispose();
    }

    [Fact]
    public void Write_LogFileOnAFullDisk_NeverThrows_AndTheLogGoesOn()
    {
        // On Linux this device opens normally but fails writes as if the disk were full.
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
        // Of 1,000,000 characters 4,000 are kept; the range above leaves room for added text.
        Assert.EndsWith("(996000 more characters left out)", line);
    }
}
