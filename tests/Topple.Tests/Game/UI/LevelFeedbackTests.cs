/*
 * Plays shipped levels with the built-in player and checks the end screen, the verdict stamp, the
 * flash on a struck structure and the camera. Boot stores the level counter and settings, seeds
 * the random numbers, creates the Autoplayer and loads the start-up scene. Tests then either run
 * to the end screen with PlayToEndScreen or step single frames until the BuildingCollapser reports
 * that it has Worked, which comes earlier and lets them look at the moment of the verdict. Level
 * counters start at zero, so counter 1 is shown as Level 2.
 */
using System.Numerics;
using Topple.Game.Collapsers;
using Topple.Game.SaveData;
using Topple.Game.Settings;
using Topple.Game.Spawners;
using Topple.Game.Tools;
using Topple.Game.UI;
using Xunit;

namespace Topple.Tests.Game.UI;

/// <summary>What the shipped levels tell the player, and how the camera moves, played through the frame loop.</summary>
public sealed class LevelFeedbackTests : GameTest
{
    const int Seed = 3;

    /// <summary>Boot the shipped game at a level counter, the built-in player cutting the solution or the wrong plan.</summary>
    Autoplayer Boot(int counter, bool wrong, bool reduceMotion = false, int? runSeed = null)
    {
        // Preferences are written before the scene loads, so the level starts with them already in
        // the store.
        Preferences.SetInt("Level", counter);
        Preferences.SetInt("TutorialSkip", 1);
        Preferences.SetInt(GameSettings.ReduceMotion.Key, reduceMotion ? 1 : 0);
        ShippedContent.Install();
        GameRandom.Init(Seed);
        // A run's seed seeds every level as the game does (--seed), for a level played as a player meets it.
        if (runSeed is int run) Topple.Game.SceneManagement.FreshLevelStart.Start(run);
        var player = new GameObject("Autoplayer").AddComponent<Autoplayer>();
        // The player is created before the load below and has to survive it and later scene
        // changes.
        player.GameObject.DontDestroyOnLoad();
        player.Script = Script;
        player.GiveUpSeconds = null;
        if (wrong) player.Plan = LevelPlans.Wrong;
        SceneManager.LoadSceneNow(0);
        return player;
    }

    /// <summary>
    /// A wrong path or a missing component ends in a null reference, which fails the test at the
    /// call.
    /// </summary>
    static T Find<T>(string path) where T : Component => SceneManager.ActiveScene.Find(path)!.GetComponent<T>()!;

    // The start-up scene, active for the first frame, has no end screen.
    static bool EndShown => SceneManager.ActiveScene.Find("EndCanvas")?.GetComponent<CanvasGroup>() is { Alpha: >= 1f };

    /// <summary>Play until the end screen shows (the player taps it some frames later); false if it never did.</summary>
    bool PlayToEndScreen(Action? eachFrame = null)
    {
        // 2400 frames, or 40 seconds at 60 frames a second, so a level that never ends fails the
        // test instead of hanging it.
        for (int i = 0; i < 60 * 40; i++)
        {
            Frames();
            // Runs before the end check, so the callback also sees the frame on which the end
            // screen appears.
            eachFrame?.Invoke();
            if (EndShown) return true;
        }
        return false;
    }

    [Theory]
    [InlineData(1, "You hit the planter")]
    [InlineData(2, "You hit the fountain")]
    [InlineData(6, "You hit the crates")]
    [InlineData(8, "You hit the sandcastle")]
    [InlineData(10, "You hit the rocks")]
    public void WrongCut_EndScreenNamesTheStructureHitAndOffersTryAgain(int counter, string reason)
    {
        Boot(counter, wrong: true);
        Frames(3);
        Assert.Equal($"Level {counter + 1}", Find<Text>("InGameCanvas/LevelLabel").Value);
        var hint = SceneManager.ActiveScene.Find("InGameCanvas/Hint")!;
        // A won or lost outcome aside, this level must not show the generic hint while it is
        // played; after the end screen shows, the hint has to be hidden too.
        Assert.NotEqual("Cut the ropes!", hint.GetComponent<Text>()!.Value);

        Assert.True(PlayToEndScreen(), "the level never ended");

        Assert.Equal(reason, Find<Text>("EndCanvas/Panel/Reason").Value);
        Assert.Equal("TRY AGAIN", Find<Text>("EndCanvas/Panel/NextButton/Label").Value);
        Assert.False(hint.ActiveInHierarchy);
        Assert.False(SceneManager.ActiveScene.Find("InGameCanvas/CameraStrip")!.ActiveInHierarchy);
    }

