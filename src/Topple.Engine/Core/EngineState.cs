namespace Topple.Engine;

/// <summary>Resets the engine's global state, so that a test or a new run starts clean.</summary>
public static class EngineState
{
    public static void Reset()
    {
        SceneManager.Reset();
        Lifecycle.Reset();
        Routines.Reset();
        Time.Reset();
        Input.Reset();
        UiInput.Reset();
        Layers.Reset();
        Content.Reset();
        Preferences.Reset();
        AnalyticsClient.Reset();
        SocialSdk.Reset();
        FrameQueue.Reset();
        Physics.Reset();
    }
}
