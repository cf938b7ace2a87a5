using Topple.Game.SaveData;

namespace Topple.Game.UI;

/// <summary>The start screen: shows the level number and starts the level on a tap.</summary>
public sealed class StartCanvas : Behaviour
{
    /// <summary>The level has started.</summary>
    public static event Action? OnGameStart;

    /// <summary>Shows the level number.</summary>
    public Text? levelText;

    protected override void Awake()
    {
        if (levelText != null) levelText.Value = $"Level {LevelSave.UILevel}";
    }

    /// <summary>Bound to the start button: hide the screen and start the level.</summary>
    public void OnClick()
    {
        // A second tap in the same frame must not start the level twice.
        if (!GameObject.ActiveSelf) return;
        GameObject.SetActive(false);
        OnGameStart?.Invoke();
    }

    internal static void ResetStatics() => OnGameStart = null;

    internal static int GameStartHandlerCount => OnGameStart?.GetInvocationList().Length ?? 0;
}
