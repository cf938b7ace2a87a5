/*
 * Checks when SocialSdk.Init reports back and when app activations count. The SDK's state is
 * static: the tests set its switches first, call Init, and then run frames to let the delayed
 * callback arrive.
 */
using Xunit;

namespace Topple.Tests.Engine.Services;

public sealed class SocialSdkTests : EngineTest
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Init_CompletesOnTheNextFrame_SucceedingUnlessToldToFail(bool fail, bool initialised)
    {
        SocialSdk.FailInit = fail;
        var seen = new List<bool>();

        // The callback records the state as it runs, and it is called after a failure too, so
        // callers must look at IsInitialized.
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
    public void Init_CompleteImmediately_CallsBackInsideInit()
    {
        SocialSdk.CompleteImmediately = true;
        int calls = 0;

        SocialSdk.Init(() => calls++);

        Assert.Equal(1, calls);
        Assert.True(SocialSdk.IsInitialized);
    }

    [Fact]
    public void ActivateApp_CountsOnlyOnceInitialised()
    {
        // An activation before initialisation is not counted, nor made up for later: the final
        // count is 2.
        SocialSdk.ActivateApp();
        Assert.Equal(0, SocialSdk.ActivationCount);

        SocialSdk.CompleteImmediately = true;
        SocialSdk.Init(null);
        int logLines = Log.Lines.Count;
        SocialSdk.ActivateApp();
        SocialSdk.ActivateApp();

        Assert.Equal(2, SocialSdk.ActivationCount);
        Assert.Equal(logLines, Log.Lines.Count);
    }
}
