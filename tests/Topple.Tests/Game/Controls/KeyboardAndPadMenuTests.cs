/*
 * Works the start card, pause menu, settings, level select, tester panel, tutorial and camera
 * without a pointer. Each test calls Boot to load the shipped game, then queues input on Script
 * and runs frames so that the game polls it. Key and Pad do both for a single tap, and FocusWith
 * repeats a tap until the wanted button has the focus. Results are read from the live scene, the
 * focus and the saved preferences.
 */
using System.Numerics;
using Topple.Game.SaveData;
using Topple.Game.UI;
using Topple.Game.Utility;
using Xunit;

namespace Topple.Tests.Game.Controls;

/// <summary>The shipped screens worked with the keyboard alone or the gamepad's buttons alone, through the frame loop.</summary>
public sealed class KeyboardAndPadMenuTests : GameTest
{
    const string Pause = "PauseCanvas";

    /// <summary>The shipped game on a fresh installation, by default on the third level, nobody touching the pointer.</summary>
    void Boot(bool tester = false, int level = 2)
    {
        TesterMode.Forced = tester;
        // Levels count from zero, so the default 2 is the third level.
        Preferences.SetInt("Level", level);
        // The first-play tutorial only where the first level is asked for.
        if (level > 0) Preferences.SetInt("TutorialSkip", 1);
        ShippedContent.Install();
        SceneManager.LoadSceneNow(0);
        Frames(30);
    }

    /// <summary>
    /// The first start card whose object is active in the hierarchy. Null therefore means
    /// dismissed, even if the object still exists but is switched off.
    /// </summary>
    static StartCanvas? StartScreen
    {
        get
        {
            foreach (var root in SceneManager.ActiveScene.Roots)
                if (root.GetComponentInChildren<StartCanvas>() is { } s && s.GameObject.ActiveInHierarchy) return s;
            return null;
        }
    }

    /// <summary>
    /// Alpha has to be exactly 1, so a menu partly faded does not count as shown, nor does one
    /// without a CanvasGroup.
    /// </summary>
    static bool MenuShown => SceneManager.PersistentScene.Find(Pause)!.GetComponent<CanvasGroup>() is { Alpha: 1f, Interactable: true };
    static bool SettingsOpen => SceneManager.PersistentScene.Find($"{Pause}/Settings")!.GetComponent<SettingsScreen>()!.IsOpen;
    /// <summary>
    /// With no focus this gives a word no button path ends with, so path checks fail with a
    /// readable message instead of a null.
    /// </summary>
    static string FocusedPath => UiFocus.Focused is { } b ? PathOf(b.Transform) : "nothing";

    static string PathOf(Transform t) => t.Parent == null ? t.GameObject.Name : $"{PathOf(t.Parent)}/{t.GameObject.Name}";

    static string ValueOf(string row) => SceneManager.PersistentScene.Find($"{Pause}/Settings/Panel/{row}/Value")!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Inside this class the simple name Key means this method in an expression, which is why
    /// callers spell out Topple.Engine.Input.Key for the values.
    /// </summary>
    void Key(Key key)
    {
        Script.TapKey(key);
        Frames(2);
    }

    void Pad(PadButton button)
    {
        Script.TapPad(button);
        Frames(2);
    }

    /// <summary>Move the focus with one key until it rests on the button at the path (at most 30 presses).</summary>
    void FocusWith(Key key, string path)
    {
        // The focus is checked before each press, so a button already focused costs none. The
        // limit turns a button that cannot be reached into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 30 && !FocusedPath.EndsWith(path, StringComparison.Ordinal); i++) Key(key);
        Assert.EndsWith(path, FocusedPath);
    }

