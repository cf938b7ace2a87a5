using Topple.Game.Cameras;
using Topple.Game.SaveData;
using Topple.Game.UI;
using Topple.Game.Utility;
using Xunit;

namespace Topple.Tests.Game.UI;

/// <summary>The shipped game as a player and as a tester runs it: which keys act, through the frame loop.</summary>
public sealed class PlayerBuildTests : GameTest
{
    static readonly string[] Variants = ["CrowdType", "AreaType", "SeaType", "LightType", "finger"];

    /// <summary>A level in the city (the third by default, no tutorial) on its start screen; a player's run unless the preference says tester.</summary>
    void Boot(int? testerPreference, int counter = 2)
    {
        TesterMode.Forced = false;
        if (testerPreference is int tester) Preferences.SetInt(TesterMode.PreferenceKey, tester);
        Preferences.SetInt("Level", counter);
        ShippedContent.Install();
        SceneManager.LoadSceneNow(0);
        Frames(3);
        Assert.Equal("City3", SceneManager.ActiveScene.Name);
    }

    static T InScene<T>() where T : Component =>
        SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<T>()).First(c => c != null)!;

    void TapEach(params Key[] keys)
    {
        foreach (var key in keys) Script.TapKey(key).Idle();
        Frames(keys.Length * 3);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(2)]
    public void Player_TesterKeysDoNothing_ButHoldingCStillStopsTheOrbit(int? testerPreference)
    {
        Boot(testerPreference);
        int blocks = Preferences.GetInt("BlockType");
        var zoomer = InScene<CamZoomer>();
        int zoom = zoomer.ZoomMultiplier;

        TapEach(Key.Tab, Key.C, Key.A, Key.S, Key.B, Key.L, Key.F, Key.O, Key.P, Key.N);

        Assert.False(InScene<DevCanvas>().IsShown);
        Assert.All(Variants, key => Assert.False(Preferences.HasKey(key), $"{key} was stored"));
        Assert.Equal(blocks, Preferences.GetInt("BlockType"));
        Assert.Equal(zoom, zoomer.ZoomMultiplier);
        Assert.False(SceneManager.IsLoadPending);
        Assert.Equal(2, LevelSave.Level);

        // Started, the camera circles by itself; holding C holds it, and stores nothing.
        var start = InScene<StartCanvas>();
        start.OnClick();
        var mover = InScene<CameraMover>();
        Seconds(0.5f);
        Script.Then(s => s.SetKey(Key.C, true));
        Frames(2);
        var held = mover.Transform.Position;
        Seconds(1f);
        Assert.Equal(held, mover.Transform.Position);
        Script.Then(s => s.SetKey(Key.C, false));
        Seconds(1f);
        Assert.NotEqual(held, mover.Transform.Position);
        Assert.False(Preferences.HasKey("CrowdType"));
    }

    [Fact]
    public void Player_KeepsRestartPauseMuteAndTheFrameReadout()
    {
        Boot(null);
        TapEach(Key.M, Key.F3);
        Assert.Equal(1, Preferences.GetInt("Mute"));
        Assert.True(AppWindow.ShowFrameTime);
        TapEach(Key.Escape);
        Assert.True(Time.Paused);
        int loads = 0;
        SceneManager.SceneLoaded += (_, _) => loads++;
        TapEach(Key.Escape, Key.R);
        Assert.False(Time.Paused);
        Assert.Equal(1, loads);
        Assert.Equal(2, LevelSave.Level);
    }

    [Fact]
    public void KeysPressedAsNextLevelIsClicked_ActInTheNextLevel()
    {
        Boot(null, counter: 3);
        // The level is won: the counter moves on and the end screen comes up with NEXT LEVEL.
        LevelSave.Advance();
        InScene<EndCanvas>().SetTexts(true);
        Seconds(4f);
        var next = UiLayout.Place(SceneManager.ActiveScene.Find("EndCanvas/Panel/NextButton")!).Rect.Center;
        int loads = 0;
        SceneManager.SceneLoaded += (_, _) => loads++;

        // R, N, Tab and Esc are tapped between the frames of the click and the next level's load.
        Script.Press(next).Then(s =>
        {
            s.MousePosition = next;
            s.SetMouseButton(0, false);
            s.PressKey(Key.R);
        }).Then(s => { s.PressKey(Key.N); s.PressKey(Key.Tab); s.PressKey(Key.Escape); });
        Frames(12);

        // The next level loaded, R restarted it (not the level that was won), Esc paused it; N and Tab are a tester's.
        Assert.Equal("City4", SceneManager.ActiveScene.Name);
        Assert.Equal(2, loads);
        Assert.Equal(4, LevelSave.Level);
        Assert.True(Time.Paused);
        Assert.False(InScene<DevCanvas>().IsShown);
    }

    [Theory]
    [InlineData(true, null)]
    [InlineData(false, 1)]
    public void Tester_ByTheCommandLineOrThePreference_HasThePanelAndItsKeys(bool forced, int? testerPreference)
    {
        Boot(testerPreference);
        TesterMode.Forced = forced;
        TapEach(Key.Tab, Key.C, Key.A);
        Assert.True(InScene<DevCanvas>().IsShown);
        Assert.Equal(1, Preferences.GetInt("CrowdType"));
        Assert.Equal(1, Preferences.GetInt("AreaType"));

        // The pause menu takes the panel's place instead of showing over it.
        TapEach(Key.Escape);
        Assert.True(Time.Paused);
        Assert.False(InScene<DevCanvas>().IsShown);
        TapEach(Key.Escape, Key.N);
        Frames(2);
        Assert.Equal(3, LevelSave.Level);
    }
}
