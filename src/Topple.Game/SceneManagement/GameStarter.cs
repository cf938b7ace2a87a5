using Topple.Game.SaveData;

namespace Topple.Game.SceneManagement;

/// <summary>Runs once per launch in the start-up scene: starts the platform clients, then asks for the level's scene.</summary>
public sealed class GameStarter : Behaviour
{
    protected override void Awake()
    {
        initFB();
        AnalyticsClient.Initialize();
    }

    protected override void Start() =>
        SceneLoadEventChannel.InvokeEvent(LevelSave.ThemeSceneOf(LevelSave.Level));

    /// <summary>Initialise the social-network SDK, or report an activation when it already is.</summary>
    public void initFB()
    {
        if (SocialSdk.IsInitialized)
        {
            SocialSdk.ActivateApp();
            return;
        }
        SocialSdk.Init(FbInitCallback, static _ => { }, null);
    }

    void FbInitCallback()
    {
        if (SocialSdk.IsInitialized) SocialSdk.ActivateApp();
        else Log.Info("Failed to Initialize the Facebook SDK");
        Invoke(nameof(RegisterAppForNetworkAttribution), 1f);
    }

    // Called by name once, a second after the SDK's completion; there is no attribution network to register with.
    void RegisterAppForNetworkAttribution()
    {
    }
}
