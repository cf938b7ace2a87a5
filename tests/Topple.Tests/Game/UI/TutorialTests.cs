/*
 * Plays the first level's tutorial from the start tap to the cut that ends it, and checks
 * quitting, restarting and a missing camera reference on the way. The tutorial waits in its drag
 * step until a press lands in the strip at the bottom of the screen, glides the camera to an
 * overview for a second, and then asks for a cut. Launch and TapStart bring a test to the drag
 * step, DragAlongStrip starts the glide, and SwipeAcrossARope does the cutting. Showing the
 * tutorial stores that it is to be skipped, so a test that needs it must start with preferences
 * that lack that key.
 */
using System.Numerics;
using Topple.Game.Cameras;
using Topple.Game.Ropes;
using Topple.Game.Tools;
using Topple.Game.UI;
using Topple.Game.Utility;
using Xunit;

namespace Topple.Tests.Game.UI;

/// <summary>The shipped first level's tutorial, played through the frame loop with taps, drags and swipes.</summary>
public sealed class TutorialTests : GameTest
{
    /// <summary>
    /// The upper edge of the camera strip, one fifth of the screen height. Screen y grows upwards,
    /// so smaller values lie inside the strip.
    /// </summary>
    static readonly float StripY = Screen.Height * 0.2f;

    /// <summary>Launch the game on the shipped content as a player does: the start-up scene, then the level's scene.</summary>
    void Launch()
    {
        ShippedContent.Install();
        SceneManager.LoadSceneNow(0);
        Frames(3);
    }