    [Fact]
    public void StartCardPauseMenuAndSettings_WorkWithTheKeyboardAlone()
    {
        Boot();
        Assert.NotNull(StartScreen);
        Key(Topple.Engine.Input.Key.Enter);
        Assert.Null(StartScreen);

        Key(Topple.Engine.Input.Key.Escape);
        Assert.True(MenuShown);
        Assert.Null(UiFocus.Focused);
        // The first arrow lands on the top button; the arrows walk the column.
        Key(Topple.Engine.Input.Key.Down);
        Assert.EndsWith("Panel/ResumeButton", FocusedPath);
        Key(Topple.Engine.Input.Key.Down);
        Assert.EndsWith("Panel/RestartButton", FocusedPath);
        FocusWith(Topple.Engine.Input.Key.Down, "Panel/SettingsButton");
        // Up and then Down returns to Settings, so the Enter that follows opens it and also proves
        // that the two buttons are neighbours.
        Key(Topple.Engine.Input.Key.Up);
        Assert.EndsWith("Panel/LevelsButton", FocusedPath);
        Key(Topple.Engine.Input.Key.Down);
        Key(Topple.Engine.Input.Key.Enter);
        Assert.True(SettingsOpen);

        // In a player's build Tab goes round every button of the screen; Space presses as Enter does.
        Assert.Equal("8", ValueOf("MasterVolume"));
        FocusWith(Topple.Engine.Input.Key.Tab, "MasterVolume/Down");
        // Space and Enter each press "-" once, so the volume goes 8, 7, 6, and the preference
        // already holds 6 while the screen is open.
        Key(Topple.Engine.Input.Key.Space);
        Key(Topple.Engine.Input.Key.Enter);
        Assert.Equal("6", ValueOf("MasterVolume"));
        Assert.Equal(6, Preferences.GetInt("MasterVolume"));
        // Right of "-" is "+".
        Key(Topple.Engine.Input.Key.Right);
        Assert.EndsWith("MasterVolume/Up", FocusedPath);
        Key(Topple.Engine.Input.Key.Enter);
        Assert.Equal("7", ValueOf("MasterVolume"));
        FocusWith(Topple.Engine.Input.Key.Down, "Panel/BackButton");
        Key(Topple.Engine.Input.Key.Enter);
        // Back closes only the settings and leaves the pause menu up; the Escape below then closes
        // the menu and lets time run.
        Assert.False(SettingsOpen);
        Assert.True(MenuShown);

        Key(Topple.Engine.Input.Key.Escape);
        Assert.False(MenuShown);
        Assert.False(Time.Paused);
        // In play the arrow keys are the camera's: the in-game RESTART never takes the focus.
        Key(Topple.Engine.Input.Key.Left);
        Assert.Null(UiFocus.Focused);
    }

    [Fact]
    public void LevelSelect_FromTheStartCard_WorksWithTheKeyboardAlone()
    {
        Boot();
        FocusWith(Topple.Engine.Input.Key.Tab, "StartCanvas/LevelsButton");
        Key(Topple.Engine.Input.Key.Enter);
        var select = LevelSelect.Instance!;
        Assert.True(select.IsOpen);
        // The start card waits under the select: its Enter is the select's.
        Assert.NotNull(StartScreen);
        // Stops at the tile object itself, not at a path, and gives up after 40 presses.
        for (int i = 0; i < 40 && UiFocus.Focused != select.Tiles[1]; i++) Key(Topple.Engine.Input.Key.Tab);
        Assert.Same(select.Tiles[1], UiFocus.Focused);
        Key(Topple.Engine.Input.Key.Enter);
        Frames(3);
        Assert.False(select.IsOpen);
        // Picking tile 1 sets the chosen level to 1, while the saved level stays at the 2 that
        // Boot stored: choosing an earlier level costs no progress.
        Assert.Equal(1, LevelSave.Chosen);
        Assert.Equal(2, LevelSave.Level);
        // The pick leads back to a start card, which still needs its own press before play begins.
        Assert.NotNull(StartScreen);
        Key(Topple.Engine.Input.Key.Space);
        Assert.Null(StartScreen);
    }

    [Fact]
    public void StartCardAndPauseMenu_WorkWithThePadsButtonsAlone()
    {
        Boot();
        Pad(PadButton.South);
        Assert.Null(StartScreen);

        Pad(PadButton.Start);
        Assert.True(MenuShown && Time.Paused);
        for (int i = 0; i < 5 && !FocusedPath.EndsWith("Panel/SettingsButton", StringComparison.Ordinal); i++) Pad(PadButton.DpadDown);
        Assert.EndsWith("Panel/SettingsButton", FocusedPath);
        Pad(PadButton.South);
        Assert.True(SettingsOpen);
        // East backs out of the menu altogether, as Esc does.
        Pad(PadButton.East);
        Assert.False(SettingsOpen || MenuShown || Time.Paused);
    }

