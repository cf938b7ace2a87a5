
namespace Topple.Game.Utility;

/// <summary>Scene names from the scene list.</summary>
public static class SceneUtilityEx
{
    /// <summary>The name of the scene after the active one, or "" in the last scene of the list.</summary>
    public static string GetNextSceneName()
    {
        int b = SceneManager.ActiveScene.BuildIndex;
        return b + 1 < SceneManager.SceneCount ? GetSceneNameByBuildIndex(b + 1) : "";
    }

    /// <summary>The name of the scene at a build index of the scene list.</summary>
    public static string GetSceneNameByBuildIndex(int buildIndex) =>
        GetSceneNameFromScenePath(SceneManager.GetScenePathByBuildIndex(buildIndex));

    static string GetSceneNameFromScenePath(string scenePath)
    {
        int s = scenePath.LastIndexOf('/');
        int d = scenePath.LastIndexOf('.');
        // A path with no "." after its last "/" (or an empty path) has no extension to cut: the whole file name.
        if (d <= s) return scenePath[(s + 1)..];
        return scenePath.Substring(s + 1, d - s - 1);
    }
}
