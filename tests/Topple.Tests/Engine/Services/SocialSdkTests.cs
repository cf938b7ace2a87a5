/*
 * Checks when SocialSdk.Init calls back and what IsInitialized says at that moment, using the
 * default platform or a FakeSocialPlatform that is set before Init. Activations count only after a
 * successful Init.
 */
using Xunit;

namespace Topple.Tests.Engine.Services;

public sealed class SocialSdkTests : EngineTest
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Init_CompletesOnTheNextFrame_InitialisedOnlyWhenThePlatformSucceeds(bool fail, bool initialised)
    {
        // The local platform, and one that fails.
        if (fail) SocialSdk.Platform = new FakeSocialPlatform(succeeds: false);
        var seen = new List<bool>();

        // Recording the flag inside the callback captures both the number of calls and the state a
        // caller would see there.
        SocialSdk.Init(() => seen.Add(SocialSdk.IsInitialized), _ => { }, null);

        Assert.Empty(seen);
        Assert.False(SocialSdk.IsInitialized);
        Frames(1);
        Assert.Equal(new[] { initialised }, seen);
        // Further frames show that the callback is not repeated.
        Frames(3);
        Assert.Single(seen);
    }

    [Fact]
    public void Init_OnAPlatformThatAnswersAtOnce_CallsBackInsideInit()
    {
        SocialSdk.Platform = new FakeSocialPlatform(succeeds: true, atOnce: true);
        int calls = 0;

        SocialSdk.Init(() => calls++);

        Assert.Equal(1, calls);
        Assert.True(SocialSdk.IsInitialized);
    }

    [Fact]
    public void ActivateApp_CountsOnlyOnceInitialised()
    {
        SocialSdk.ActivateApp();
        Assert.Equal(0, SocialSdk.ActivationCount);

        SocialSdk.Platform = new FakeSocialPlatform(succeeds: true, atOnce: true);
        SocialSdk.Init(null);
        // Counted after Init, so the final check covers only what the two activations log, which
        // must be nothing.
        int logLines = Log.Lines.Count;
        SocialSdk.ActivateApp();
        SocialSdk.ActivateApp();

        Assert.Equal(2, SocialSdk.ActivationCount);
        Assert.Equal(logLines, Log.Lines.Count);
    }
}