    [Fact]
    public void Failure_TheBuiltInPlayerGoesOnToTheNextLevel_InsteadOfTryingTheSameCutAgain()
    {
        Boot(1, wrong: true);
        Assert.True(PlayToEndScreen(), "the level never ended");
        Assert.Equal("TRY AGAIN", Find<Text>("EndCanvas/Panel/NextButton/Label").Value);
        // Leaves the player time to tap the end screen and the next level time to spawn. Counter 1
        // must then have become 2 despite the loss.
        Frames(60);

        Assert.Equal(2, LevelSave.Level);
        Assert.Equal("2", LevelSpawner.Instance!.SpawnedName);
    }

    [Theory]
    [InlineData(1, EndCanvas.CapFedLine)]
    [InlineData(2, EndCanvas.ShredderFedLine)]
    [InlineData(3, EndCanvas.ShredderFedLine)]
    public void Win_NextLevelAndNoStructureTurnsRed_AndTheLineSaysWhatThePlayDid(int counter, string line)
    {
        // The player stays on the end screen, so what is checked is this level's screen and town, not the next.
        Boot(counter, wrong: false).StayAtEnd = true;
        Assert.True(PlayToEndScreen(), "the level never ended");
        // Gives late collisions time to happen, so a structure struck after the win would still be
        // caught below.
        Seconds(3f);
        Assert.True(EndShown, "the end screen went away");

        Assert.Equal("PERFECT!", Find<Text>("EndCanvas/Panel/WowText").Value);
        Assert.Equal(line, Find<Text>("EndCanvas/Panel/Reason").Value);
        Assert.Equal("NEXT LEVEL", Find<Text>("EndCanvas/Panel/NextButton/Label").Value);
        // Gathers the renderers of the bodies of all theme collapsers whose shared material has
        // the collapse colour. Names are collected instead of a count so that a failure tells
        // which structures turned red.
        var red = SceneManager.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<ThemeCollapser>())
            .SelectMany(s => s.Rigidbodies ?? []).Select(b => b.GetComponent<Renderer>())
            .Where(r => r != null && r.SharedMaterial?.Color == Blinker.CollapseColor).Select(r => r!.GameObject.ToString()).ToList();
        Assert.Empty(red);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReduceMotion_NoShakeNoOrbitNoSlowMotion(bool reduce)
    {
        // The wrong cut in the city drops the tower into the fountain: a shake, and a slow-motion zoom.
        Boot(2, wrong: true, reduceMotion: reduce);
        // The start position is taken after half a second of frames, so the scene is loaded and
        // the camera in place before movement is measured.
        Frames(30);
        var camera = Camera.Main!.Transform;
        var start = camera.Position;
        // Both begin at the value that means no effect, a time scale of 1 and a distance of 0, so
        // the reduced case can demand exact equality.
        float slowest = 1f, farthest = 0f;
        Assert.True(PlayToEndScreen(() =>
        {
            slowest = MathF.Min(slowest, Time.TimeScale);
            // Until the end screen, which then cuts to its view of the payoff.
            if (!EndShown) farthest = MathF.Max(farthest, Vector3.Distance(start, camera.Position));
        }), "the level never ended");

        if (reduce)
        {
            Assert.Equal(1f, slowest);
            Assert.Equal(0f, farthest);
        }
        else
        {
            Assert.True(slowest < 0.5f, "the city's collapse did not slow time");
            Assert.True(farthest > 1f, "the camera did not circle");
        }
    }

