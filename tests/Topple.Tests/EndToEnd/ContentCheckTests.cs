using System.Diagnostics;
using Xunit;

namespace Topple.Tests.EndToEnd;

/// <summary>The CI check that the committed content is what the generator writes.</summary>
[Isolated]
public sealed class ContentCheckTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("topple-content-check-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task CheckContent_FailsOnTheGeneratorsFilesOnly_LeavingHandWrittenOnesAlone()
    {
        var repo = Path.GetDirectoryName(ShippedContent.Root())!;
        var copy = GameProcess.CopyOf(ShippedContent.Root(), Path.Combine(_dir, "content"));
        var scene = Path.Combine(copy, "scenes", "Market.json");
        File.WriteAllText(scene, File.ReadAllText(scene).Replace("\"Lifetime\": 2,", "\"Lifetime\": 9,"));
        File.WriteAllText(Path.Combine(copy, "scenes", "Hand Made.json"), "{}");
        File.Delete(Path.Combine(copy, "prefabs", "kiosk.json"));
        File.AppendAllText(Path.Combine(copy, ".generated"), "prefabs/retired_shed.json\n");

        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(repo, "scripts", "check-content.sh"));
        start.ArgumentList.Add(copy);
        using var check = Process.Start(start)!;
        var output = check.StandardOutput.ReadToEndAsync();
        var errors = check.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await check.WaitForExitAsync(timeout.Token);

        Assert.Equal(1, check.ExitCode);
        var said = await output;
        Assert.Contains("Market.json", said);
        Assert.Contains("prefabs/kiosk.json is missing", said);
        Assert.Contains("retired_shed.json", said);
        Assert.DoesNotContain("Hand Made", said);
        Assert.DoesNotContain("error", await errors);
    }
}
