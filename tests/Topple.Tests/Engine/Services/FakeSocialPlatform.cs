namespace Topple.Tests.Engine.Services;

/// <summary>A social platform whose initialisation succeeds or fails, at once or (as the local one) on the next frame.</summary>
sealed class FakeSocialPlatform(bool succeeds, bool atOnce = false) : ISocialPlatform
{
    public void Initialize(Action<bool> completed)
    {
        if (atOnce) completed(succeeds);
        else FrameQueue.Post(() => completed(succeeds));
    }
}
