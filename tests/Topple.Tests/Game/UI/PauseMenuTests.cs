/*
 * Boots the shipped game in the test process and works the pause menu, the settings screen and the
 * drawing switches with scripted keys and clicks. Boot clears the engine and game statics and
 * replaces the loop and the input, so one test can launch twice: to compare a paused run with an
 * unpaused one, or to read back what the first launch stored in a data folder. Boot has to run
 * before the helpers that step frames or click. Played is for frames that must not be paused; work
 * inside the menu steps the loop directly.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Topple.Game.Tools;
using Topple.Game.UI;
using Xunit;

namespace Topple.Tests.Game.UI;

/// <summary>The pause menu of the shipped game, driven through the frame loop with keys and clicks.</summary>
public sealed class PauseMenuTests : GameTest
{
    /// <summary>
    /// Both launches of the bit-for-bit test draw from this one sequence; with differing seeds the
    /// final snapshots would differ even without a pause.
    /// </summary>
    const int Seed = 7;

    static PauseMenu Menu => SceneManager.PersistentScene.Find("PauseCanvas")!.GetComponent<PauseMenu>()!;

    /// <summary>
    /// A group that is still fading, not interactable or missing fails the pattern and counts as
    /// not shown.
    /// </summary>
    static bool MenuShown => SceneManager.PersistentScene.Find("PauseCanvas")!.GetComponent<CanvasGroup>() is { Alpha: 1f, Interactable: true };

    GameLoop _loop = null!;
    ScriptedInput _input = null!;

    /// <summary>Boot the shipped game afresh, with the built-in player cutting the first level's solution.</summary>
    void Boot(string? dataDir = null)
    {
        // The resets come first, so that the input source, preferences and content below are set
        // on cleared state and nothing leaks in from an earlier launch in the same test.
        EngineState.Reset();
        Topple.Game.Tools.GameStatics.Reset();
        _loop = new GameLoop(new FixedClock(1f / 60f));
        _input = new ScriptedInput();
        Input.Source = _input;
        // With a data folder the level and settings come from what it holds, which lets a second
        // Boot on it see what the first one saved. The level is forced only without one.
        if (dataDir != null) Preferences.Open(dataDir);
        // The third level, in the city: no tutorial in the way.
        else Preferences.SetInt("Level", 2);
        ShippedContent.Install();
        // Seeded right before the level loads, so the draws start from the same point in each
        // launch.
        GameRandom.Init(Seed);
        var player = new GameObject("Autoplayer").AddComponent<Autoplayer>();
        // The player is created before the first scene load below and has to survive it.
        player.GameObject.DontDestroyOnLoad();
        player.Script = _input;
        player.GiveUpSeconds = null;
        SceneManager.LoadSceneNow(0);
    }

    void Played(int frames)
    {
        // Frames are run singly so that a pause in any of them fails here, instead of quietly
        // upsetting the frame counts the caller adds up.
        for (int i = 0; i < frames; i++)
        {
            _loop.RunFrame();
            Assert.False(Time.Paused);
        }
    }

    /// <summary>Every object's pose, every rope particle, the camera and the next random draw, to the last bit.</summary>
    static string Snapshot(bool drawRandom)
    {
        // The round-trip format with the invariant culture keeps two different floats from
        // printing alike, so comparing strings is as strict as comparing the numbers.
        var sb = new StringBuilder();
        foreach (var root in SceneManager.ActiveScene.Roots)
            Walk(root.Transform, sb);
        foreach (var root in SceneManager.ActiveScene.Roots)
            foreach (var rope in root.GetComponentsInChildren<Rope>())
                for (int i = 0; i < rope.ParticleCount; i++) Append(sb, rope.GetParticleWorldPosition(i));
        sb.Append(Time.GameTime.ToString("R", CultureInfo.InvariantCulture));
        // Drawing moves the generator on, so it is left out of the snapshots taken during the
        // pause and done once at the end of each run.
        if (drawRandom) sb.Append(' ').Append(GameRandom.Range(0, int.MaxValue));
        return sb.ToString();
    }

    /// <summary>
    /// Writes a parent before its children, so a renamed, added or reordered object changes the
    /// text as well as a moved one.
    /// </summary>
    static void Walk(Transform t, StringBuilder sb)
    {
        sb.Append(t.GameObject.Name).Append(':');
        Append(sb, t.Position);
        var r = t.Rotation;
        Append(sb, new Vector3(r.X, r.Y, r.Z));
        sb.Append(r.W.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        foreach (var child in t.Children) Walk(child, sb);
    }

    static void Append(StringBuilder sb, Vector3 v) =>
        sb.Append(v.X.ToString("R", CultureInfo.InvariantCulture)).Append(',')
          .Append(v.Y.ToString("R", CultureInfo.InvariantCulture)).Append(',')
          .Append(v.Z.ToString("R", CultureInfo.InvariantCulture)).Append(' ');

    /// <summary>
    /// The first run plays before + 1 frames, is held for 90 frames and the one with the second
    /// Esc, then plays 120 more. The second run plays before + 1 + 120 frames in one go, and must
    /// end in the same state.
    /// </summary>
    [Fact]
    public void Esc_MidFall_HoldsEverythingAndResumesBitForBit()
    {
        // Pause a little after the last swipe, while the building falls from its cut ropes and the camera circles.
        const int after = 120;
        Boot();
        int before = 0;
        // Stops once the scripted swipes are used up and two ropes are torn. The limit of 600
        // frames keeps a failed cut from looping forever; the check on the torn count then reports
        // it.
        for (; !(_input.Pending == 0 && Torn() == 2) && before < 600; before++) Played(1);
        Played(10);
        before += 10;
        Assert.Equal(2, Torn());

        _input.TapKey(Key.Escape);
        _loop.RunFrame(); // Esc goes down: this frame still plays, the pause holds from the next one.
        Assert.True(Time.Paused);
        string held = Snapshot(drawRandom: false);
        float scale = Time.TimeScale;
        for (int i = 0; i < 90; i++)
        {
            _loop.RunFrame();
            Assert.True(MenuShown);
            Assert.Equal(held, Snapshot(drawRandom: false));
        }
        Assert.Equal(scale, Time.TimeScale);
        _input.TapKey(Key.Escape);
        _loop.RunFrame(); // the frame of the second Esc is still held
        Assert.False(MenuShown);
        Played(after);
        string resumed = Snapshot(drawRandom: true);

        // The same seed and the same played frames without the pause.
        Boot();
        Played(before + 1 + after);
        Assert.Equal(resumed, Snapshot(drawRandom: true));
    }

    static int Torn() => SceneManager.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<Rope>()).Count(r => r.IsTorn);

    static Vector2 CentreOf(string path) =>
        UiLayout.Place(SceneManager.PersistentScene.Find(path)!).Rect.Center;

    /// <summary>
    /// Some rows hold their value text directly and others inside the switch, so the second path is
    /// tried when the first finds nothing.
    /// </summary>
    static string ValueOf(string row) =>
        (SceneManager.PersistentScene.Find($"PauseCanvas/Settings/Panel/{row}/Value")
         ?? SceneManager.PersistentScene.Find($"PauseCanvas/Settings/Panel/{row}/Switch/Value"))!.GetComponent<Text>()!.Value;

    /// <summary>
    /// The position is worked out at the moment of the call, so the screen holding the target must
    /// be open already.
    /// </summary>
    void Click(string path)
    {
        _input.Tap(CentreOf(path));
        _loop.RunFrames(2);
    }

    /// <summary>Launch on the data folder, pause with Esc and open the settings screen from the menu.</summary>
    void OpenSettings(string dataDir)
    {
        // The game is left paused with the settings open, so callers step with RunFrames; Played
        // would fail on its first frame.
        Boot(dataDir);
        _loop.RunFrames(30);
        _input.TapKey(Key.Escape);
        _loop.RunFrames(2);
        Click("PauseCanvas/Panel/SettingsButton");
    }

    [Fact]
    public void Settings_WorkedWithTheMouse_StoreEachChangeAndComeBackNextLaunch()
    {
        var dataDir = Directory.CreateTempSubdirectory("topple-settings-").FullName;
        try
        {
            OpenSettings(dataDir);
            var settings = SceneManager.PersistentScene.Find("PauseCanvas/Settings")!.GetComponent<SettingsScreen>()!;
            Assert.True(settings.IsOpen);
            Assert.True(MenuShown);
            Assert.Equal(("8", "ON"), (ValueOf("MasterVolume"), ValueOf("RopeOutline")));
            Click("PauseCanvas/Settings/Panel/MasterVolume/Down");
            Click("PauseCanvas/Settings/Panel/MasterVolume/Down");
            Click("PauseCanvas/Settings/Panel/MusicVolume/Up");
            Click("PauseCanvas/Settings/Panel/ReduceMotion/Switch");
            Click("PauseCanvas/Settings/Panel/RopeOutline/Switch");
            // Two clicks take the master volume from 8 to 6. A step is worth a tenth, so the mixer
            // gets 0.6 x 0.7 = 0.42.
            Assert.Equal(("6", "7", "ON", "OFF"), (ValueOf("MasterVolume"), ValueOf("MusicVolume"), ValueOf("ReduceMotion"), ValueOf("RopeOutline")));
            // Applied at once: master 6 times music 7.
            Assert.Equal(0.42f, AudioMixer.MusicVolume, 3);
            // The mute key must work while the settings are open, and the row's text must follow
            // it.
            _input.TapKey(Key.M);
            _loop.RunFrames(2);
            Assert.Equal("ON", ValueOf("Mute"));
            Assert.Equal(0f, AudioMixer.EffectsVolume);
            Click("PauseCanvas/Settings/Panel/BackButton");
            Assert.False(settings.IsOpen);
            Assert.True(MenuShown);

            // The next launch reads them back.
            Boot(dataDir);
            _loop.RunFrames(3);
            Assert.Equal((6, 7, 1, 0, 1), (Preferences.GetInt("MasterVolume"), Preferences.GetInt("MusicVolume"), Preferences.GetInt("ReduceMotion"), Preferences.GetInt("RopeOutline"), Preferences.GetInt("Mute")));
            // The stored mute wins over the stored steps, which alone would give 0.42 again.
            Assert.Equal(0f, AudioMixer.MusicVolume);
        }
        finally { Directory.Delete(dataDir, recursive: true); }
    }

    [Fact]
    public void DrawingSwitches_GoRoundAutoOnOff_TakeEffectAndAreStored()
    {
        var dataDir = Directory.CreateTempSubdirectory("topple-settings-").FullName;
        try
        {
            OpenSettings(dataDir);
            Assert.Equal(("AUTO", "AUTO"), (ValueOf("Shadows"), ValueOf("Multisampling")));
            string Hint() => SceneManager.PersistentScene.Find("PauseCanvas/Settings/Panel/RestartHint")!.GetComponent<Text>()!.Value;

            var seen = new List<(string, GraphicsSwitch, int)>();
            // Three clicks make one full round from AUTO. The stored number is 0 for automatic, 1
            // for on and 2 for off, so 0 does not mean off here as it does for the ON/OFF rows.
            for (int i = 0; i < 3; i++)
            {
                Click("PauseCanvas/Settings/Panel/Shadows/Switch");
                seen.Add((ValueOf("Shadows"), RenderOptions.Shadows, Preferences.GetInt("Shadows")));
            }
            Assert.Equal(new[] { ("ON", GraphicsSwitch.On, 1), ("OFF", GraphicsSwitch.Off, 2), ("AUTO", GraphicsSwitch.Automatic, 0) }, seen);

            // Without a window opened with samples, antialiasing can only come at the next start, and the screen says so.
            Assert.False(RenderOptions.MultisamplingAvailable);
            Click("PauseCanvas/Settings/Panel/Multisampling/Switch");
            Assert.Equal(("ON", GraphicsSwitch.On), (ValueOf("Multisampling"), RenderOptions.Multisampling));
            Assert.Contains("next start", Hint());
            Click("PauseCanvas/Settings/Panel/Multisampling/Switch");
            // Switching back to OFF leaves nothing waiting for a restart, so the hint must be
            // empty again.
            Assert.Equal(("OFF", ""), (ValueOf("Multisampling"), Hint()));

            Boot(dataDir);
            Assert.Equal((GraphicsSwitch.Automatic, GraphicsSwitch.Off), (Topple.Game.SaveData.GraphicsSave.Shadows, Topple.Game.SaveData.GraphicsSave.Multisampling));
        }
        finally { Directory.Delete(dataDir, recursive: true); }
    }
}
