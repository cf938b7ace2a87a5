using Xunit;

namespace Topple.Tests.EndToEnd;

/// <summary>Real key taps on a real window under Xvfb, as the X server delivers them.</summary>
[Isolated]
public sealed class KeyTapWindowTests : IDisposable
{
    readonly string _data = Directory.CreateTempSubdirectory("topple-tap-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [WindowFact]
    public void TapsShorterThanAFrame_EachCountOnce()
    {
        // Shadows and four-sample antialiasing drawn in software make frames of 30 ms and more; each tap's press and
        // release follow each other at once (no delay), so both reach the window inside one frame. Three taps of M
        // leave the game muted only if each counted exactly once (a lost or a doubled tap leaves it unmuted). The game is
        // given 3 s after the last tap, as frames on a busy machine take far longer.
        const string script = """
            dotnet "$@" &
            game=$!
            window=$(xdotool search --sync --onlyvisible --name Topple | head -1)
            # Time for the first level to load on a busy machine, and after the taps for the last to be taken and saved.
            sleep 5
            xdotool mousemove --window "$window" 200 300
            for i in 1 2 3; do xdotool keydown --delay 0 m keyup --delay 0 m; sleep 0.5; done
            sleep 3
            kill $game
            wait $game
            exit 0
            """;
        var run = GameProcess.RunScriptInWindow(script,
            "--data-dir", _data, "--content-dir", ShippedContent.Root(), "--frames", "100000", "--shadows", "on", "--multisampling", "on");

        Assert.True(run.ExitCode == 0, run.Stderr);
        var preferences = File.ReadAllText(Path.Combine(_data, "preferences.json"));
        Assert.Contains("\"Mute\": 1", preferences);
    }
}
