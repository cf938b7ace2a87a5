using Topple.Game.Utility;

namespace Topple.Game.SceneManagement;

/// <summary>Serves scene requests for the whole run: frees memory, loads the scene and announces it.</summary>
public sealed class SceneLoader : Behaviour
{
    static bool hasInstance;

    /// <summary>The build index of the most recently requested scene; set when the request is taken.</summary>
    public static int SceneIndex { get; private set; }

    /// <summary>Raised once each time a requested scene has finished loading; other code adds handlers directly.</summary>
    public static Action? OnSceneLoaded;

    protected override void Awake()
    {
        if (!PersistentObject.Claim(this, ref hasInstance)) return;
        SceneLoadEventChannel.OnRequest += SceneLoadEventChannelOnOnRequest;
    }

    static void SceneLoadEventChannelOnOnRequest(int i)
    {
        GC.Collect();
        Resources.UnloadUnusedAssets();
        SceneManager.LoadScene(i);
        // A second request before the first load completes replaces it; subscribing once keeps it to one announcement.
        SceneManager.SceneLoaded -= SceneManagerOnsceneLoaded;
        SceneManager.SceneLoaded += SceneManagerOnsceneLoaded;
        SceneIndex = i;
    }

    static void SceneManagerOnsceneLoaded(Scene scene, LoadSceneMode loadMode)
    {
        SceneManager.SceneLoaded -= SceneManagerOnsceneLoaded;
        Handlers.Raise(OnSceneLoaded, "the scene-loaded handler");
    }

    internal static void ResetStatics()
    {
        hasInstance = false;
        SceneIndex = 0;
        OnSceneLoaded = null;
    }
}
