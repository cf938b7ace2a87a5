/*
 * Boots the shipped game against a fake window and checks what the game asks of it and how it
 * reacts to it. Boot writes the preferences, installs the content, hands the fake to
 * AppWindow.Control and loads the start-up scene. The tests then press keys through the script or
 * change the fake's state, run a few frames, and compare the fake with the stored settings and the
 * log. The control is static, so Dispose clears it after each test.
 */
using Topple.Game.Settings;
using Topple.Game.UI;
using Xunit;

namespace Topple.Tests.Game.UI;

/// <summary>The shipped game's window: title, icon, fullscreen keys and a refusing display, focus, bad stored settings.</summary>
public sealed class GameWindowTests : GameTest
{
    sealed class FakeWindow : IWindowControl
    {
        public bool HasFocus { get; set; } = true;
        public bool IsFullscreen { get; private set; }
        public bool Refuses { get; set; }
        public string Title = "";
        public byte[]? Icon;
        public WindowBounds Bounds { get; set; } = new(100, 80, 540, 960);
        public readonly List<WindowBounds> Placed = new();

        /// <summary>
        /// Returns whether the window ended up in the state asked for. A refusing, windowed fake
        /// returns false for a request to go fullscreen but true for a request to stay windowed.
        /// </summary>
        public bool SetFullscreen(bool fullscreen)
        {
            if (!Refuses) IsFullscreen = fullscreen;
            return IsFullscreen == fullscreen;
        }

        public void SetTitle(string title) => Title = title;
        public void SetIcon(byte[] rgba, int size) => Icon = rgba;

        public void Place(WindowBounds bounds)
        {
            Placed.Add(bounds);
            Bounds = bounds;
        }
    }

    readonly FakeWindow _window = new();

    void Boot(string? dataDir = null, int level = 4)
    {
        // The store is opened before the writes below so that they land in the given directory's
        // preferences.
        if (dataDir != null) Preferences.Open(dataDir);
        Preferences.SetInt("Level", level);
        Preferences.SetInt("TutorialSkip", 1);
        ShippedContent.Install();
        // The window is in place before the start-up scene loads, so the first frames already have
        // it to title and to apply stored settings to.
        AppWindow.Control = _window;
        SceneManager.LoadSceneNow(0);
        Frames(3);
    }

    public override void Dispose()
    {
        AppWindow.Control = null;
        base.Dispose();
    }

    static bool MenuShown => SceneManager.PersistentScene.Find("PauseCanvas")!.GetComponent<CanvasGroup>() is { Alpha: 1f };

    [Fact]
    public void Window_NamesTheLevelAndWearsTheGamesIcon()
    {
        Boot(level: 4);
        Assert.Equal("Topple - Level 5", _window.Title);
        Assert.NotNull(_window.Icon);
        // The icon is square with four bytes a pixel, so its side is the root of a quarter of its
        // length. The last assert reads the alpha of the middle pixel: with a side of 64 that is
        // byte (32 * 64 + 32) * 4 + 3 = 8323.
        int size = (int)Math.Sqrt(_window.Icon!.Length / 4);
        Assert.Equal(0, _window.Icon[3]); // a rounded corner is see-through
        Assert.Equal(255, _window.Icon[((size / 2) * size + size / 2) * 4 + 3]);
    }

    [Theory]
    [InlineData(Key.F11)]
    [InlineData(Key.Enter)]
    public void FullscreenKeys_SwitchAndComeBackToTheSameWindow(Key key)
    {
        Boot();
        void Press()
        {
            // Enter counts only together with Alt: one script step holds both keys and the next
            // releases both.
            if (key == Key.Enter) Script.Then(s => { s.SetKey(Key.LeftAlt, true); s.SetKey(Key.Enter, true); }).Then(s => { s.SetKey(Key.LeftAlt, false); s.SetKey(Key.Enter, false); });
            else Script.TapKey(key);
            Frames(3);
        }
        Press();
        Assert.True(_window.IsFullscreen);
        Assert.Equal(1, GameSettings.Get(GameSettings.Fullscreen));
        Assert.Equal((100, 80, 540, 960), (Preferences.GetInt("WindowX"), Preferences.GetInt("WindowY"), Preferences.GetInt("WindowWidth"), Preferences.GetInt("WindowHeight")));
        // Stands in for the display resizing the window. Leaving fullscreen must place the bounds
        // stored on entry, not these.
        _window.Bounds = new WindowBounds(0, 0, 1920, 1080);
        Press();
        Assert.False(_window.IsFullscreen);
        Assert.Equal(new WindowBounds(100, 80, 540, 960), _window.Placed[^1]);
        Assert.Equal(0, GameSettings.Get(GameSettings.Fullscreen));
    }

    [Fact]
    public void DisplayRefusingFullscreen_StaysWindowedWithOneWarning()
    {
        _window.Refuses = true;
        Boot();
        Script.TapKey(Key.F11);
        Frames(3);
        Script.TapKey(Key.F11);
        Frames(3);
        Assert.False(_window.IsFullscreen);
        Assert.Equal(0, GameSettings.Get(GameSettings.Fullscreen));
        // Two refused presses, yet a single line in the log.
        Assert.Single(Log.Lines, l => l.Contains("refused fullscreen", StringComparison.Ordinal));
    }

    [Fact]
    public void LosingFocus_PausesAndGettingItBack_LeavesTheMenuUp()
    {
        Boot();
        Assert.False(Time.Paused);
        _window.HasFocus = false;
        Frames(2);
        Assert.True(Time.Paused);
        Assert.True(MenuShown);
        // Only focus returns here; the pause must last until Escape is pressed.
        _window.HasFocus = true;
        Frames(5);
        Assert.True(Time.Paused, "coming back to the window resumed by itself; the player resumes");
        Script.TapKey(Key.Escape);
        Frames(2);
        Assert.False(Time.Paused);
    }

    [Fact]
    public void StoredSettingsOutOfRange_AreClampedWithOneWarningAndTheGameStarts()
    {
        var dir = Directory.CreateTempSubdirectory("topple-bad-settings-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "preferences.json"), "{ \"MasterVolume\": 99, \"EffectsVolume\": -3, \"Fullscreen\": 7, \"MusicVolume\": 4 }");
            Boot(dir);
            // 99 comes down to 10, -3 up to 0 and 7 down to 1, while 4 is in range and stays. The
            // three corrections share one log line.
            Assert.Equal((10, 0, 1, 4), (Preferences.GetInt("MasterVolume"), Preferences.GetInt("EffectsVolume"), Preferences.GetInt("Fullscreen"), Preferences.GetInt("MusicVolume")));
            Assert.Single(Log.Lines, l => l.Contains("clamped", StringComparison.Ordinal));
            Assert.True(_window.IsFullscreen);
            Assert.NotEqual(0, SceneManager.ActiveScene.BuildIndex);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
