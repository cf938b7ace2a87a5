/*
 * Runs the content check script on a damaged copy of the shipped content and reads its exit code,
 * output and errors. Each test first copies the content into its own temporary folder, then
 * damages the copy, then calls the shared helper, so the shipped files stay as they are. One test
 * damages generated files and expects a report of differences; the other removes a hand-written
 * template and expects an error.
 */
using System.Diagnostics;
using Xunit;

namespace Topple.Tests.EndToEnd;

/// <summary>The CI check that the committed content is what the generator writes. Each case builds and runs the
/// generator with dotnet run: two such builds of the same projects at once can fail, so the cases run in turn.</summary>
[Isolated(CasesInTurn = true)]
public sealed class ContentCheckTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("topple-content-check-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task CheckContent_FailsOnTheGeneratorsFilesOnly_LeavingHandWrittenOnesAlone()
    {
        var copy = GameProcess.CopyOf(ShippedContent.Root(), Path.Combine(_dir, "content"));
        var scene = Path.Combine(copy, "scenes", "Market.json");
        // A generated file with a changed value; Replace leaves the text as it was if the searched
        // words are absent.
        File.WriteAllText(scene, File.ReadAllText(scene).Replace("\"Lifetime\": 2,", "\"Lifetime\": 9,"));
        File.WriteAllText(Path.Combine(copy, "scenes", "Hand Made.json"), "{}");
        File.Delete(Path.Combine(copy, "prefabs", "kiosk.json"));
        // Listed as generated but not on disk, the reverse of the kiosk, which is deleted but
        // should exist.
        File.AppendAllText(Path.Combine(copy, ".generated"), "prefabs/retired_shed.json\n");

        var (code, said, errors) = await CheckContent(copy);

        Assert.Equal(1, code);
        Assert.Contains("Market.json", said);
        Assert.Contains("prefabs/kiosk.json is missing", said);
        Assert.Contains("retired_shed.json", said);
        Assert.DoesNotContain("Hand Made", said);
        // Differences belong in the output; the error stream must not show that the generator
        // itself broke down.
        Assert.DoesNotContain("error", errors);
    }

    [Fact]
    public async Task CheckContent_FailsWhenAHandWrittenTemplateOfTheLevelListIsMissing()
    {
        var copy = GameProcess.CopyOf(ShippedContent.Root(), Path.Combine(_dir, "content"));
        File.Delete(Path.Combine(copy, "Resources", "Collapsables", "CPIBuildings", "Beacon.json"));

        var (code, _, errors) = await CheckContent(copy);

        Assert.NotEqual(0, code);
        Assert.Contains("hand-written template \"Beacon\"", errors);
    }

    static async Task<(int Code, string Output, string Errors)> CheckContent(string content)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The script is looked up in the scripts folder beside the content root.
        start.ArgumentList.Add(Path.Combine(Path.GetDirectoryName(ShippedContent.Root())!, "scripts", "check-content.sh"));
        start.ArgumentList.Add(content);
        using var check = Process.Start(start)!;
        // Both streams are read while the script runs: if one were left unread, its pipe could
        // fill up and block the script, and the wait would not end.
        var output = check.StandardOutput.ReadToEndAsync();
        var errors = check.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await check.WaitForExitAsync(timeout.Token);
        return (check.ExitCode, await output, await errors);
    }
}
