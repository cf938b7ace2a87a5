namespace Topple.Engine.Runtime;

using Topple.Engine.Audio;
using Topple.Engine.Core;
using Topple.Engine.Content;
using Topple.Engine.Input;
using Topple.Engine.Physics;
using Topple.Engine.Rendering;
using Topple.Engine.Services;
using Topple.Engine.Storage;
using Topple.Engine.UI;

/// <summary>Resets the engine's global state, so that a test or a new run starts clean.</summary>
public static class EngineState
{
    /// <param name="keepParsedContent">Keep the installed content's parsed files for the next install of the same folder:
    /// a tool that plays many clean games on one content folder reads each file once.</param>
    public static void Reset(bool keepParsedContent = false)
    {
        SceneManager.Reset();
        Lifecycle.Reset();
        Routines.Reset();
        Time.Reset();
        Screen.Reset();
        GameLoop.ResetEvents();
        Input.Reset();
        UiInput.Reset();
        UiFocus.Reset();
        Layers.Reset();
        Content.Reset(keepParsedContent);
        Preferences.Reset();
        AnalyticsClient.Reset();
        SocialSdk.Reset();
        FrameQueue.Reset();
        Physics.Reset();
        Sprites.Reset();
        AudioMixer.Reset();
        AudioRecorder.Current = null;
        AppWindow.Reset();
        RenderOptions.Reset();
        // A boot that does not seed its draws gets the same ones every time, not where the last run left off.
        GameRandom.Init(0);
    }
}
