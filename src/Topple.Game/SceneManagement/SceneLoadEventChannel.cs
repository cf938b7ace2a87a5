namespace Topple.Game.SceneManagement;

/// <summary>Where every part of the game asks for another scene, without knowing who serves it.</summary>
public static class SceneLoadEventChannel
{
    /// <summary>A scene is wanted; the argument is its build index.</summary>
    public static event Action<int>? OnRequest;

    /// <summary>Ask for the scene at build index <paramref name="i"/>; dropped when nobody serves requests.</summary>
    public static void InvokeEvent(int i) => OnRequest?.Invoke(i);

    internal static void ResetStatics() => OnRequest = null;

    internal static int RequestHandlerCount => OnRequest?.GetInvocationList().Length ?? 0;
}