    /// <summary>
    /// Takes the first collapser found under the scene's roots and throws if there is none, so it
    /// needs a loaded level.
    /// </summary>
    static BuildingCollapser Collapser() =>
        SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<BuildingCollapser>()).First(c => c != null)!;

    [Fact]
    public void Win_TheTipIsStampedCleanTheMomentItIsDecided_AndTheCameraHolds_BeforeTheCrash()
    {
        Boot(1, wrong: false);
        bool crashed = false;
        BuildingCollapser.OnDestroy += _ => crashed = true;
        Frames(3);
        var stamp = SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<VerdictStamp>()).First(v => v != null)!;
        var collapser = Collapser();
        // Steps one frame at a time, for at most 20 seconds, to stop on the very frame the verdict
        // falls. Larger steps could run past it into the crash.
        for (int i = 0; i < 60 * 20 && !collapser.Worked; i++) Frames(1);
        Assert.True(collapser.Worked && collapser.Succeeded, "the level was not won");
        // One more frame lets the stamp react to the verdict.
        Frames(1);
        Assert.True(stamp.Showing);
        Assert.Equal(VerdictStamp.WinStamp, stamp.word!.Value);
        Assert.False(crashed, "the stamp came after the crash");
        Assert.Equal(1f, Time.TimeScale);

        // The orbit would turn 15 degrees a second; held, only the crash's shake moves the camera a little.
        var camera = Camera.Main!.Transform;
        var basePosition = camera.GameObject.GetComponent<Topple.Game.Cameras.CameraMover>()!.toTrack!.Transform.Position;
        // The camera's direction from the tracked base, in degrees on the ground plane: 0 along +Z
        // and 90 along +X. Height and distance do not affect it, so it measures only the circling.
        float Bearing() { var d = camera.Position - basePosition; return MathF.Atan2(d.X, d.Z) * MathEx.Rad2Deg; }
        float before = Bearing();
        Seconds(1f);
        // The orbit would have added about 15 degrees in this second, well outside the 4 allowed
        // for the shake.
        Assert.InRange(MathEx.Signed(Bearing() - before), -4f, 4f);
        // The crash must fall within that same second, so the camera was held across it.
        Assert.True(crashed);
    }

    [Theory]
    [InlineData(1, "You hit the planter")]
    [InlineData(2, "You hit the fountain")]
    public void WrongCut_TheStruckStructureFlashesAtTheContact_AndTheStampNamesIt(int counter, string line)
    {
        Boot(counter, wrong: true);
        Frames(3);
        var stamp = SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<VerdictStamp>()).First(v => v != null)!;
        var collapser = Collapser();
        for (int i = 0; i < 60 * 20 && !collapser.Worked; i++) Frames(1);
        Assert.True(collapser.Worked && !collapser.Succeeded, "the level was not lost");
        var struck = collapser.Struck!;
        var parts = struck.GetComponentsInChildren<MeshRenderer>();
        // The colours at the verdict are the reference against which the flash is measured.
        var own = parts.Select(p => p.Material.Color).ToArray();
        Assert.NotNull(struck.GetComponent<StruckFlash>());
        // Within the flash the parts light up.
        float brightest = 0f;
        for (int i = 0; i < 12; i++)
        {
            Frames(1);
            // Sums the differences in red, green and blue for each part and keeps the largest over
            // parts and frames, because the peak may fall on any of the 12 frames. A part going
            // from 0.5 to 0.6 in each channel scores 0.3, enough to pass the 0.2 limit.
            brightest = MathF.Max(brightest, parts.Select((p, k) =>
                MathF.Abs(p.Material.Color.R - own[k].R) + MathF.Abs(p.Material.Color.G - own[k].G) + MathF.Abs(p.Material.Color.B - own[k].B)).Max());
        }
        Assert.True(brightest > 0.2f, $"the struck structure did not flash ({brightest})");
        Assert.True(stamp.Showing);
        Assert.Equal((VerdictStamp.FailStamp, line), (stamp.word!.Value, stamp.line!.Value));
    }

    [Fact]
    public void GiantLevel_EndScreen_ShowsTheCheeringGiantWhole_ClearOfThePanel()
    {
        Boot(12, wrong: false).StayAtEnd = true;
        Assert.True(PlayToEndScreen(), "the level never ended");
        Seconds(2f);
        Assert.Equal(EndCanvas.GiantFreedLine, Find<Text>("EndCanvas/Panel/Reason").Value);
        var camera = Camera.Main!;
        var giant = SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<Topple.Game.Crowd.RagdollHandler>()).First(g => g != null)!;
        // Each mesh part counts by its projected position, so the bounds enclose the parts'
        // origins and not their full outlines.
        var points = giant.GetComponentsInChildren<MeshRenderer>().Select(r => camera.WorldToScreenPoint(r.Transform.Position)).ToList();
        // A positive Z means in front of the camera. It is checked first because X and Y say
        // nothing useful for a point behind it.
        Assert.All(points, p => Assert.True(p.Z > 0f));
        var bounds = new UiRect(points.Min(p => p.X), points.Min(p => p.Y), points.Max(p => p.X) - points.Min(p => p.X), points.Max(p => p.Y) - points.Min(p => p.Y));
        string where = $"the giant shows at {bounds}";
        Assert.True(bounds.X >= 0 && bounds.XMax <= Screen.Width && bounds.Y >= 0 && bounds.YMax <= Screen.Height, where);
        foreach (var path in new[] { "EndCanvas/Panel", "EndCanvas/ReplayButton", "InGameCanvas/RestartButton", "InGameCanvas/LevelLabel" })
        {
            var element = SceneManager.ActiveScene.Find(path)!;
            // Hidden elements cannot cover anything, so they are skipped.
            if (!element.ActiveInHierarchy) continue;
            var rect = UiLayout.ScreenRect(element.GetComponent<RectTransform>()!);
            // Two rectangles overlap only if they do so on both axes. The comparisons are strict,
            // so an element ending at X 100 does not cover a giant starting at 100.
            bool overlaps = rect.X < bounds.XMax && bounds.X < rect.XMax && rect.Y < bounds.YMax && bounds.Y < rect.YMax;
            Assert.False(overlaps, $"{path} at {rect} covers the giant: {where}");
        }
    }

    [Theory]
    [InlineData(16, 3, false)]
    [InlineData(28, 1, true)]
    public void DominoLevel_TheEndViewFramesEveryToppledDomino_ThoseToppledAfterThePanelShowedToo(int counter, int runSeed, bool laterOnes)
    {
        // The run seed is part of the case, since whether dominoes topple before or after the
        // panel depends on how the level plays out.
        Boot(counter, wrong: false, runSeed: runSeed).StayAtEnd = true;
        Assert.True(PlayToEndScreen(), "the level never ended");
        var dominoes = SceneManager.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<DominoThemeCollapser>()).ToList();
        Assert.NotEmpty(dominoes);
        // Counted as the panel shows, then compared with the count 8 seconds later to tell whether
        // more fell in between.
        int atThePanel = dominoes.Count(d => d.HasToppled);
        Seconds(8f);
        var toppled = dominoes.Where(d => d.HasToppled).ToList();
        // Without at least two toppled dominoes the view check below would prove little or
        // nothing.
        Assert.True(toppled.Count >= 2, $"{toppled.Count} of {dominoes.Count} dominoes toppled");
        // In level 29 the row topples after the panel showed, and the view widens to it; in level 17 the end view frames it at once.
        Assert.Equal(laterOnes, atThePanel < toppled.Count);
        var camera = Camera.Main!;
        foreach (var domino in toppled)
        {
            // Only the domino's position has to be on screen, edges included; part of its body may
            // reach beyond.
            var p = camera.WorldToScreenPoint(domino.Transform.Position);
            Assert.True(p.Z > 0f && p.X >= 0 && p.X <= Screen.Width && p.Y >= 0 && p.Y <= Screen.Height,
                $"{domino.GameObject.Name} toppled out of view, at {p}");
        }
    }
}