    [Fact]
    public void TestersBuild_TabShowsThePanel_AndTheArrowsMoveTheFocusOverIt()
    {
        Boot(tester: true);
        Key(Topple.Engine.Input.Key.Enter);
        // Takes the panel from the first root that has one; First throws if no root does.
        var panel = SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<DevCanvas>()).First(d => d != null)!;
        // In a tester's build Tab opens and closes this panel and leaves the focus empty, where a
        // player's build moves the focus with it.
        Key(Topple.Engine.Input.Key.Tab);
        Assert.True(panel.IsShown);
        Assert.Null(UiFocus.Focused);
        Key(Topple.Engine.Input.Key.Down);
        Assert.NotNull(UiFocus.Focused);
        // The slash means the focused button must lie beneath the panel, not merely share the
        // start of its name.
        Assert.StartsWith(PathOf(panel.Transform) + "/", FocusedPath);
        Key(Topple.Engine.Input.Key.Tab);
        Assert.False(panel.IsShown);
        Assert.Null(UiFocus.Focused);
    }

    [Fact]
    public void FirstPlayTutorial_TurningWithTheArrowKeys_EndsItsDragStep()
    {
        // Level 0 leaves TutorialSkip unset, which the tutorial needs in order to appear.
        Boot(level: 0);
        Key(Topple.Engine.Input.Key.Enter);
        Frames(10);
        var tutorial = SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<TutorialCanvas>()).First(t => t != null)!;
        Assert.Equal(TutorialStep.Drag, tutorial.Step);
        // The key goes down in one frame and idles for 20, so after these 21 frames it is still
        // held and the step is DragPressed. Only the release below moves it on to Glide.
        Script.Then(s => s.SetKey(Topple.Engine.Input.Key.Right, true)).Idle(20);
        Frames(21);
        Assert.Equal(TutorialStep.DragPressed, tutorial.Step);
        Script.Then(s => s.SetKey(Topple.Engine.Input.Key.Right, false));
        Frames(3);
        Assert.Equal(TutorialStep.Glide, tutorial.Step);
    }

    [Fact]
    public void CameraInPlay_TurnsWithTheArrowsAndTheRightStick_AndZoomsWithPlusMinusAndTheTriggers()
    {
        Boot();
        Key(Topple.Engine.Input.Key.Enter);
        Frames(30);
        var camera = Camera.Main!.Transform;
        var building = SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<Topple.Game.Collapsers.BuildingCollapser>()).First(c => c != null)!.Transform;
        // The camera's bearing from the building on the ground plane, in degrees: 0 along +Z and
        // 90 along +X.
        float Yaw() => MathF.Atan2(camera.Position.X - building.Position.X, camera.Position.Z - building.Position.Z) * 180f / MathF.PI;
        float Distance() => Vector3.Distance(camera.Position, building.Position);

        float TurnedBy(Action<int> hold)
        {
            float before = Yaw();
            hold(30);
            float d = Yaw() - before;
            // Atan2 jumps at 180 degrees, so a turn across it is brought back into range: from 170
            // to -145 the raw difference is -315, and adding 360 gives 45.
            return d > 180 ? d - 360 : d < -180 ? d + 360 : d;
        }
        void HoldKey(Key key, int frames)
        {
            // Down in the first frame, held through frames - 1 idle ones and released in the next.
            // For 30 that makes 30 frames held, and the extra frame run below lets the release be
            // read.
            Script.Then(s => s.SetKey(key, true)).Idle(frames - 1).Then(s => s.SetKey(key, false));
            Frames(frames + 1);
        }

        float right = TurnedBy(n => HoldKey(Topple.Engine.Input.Key.Right, n));
        float left = TurnedBy(n => HoldKey(Topple.Engine.Input.Key.Left, n));
        float stick = TurnedBy(n => { Script.Sticks(Vector2.Zero, new Vector2(1f, 0f), n); Frames(n + 1); });
        // Half a second at 90 degrees a second, each way; the stick as the key.
        Assert.InRange(MathF.Abs(right), 40f, 50f);
        // The left turn starts where the right one ended and must undo it: a right turn of 45
        // allows -50 to -40.
        Assert.InRange(left, -right - 5f, -right + 5f);
        Assert.InRange(stick, right - 5f, right + 5f);

        float far = Distance();
        HoldKey(Topple.Engine.Input.Key.Equal, 30);
        float nearer = Distance();
        Assert.InRange(far - nearer, 5f, 12f);
        // Held for 30 frames like the key, the left trigger must move the camera back out by an
        // amount in the same range as the zoom in.
        Script.Then(s => s.Pad = s.Pad with { LeftTrigger = 1f }).Idle(29).Then(s => s.Pad = default);
        Frames(31);
        Assert.InRange(Distance() - nearer, 5f, 12f);
    }
}
