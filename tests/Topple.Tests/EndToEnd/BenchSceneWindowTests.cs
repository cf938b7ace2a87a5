/*
 * Runs the game as a separate process through one helper, which hands back its exit code and error
 * text. One test reads the draw-call figures out of that text; the other takes a screenshot with
 * shadows and one without and compares them pixel by pixel. Data folders and screenshots go in a
 * temporary folder that is deleted after the test.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit;

namespace Topple.Tests.EndToEnd;

/// <summary>The 200-piece bench building in a real window under Xvfb: its draw calls, and shadows switched on and off.</summary>
[Isolated]
public sealed class BenchSceneWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("topple-bench-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    (int Exit, string Stderr) Window(string name, params string[] extra)
    {
        // Seed, frame count and multisampling are fixed, so two runs differ only in their data
        // folder and extra arguments.
        var game = GameProcess.RunInWindow(new Dictionary<string, string?>(), [
            "--building", "Bench", "--seed", "5", "--frames", "90", "--multisampling", "off",
            "--data-dir", Path.Combine(_dir, name), "--content-dir", ShippedContent.Root(), .. extra]);
        return (game.ExitCode, game.Stderr);
    }

    [WindowFact]
    public void BenchScene_WithShadows_IsDrawnInUnder150DrawCalls()
    {
        var (exit, stderr) = Window("calls", "--shadows", "on", "--frame-stats");
        Assert.True(exit == 0, stderr);
        var stats = Regex.Match(stderr, @"scene draw calls median (\d+) max (\d+)");
        Assert.True(stats.Success, stderr);
        // Group 2 is the maximum, so the worst frame must stay under 150; the lower bound rejects
        // a count of zero.
        Assert.InRange(int.Parse(stats.Groups[2].Value), 1, 149);
    }

    [WindowFact]
    public void BenchScene_ShadowsOnAndOff_DifferOnlyWhereShadowsDarkenTheScene()
    {
        string on = Path.Combine(_dir, "on.png"), off = Path.Combine(_dir, "off.png");
        var a = Window("on", "--shadows", "on", "--screenshot", on);
        var b = Window("off", "--shadows", "off", "--screenshot", off);
        Assert.True(a.Exit == 0 && b.Exit == 0, a.Stderr + b.Stderr);
        var lit = PngImage.Load(on);
        var flat = PngImage.Load(off);
        Assert.Equal((flat.Width, flat.Height), (lit.Width, lit.Height));
        int darker = 0, lighter = 0;
        for (int y = 0; y < lit.Height; y++)
            for (int x = 0; x < lit.Width; x++)
            {
                var p = lit[x, y];
                var q = flat[x, y];
                // Summed over three channels: (120, 110, 100) against (200, 180, 160) gives 330 -
                // 540 = -210, so darker. From -30 to 12 counts as neither.
                int diff = p.R + p.G + p.B - (q.R + q.G + q.B);
                if (diff < -30) darker++;
                // A shadow only takes light away: nothing may come out brighter with shadows on.
                if (diff > 12) lighter++;
            }
        // Of 921600 pixels, for example, more than 9216 must be darker and fewer than 921 lighter.
        int pixels = lit.Width * lit.Height;
        Assert.True(darker > pixels / 100, $"only {darker} pixels are darker with shadows on: no shadows were drawn");
        Assert.True(lighter < pixels / 1000, $"{lighter} pixels are brighter with shadows on: the scenes differ beyond the shadows");
    }
}