    /// <summary>
    /// Inactive objects are searched too, because the tutorial stays inactive until the start tap.
    /// Null means that the scene has none, as after a launch with the skip stored.
    /// </summary>
    static TutorialCanvas? Tutorial() =>
        SceneManager.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<TutorialCanvas>(includeInactive: true)).FirstOrDefault();

    static RopeCutter Cutter() =>
        SceneManager.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<RopeCutter>()).Single();

    void TapStart()
    {
        var tap = SceneManager.ActiveScene.Find("StartCanvas/TapButton")!.GetComponent<RectTransform>()!;
        Script.Tap(UiLayout.ScreenRect(tap).Center);
        Frames(4);
    }

    void DragAlongStrip(float y)
    {
        // Nine frames are the six steps plus three to spare, the same margin SwipeAcrossARope
        // leaves.
        Script.Drag(new Vector2(100, y), new Vector2(400, y), steps: 6);
        Frames(9);
    }

    /// <summary>Swipe across the first rope that a swipe can reach on screen; false when none can.</summary>
    bool SwipeAcrossARope()
    {
        // A plan is made of screen positions for the camera as it stands now, so the camera has to
        // be at rest first.
        WaitForTheCameraToSettle();
        var cutter = Cutter();
        // Stops after the first rope with a plan. True means that a swipe was played, not that it
        // cut: callers look at CuttedRopes for that, and one test expects it to stay empty.
        foreach (var rope in cutter.Ropes)
            if (SwipePlanner.Plan(Camera.Main!, cutter.Ropes, rope) is { } plan)
            {
                SwipePlanner.Queue(Script, plan);
                Frames(SwipePlanner.DragSteps + 3);
                return true;
            }
        return false;
    }

    /// <summary>At the start the camera turns to look at the building; a swipe planned meanwhile would miss a short rope.</summary>
    void WaitForTheCameraToSettle()
    {
        var camera = Camera.Main!.Transform;
        // Compares the rotation before and after one frame and returns when it has hardly changed.
        // After 180 frames it goes on regardless, so a camera that keeps turning cannot hang the
        // test.
        for (int i = 0; i < 180; i++)
        {
            var before = camera.Rotation;
            Frames(1);
            if (MathEx.Angle(before, camera.Rotation) < 0.01f) return;
        }
    }

    [Fact]
    public void FirstLevel_ShowsTheDragStepAtStart_AndStoresTheSkipAtOnce()
    {
        Launch();
        var tutorial = Tutorial()!;
        Assert.False(tutorial.GameObject.ActiveSelf);
        // Already true while the tutorial object is still inactive, so the flag is raised before
        // the player taps start.
        Assert.True(LevelFlow.TutorialStarted);
        TapStart();
        Assert.Equal(TutorialStep.Drag, tutorial.Step);
        Assert.True(tutorial.dragHand!.ActiveSelf);
        Assert.False(tutorial.cutHand!.ActiveSelf);
        // Stored in the first step and not at the end, so a player who quits halfway does not get
        // the tutorial again.
        Assert.Equal(1, Preferences.GetInt("TutorialSkip"));
    }

    /// <summary>
    /// The offset is added to StripY: 0 presses exactly on the edge, which still counts as the
    /// strip, and 1 presses one pixel above it.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void DragStep_PressAtOrBelowOneFifth_Advances_AndAPressAboveNeitherAdvancesNorCuts(float aboveStrip, bool advances)
    {
        Launch();
        TapStart();
        var tutorial = Tutorial()!;
        // Tried only in the case that must stay in the drag step; the check on CuttedRopes below
        // then shows that swipes cut nothing there.
        if (!advances) Assert.True(SwipeAcrossARope());
        Script.Press(new Vector2(200, StripY + aboveStrip));
        Frames(2);
        Assert.Equal(advances ? TutorialStep.DragPressed : TutorialStep.Drag, tutorial.Step);
        Assert.Equal(!advances, tutorial.dragHand!.ActiveSelf);
        Script.Release(new Vector2(200, StripY + aboveStrip));
        Frames(2);
        Assert.Empty(Cutter().CuttedRopes);
        Assert.True(LevelFlow.TutorialStarted);
    }

    [Fact]
    public void DragStep_ADragOnTheTestersPanel_LeavesItWaiting_AndTheSameDragWithThePanelHiddenAdvances()
    {
        Launch();
        TapStart();
        var tutorial = Tutorial()!;
        Script.TapKey(Key.Tab);
        Frames(2);
        // The same drag is made twice and only the panel differs, so the panel must be what
        // swallowed the first one.
        DragAlongStrip(StripY / 2);
        Assert.Equal(TutorialStep.Drag, tutorial.Step);
        Assert.True(tutorial.dragHand!.ActiveSelf);

        Script.TapKey(Key.Tab);
        Frames(2);
        DragAlongStrip(StripY / 2);
        Assert.NotEqual(TutorialStep.Drag, tutorial.Step);
    }

    [Fact]
    public void Glide_TakesOneSecond_ToTheOverview_ThenTheCutStepCuts_AndTheNextReleaseEndsIt()
    {
        Launch();
        TapStart();
        var tutorial = Tutorial()!;
        // Kept in a local because the tutorial is gone by the time the mover is checked at the
        // end.
        var mover = tutorial.cameraMover!;
        DragAlongStrip(StripY * 0.5f);
        Assert.Equal(TutorialStep.Glide, tutorial.Step);
        // The mover stays off while the tutorial drives the camera, and has to be on again once
        // the tutorial has ended.
        Assert.False(mover.Enabled);
        // Just over the one second of the glide, so a glide that takes noticeably longer fails
        // here.
        Seconds(1.05f);
        Assert.Equal(TutorialStep.Cut, tutorial.Step);
        Assert.False(LevelFlow.TutorialStarted);
        Assert.True(tutorial.cutHand!.ActiveSelf);
        // The overview looks along the town's axis, pitched down.
        Assert.True(MathEx.Angle(MathEx.Euler(new Vector3(24f, 0f, 0f)), mover.Transform.Rotation) < 1f, mover.Transform.Rotation.ToString());
        Assert.True(SwipeAcrossARope(), "no rope can be swiped in the overview");
        Assert.NotEmpty(Cutter().CuttedRopes);
        Frames(2);
        Assert.True(mover.Enabled);
        // Either the component or its whole object may be destroyed; both count as the end.
        Assert.True(tutorial.IsDestroyed || tutorial.GameObject.IsDestroyed);
    }

    [Fact]
    public void CutStep_OnAFreshDataFolder_FramesBothRopesClearOfTheTexts_AndTheHandCrossesOnlyTheRoofRope_WhichWins()
    {
        string data = Directory.CreateTempSubdirectory("topple-overview-").FullName;
        try
        {
            // An empty folder holds no skip, so the tutorial is sure to appear.
            Preferences.Open(data);
            Launch();
            TapStart();
            var tutorial = Tutorial()!;
            DragAlongStrip(StripY * 0.5f);
            Seconds(1.05f);
            Assert.Equal(TutorialStep.Cut, tutorial.Step);
            var camera = Camera.Main!;
            var ropes = Cutter().Ropes;
            // Sorted by name, so the order in which the cutter lists its ropes does not matter.
            Assert.Equal(new[] { "RopeRoof", "RopeSide" }, ropes.Select(r => r.GameObject.Name).Order());

            // Every text on screen, the tutorial's line among them.
            var texts = new[] { "InGameCanvas/Hint", "InGameCanvas/LevelLabel", "InGameCanvas/RestartButton", "TutorialCanvas/CutHand/Say" }
                .Select(path => UiLayout.ScreenRect(SceneManager.ActiveScene.Find(path)!.GetComponent<RectTransform>()!)).ToArray();
            // Takes each particle and the point where the rope is fastened, so no part of a rope
            // may leave the screen, enter the camera strip or lie under a text.
            foreach (var rope in ropes)
                foreach (var point in Enumerable.Range(0, rope.ParticleCount).Select(rope.GetParticleWorldPosition).Append(rope.StartAttachment!.Position))
                {
                    var screen = camera.WorldToScreenPoint(point);
                    string where = $"{rope.GameObject.Name} at {point} shows at {screen}";
                    // A positive Z means in front of the camera; a point behind it could still
                    // give an X and Y that look fine.
                    Assert.True(screen.Z > 0 && screen.X > 0 && screen.X < Screen.Width && screen.Y > StripY && screen.Y < Screen.Height, where);
                    Assert.DoesNotContain(texts, r => r.Contains(new Vector2(screen.X, screen.Y)));
                }

            // The tutorial's line names the rope to cut by its colour, one the level's line does not say to keep.
            var named = System.Text.RegularExpressions.Regex.Match(tutorial.cutText!.Value, @"^Swipe across the (\w+) rope");
            Assert.True(named.Success, tutorial.cutText.Value);
            string playLine = SceneManager.ActiveScene.Find("InGameCanvas/Hint")!.GetComponent<Text>()!.Value;
            Assert.StartsWith("Keep the ", playLine);
            Assert.DoesNotContain(named.Groups[1].Value, playLine);

            // The fingertip's path over one loop of the hand, as drawn.
            var hand = tutorial.cutPointer!;
            var path = new List<Vector2>();
            for (int i = 0; i < 110; i++)
            {
                // The pivot is a fraction of the rectangle, so Min + Size * Pivot is the pixel the
                // hand points with.
                var rect = UiLayout.ScreenRect(hand);
                path.Add(rect.Min + rect.Size * hand.Pivot);
                Frames(1);
            }
            // Pairs each path point with the next one and tests that stretch against each piece of
            // rope between two particles. One hit is enough.
            bool Crosses(Rope rope) => rope.Elements.Any(e =>
            {
                var a = camera.WorldToScreenPoint(rope.GetParticleWorldPosition(e.Particle1));
                var b = camera.WorldToScreenPoint(rope.GetParticleWorldPosition(e.Particle2));
                return path.Zip(path.Skip(1)).Any(s => RopeCutter.SegmentSegmentIntersection(new(a.X, a.Y), new(b.X, b.Y), s.First, s.Second, out _, out _));
            });
            Assert.Equal(new[] { "RopeRoof" }, ropes.Where(Crosses).Select(r => r.GameObject.Name));
            Assert.All(path, p => Assert.True(MousePositionDetector.IsAboveCameraStrip(p), $"the hand's path dips into the camera strip at {p}"));

            // Doing what the hand does wins the level.
            bool? won = null;
            // Subscribed before the swipe so the result cannot be missed; null means that the
            // level has not ended yet.
            WinLoseController.OnGameEnd += s => won = s;
            // The hand's path is a loop, so its leftmost and rightmost points are taken as the
            // ends of the stroke.
            int from = path.IndexOf(path.MinBy(p => p.X)), to = path.IndexOf(path.MaxBy(p => p.X));
            Script.Drag(path[from], path[to], steps: 10);
            Frames(14);
            Assert.Equal(new[] { "RopeRoof" }, Cutter().CuttedRopes.Select(r => r.GameObject.Name));
            // Waits up to 900 frames, 15 seconds at 60 a second. A loss gives false and a timeout
            // leaves null, and both fail the check below.
            for (int i = 0; i < 60 * 15 && won == null; i++) Frames(1);
            Assert.True(won);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void Glide_OneFrameLongerThanASecond_EndsAfterSettingOnlyTheStartPose()
    {
        Launch();
        TapStart();
        var tutorial = Tutorial()!;
        var camera = tutorial.cameraMover!.Transform;
        Script.Press(new Vector2(200, 50));
        Frames(2);
        Script.Release(new Vector2(200, 50));
        Frames(1);
        Assert.Equal(TutorialStep.Glide, tutorial.Step);
        var start = camera.Position;
        // Raised above the 1.5 s frame below, which would otherwise be cut down to the limit and
        // not outlast the glide.
        Time.MaximumDeltaTime = 2f;
        ((FixedClock)Loop.Clock).FrameSeconds = 1.5f;
        // This single frame uses up more than the whole glide, so the next ordinary frame finds it
        // over. No pose in between is set, and the camera is still where it started.
        Frames(1);
        ((FixedClock)Loop.Clock).FrameSeconds = 1f / 60f;
        Frames(1);
        Assert.Equal(TutorialStep.Cut, tutorial.Step);
        Assert.Equal(start, camera.Position);
    }

    [Fact]
    public void Quit_AfterTheTutorialShowedUp_NextLaunchHasNoTutorial_AndCuttingWorksFromTheStart()
    {
        string data = Directory.CreateTempSubdirectory("topple-tutorial-").FullName;
        try
        {
            Preferences.Open(data);
            Launch();
            TapStart();
            Assert.Equal(TutorialStep.Drag, Tutorial()!.Step);

            // Quit in the drag step, and launch again on the same data folder.
            EngineState.Reset();
            Topple.Game.Tools.GameStatics.Reset();
            // The input source and the preferences have to be set again after the resets;
            // reopening the same folder is what carries the stored skip over.
            Input.Source = Script;
            Preferences.Open(data);
            Launch();
            Assert.Null(Tutorial());
            Assert.False(LevelFlow.TutorialStarted);
            TapStart();
            Assert.True(SwipeAcrossARope());
            Assert.NotEmpty(Cutter().CuttedRopes);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Theory]
    [InlineData(TutorialStep.Drag)]
    [InlineData(TutorialStep.Glide)]
    public void Restart_BeforeTheCutStep_LeavesCuttingWorkingInTheNextLevel(TutorialStep restartIn)
    {
        Launch();
        TapStart();
        // Height 50 lies inside the strip, so this drag starts the glide; in the other case the
        // restart comes while the drag step still waits.
        if (restartIn == TutorialStep.Glide) DragAlongStrip(50);
        Assert.Equal(restartIn, Tutorial()!.Step);
        var restart = SceneManager.ActiveScene.Find("InGameCanvas/RestartButton")!.GetComponent<RectTransform>()!;
        Script.Tap(UiLayout.ScreenRect(restart).Center);
        Frames(5);
        // The flag outlives the scene unless it is cleared, and would keep blocking cuts in a
        // level that has no tutorial to lower it.
        Assert.False(LevelFlow.TutorialStarted);
        Assert.Null(Tutorial());
        TapStart();
        Assert.True(SwipeAcrossARope());
        Assert.NotEmpty(Cutter().CuttedRopes);
    }

    [Fact]
    public void Tutorial_WithoutItsCameraMover_SaysSoOnce_AndStillRunsItsSteps()
    {
        ExpectError("has no camera mover");
        Launch();
        // A tutorial made without the reference, on a store that has not seen one yet.
        Preferences.DeleteKey("TutorialSkip");
        Lifecycle.BeginConstruction();
        var go = new GameObject("Tutorial");
        var bare = go.AddComponent<TutorialCanvas>();
        Lifecycle.EndConstruction();
        // Checked here and again after the steps have run, so the message must come once at
        // creation and not once a frame.
        Assert.Single(Log.Lines, l => l.Contains("has no camera mover"));
        StartCanvas_Start();
        Assert.True(go.ActiveSelf);
        DragAlongStrip(50);
        // The glide's second is 60 frames at 60 a second; 70 leave some room for reaching the cut
        // step.
        Frames(70);
        Assert.Equal(TutorialStep.Cut, bare.Step);
        Assert.False(LevelFlow.TutorialStarted);
        Assert.Single(Log.Lines, l => l.Contains("has no camera mover"));
    }

    void StartCanvas_Start()
    {
        // Calls the start screen's handler directly instead of tapping, so the test does not
        // depend on where the button lies.
        SceneManager.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<StartCanvas>()).First().OnClick();
        Frames(1);
    }
}
