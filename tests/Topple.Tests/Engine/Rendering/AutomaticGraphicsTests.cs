using Topple.Engine.Backend;
using Xunit;

namespace Topple.Tests.Engine.Rendering;

/// <summary>The automatic graphics choice, fed drawing times as the window measures them, on switches a test can read.</summary>
public sealed class AutomaticGraphicsTests : EngineTest
{
    sealed class FakeSwitches : IDrawingSwitches
    {
        public bool ShadowsAvailable { get; init; } = true;
        public bool Shadows { get; set; } = true;
        public readonly List<bool> MultisamplingSet = new();
        public void SetMultisampling(bool on) => MultisamplingSet.Add(on);
    }

    // The window's first 30 frames build fonts and buffers; the 45 after them decide.
    const int Skipped = 30, Measured = 45;

    static void Draw(AutomaticGraphics graphics, int frames, double ms)
    {
        for (int i = 0; i < frames; i++)
        {
            graphics.Drawn(ms);
            graphics.Apply();
        }
    }

    [Theory]
    // shadows setting, multisampling setting, drawing time of the first second, shadows after, multisampling after
    [InlineData(GraphicsSwitch.Automatic, GraphicsSwitch.Automatic, 14.0, false, false)] // slow: both go off
    [InlineData(GraphicsSwitch.Automatic, GraphicsSwitch.Automatic, 4.0, true, true)]   // fast: both stay on
    [InlineData(GraphicsSwitch.On, GraphicsSwitch.On, 14.0, true, true)]                // a setting of on holds when slow
    [InlineData(GraphicsSwitch.Off, GraphicsSwitch.Off, 4.0, false, false)]             // a setting of off holds when fast
    [InlineData(GraphicsSwitch.On, GraphicsSwitch.Automatic, 14.0, true, false)]        // only the automatic one goes off
    public void FirstSecondOfDrawing_DecidesTheAutomaticSwitches_ASettingOverridesIt(
        GraphicsSwitch shadows, GraphicsSwitch multisampling, double drawMs, bool shadowsAfter, bool multisamplingAfter)
    {
        new GameObject("Main Camera").AddComponent<Camera>();
        RenderOptions.Shadows = shadows;
        RenderOptions.Multisampling = multisampling;
        var switches = new FakeSwitches();
        var graphics = new AutomaticGraphics(switches, windowHasSamples: true);

        Draw(graphics, Skipped + Measured, drawMs);

        Assert.Equal(shadowsAfter, switches.Shadows);
        Assert.Equal(multisamplingAfter, switches.MultisamplingSet[^1]);
        bool anyAutomatic = shadows == GraphicsSwitch.Automatic || multisampling == GraphicsSwitch.Automatic;
        Assert.Equal(anyAutomatic ? drawMs <= AutomaticGraphics.BudgetMs : null, RenderOptions.AutomaticOn);
    }

    [Fact]
    public void SlowLoadingFrames_ThenFastOnes_KeepShadows_AndTheChoiceIsMadeOnceForTheRun()
    {
        new GameObject("Main Camera").AddComponent<Camera>();
        var switches = new FakeSwitches();
        var graphics = new AutomaticGraphics(switches, windowHasSamples: false);

        Draw(graphics, Skipped, 200.0);
        Draw(graphics, Measured - 1, 5.0);
        Assert.Null(RenderOptions.AutomaticOn);
        Draw(graphics, 1, 5.0);
        Assert.True(RenderOptions.AutomaticOn);
        // Later slow frames (a big collapse) change nothing.
        Draw(graphics, 200, 30.0);
        Assert.True(switches.Shadows);
        Assert.Empty(switches.MultisamplingSet);
        Assert.Contains(Log.Lines, l => l.Contains("the automatic settings stay on"));
    }

    [Fact]
    public void WithoutACamera_NothingIsMeasured()
    {
        var switches = new FakeSwitches();
        var graphics = new AutomaticGraphics(switches, windowHasSamples: true);
        Draw(graphics, Skipped + Measured, 14.0);
        Assert.Null(RenderOptions.AutomaticOn);
        Assert.True(switches.Shadows);
    }
}
