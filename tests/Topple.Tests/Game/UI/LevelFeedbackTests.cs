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
    Autoplayer Boot(int counter, bool wrong, bool reduceMotion = false)
    {
        Preferences.SetInt("Level", counter);
        Preferences.SetInt("TutorialSkip", 1);
        Preferences.SetInt(GameSettings.ReduceMotion.Key, reduceMotion ? 1 : 0);
        ShippedContent.Install();
        GameRandom.Init(Seed);
        var player = new GameObject("Autoplayer").AddComponent<Autoplayer>();
        player.GameObject.DontDestroyOnLoad();
        player.Script = Script;
        player.GiveUpSeconds = null;
        if (wrong) player.Plan = LevelPlans.Wrong;
        SceneManager.LoadSceneNow(0);
        return player;
    }

    static T Find<T>(string path) where T : Component => SceneManager.ActiveScene.Find(path)!.GetComponent<T>()!;

    // The start-up scene, active for the first frame, has no end screen.
    static bool EndShown => SceneManager.ActiveScene.Find("EndCanvas")?.GetComponent<CanvasGroup>() is { Alpha: >= 1f };

    /// <summary>Play until the end screen shows (the player taps it some frames later); false if it never did.</summary>
    bool PlayToEndScreen(Action? eachFrame = null)
    {
        for (int i = 0; i < 60 * 40; i++)
        {
            Frames();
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
        Frames(60);

        Assert.Equal(2, LevelSave.Level);
        Assert.Equal("2", LevelSpawner.Instance!.SpawnedName);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Win_NextLevelAndNoStructureTurnsRed(int counter)
    {
        // The player stays on the end screen, so what is checked is this level's screen and town, not the next.
        Boot(counter, wrong: false).StayAtEnd = true;
        Assert.True(PlayToEndScreen(), "the level never ended");
        Seconds(3f);
        Assert.True(EndShown, "the end screen went away");

        Assert.Equal("PERFECT!", Find<Text>("EndCanvas/Panel/WowText").Value);
        Assert.Equal(EndCanvas.SuccessLine, Find<Text>("EndCanvas/Panel/Reason").Value);
        Assert.Equal("NEXT LEVEL", Find<Text>("EndCanvas/Panel/NextButton/Label").Value);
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
        Frames(30);
        var camera = Camera.Main!.Transform;
        var start = camera.Position;
        float slowest = 1f, farthest = 0f;
        Assert.True(PlayToEndScreen(() =>
        {
            slowest = MathF.Min(slowest, Time.TimeScale);
            farthest = MathF.Max(farthest, Vector3.Distance(start, camera.Position));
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
}
