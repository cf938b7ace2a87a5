namespace Topple.Game.Utility;

/// <summary>The moments of a level every group hears, raised by the screens that decide them: the start tap, the end
/// screen's verdict, and whether the first-play tutorial holds the cuts back.</summary>
public static class LevelFlow
{
    /// <summary>The level has started (the start screen was tapped).</summary>
    public static event Action? OnGameStart;

    /// <summary>The end screen shows its verdict, true for a win.</summary>
    public static event Action<bool>? OnVerdictShown;

    /// <summary>True while a tutorial runs its steps before cutting is allowed; false in any game without one.</summary>
    public static bool TutorialStarted;

    internal static void StartGame() => OnGameStart?.Invoke();

    internal static void ShowVerdict(bool won) => OnVerdictShown?.Invoke(won);

    internal static int GameStartHandlerCount => OnGameStart?.GetInvocationList().Length ?? 0;

    internal static void ResetStatics()
    {
        OnGameStart = null;
        OnVerdictShown = null;
        TutorialStarted = false;
    }
}
