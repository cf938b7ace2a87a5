namespace Topple.Engine.Services;

/// <summary>Where the social SDK's initialisation is done: it calls back once, with whether it succeeded.</summary>
public interface ISocialPlatform
{
    void Initialize(Action<bool> completed);
}

/// <summary>The local platform: an initialisation succeeds at the start of the next frame.</summary>
internal sealed class LocalSocialPlatform : ISocialPlatform
{
    public void Initialize(Action<bool> completed) => FrameQueue.Post(() => completed(true));
}
