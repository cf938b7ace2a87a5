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
        // Shadows and four-sample antialiasing drawn in software (on two threads, which also keeps the test's CPU time
        // low) make frames of 30 ms and more; each tap's press and release follow each other at once (no delay), so
        // both reach the window inside one frame. Three taps of M leave the game muted only if each counted exactly
        // once (a lost or a doubled tap leaves it unmuted). On a busy machine frames take far longer: the taps wait for
        // the game's first stored preferences (it is past its boot), and the game is stopped once its stored
        // preferences say muted and have not changed for 3 s (at most 30 s after the taps), so a slow frame's late
        // taps still count.
        string prefs = Path.Combine(_data, "preferences.json");
        string script = $$"""
            LP_NUM_THREADS=2 dotnet "$@" &
            game=$!
            window=$(xdotool search --sync --onlyvisible --name Topple | head -1)
            for i in $(seq 150); do [ -s '{{prefs}}' ] && break; sleep 0.2; done
            sleep 1
            xdotool mousemove --window "$window" 200 300
            for i in 1 2 3; do xdotool keydown --delay 0 m keyup --delay 0 m; sleep 0.5; done
            last=""; same=0
            for i in $(seq 150); do
              now=$(cat '{{prefs}}')
              if [ "$now" = "$last" ]; then same=$((same + 1)); else same=0; last=$now; fi
              case "$now" in *'"Mute": 1'*) [ $same -ge 15 ] && break ;; esac
              sleep 0.2
            done
            kill $game
            wait $game
            exit 0
            """;
        var run = GameProcess.RunScriptInWindow(script,
            "--data-dir", _data, "--content-dir", ShippedContent.Root(), "--frames", "100000", "--shadows", "on", "--multisampling", "on");

        Assert.True(run.ExitCode == 0, run.Stderr);
        var preferences = File.ReadAllText(prefs);
        Assert.Contains("\"Mute\": 1", preferences);
    }
}
