using Topple.Game.SceneManagement;
using Topple.Game.Utility;

namespace Topple.Game.UI;

/// <summary>The in-game screen: hidden until the level starts, then offers a restart until the end screen
/// (which has its own way on, and covers the button) shows.</summary>
public sealed class InGameCanvas : Behaviour
{
    /// <summary>The restart button, taken away when the end screen shows.</summary>
    public GameObject? restartButton;
    CanvasGroup? _group;

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>();
        // Its buttons are always at hand during play: the arrow keys turn the camera instead of landing on them.
        foreach (var button in GetComponentsInChildren<Button>()) button.Navigable = false;
        if (_group != null)
        {
            _group.Alpha = 0f;
            _group.Interactable = false;
        }
        LevelFlow.OnGameStart += LevelFlowOnOnGameStart;
        LevelFlow.OnVerdictShown += HideRestart;
    }

    void HideRestart(bool success) => restartButton?.SetActive(false);

    void LevelFlowOnOnGameStart()
    {
        if (_group == null) return;
        _group.Alpha = 1f;
        _group.Interactable = true;
    }

    /// <summary>Bound to the restart button: load the current scene again, the counter unchanged.</summary>
    public void Restart() => SceneLoadEventChannel.InvokeEvent(SceneLoader.SceneIndex);

    protected override void OnDestroy()
    {
        LevelFlow.OnGameStart -= LevelFlowOnOnGameStart;
        LevelFlow.OnVerdictShown -= HideRestart;
    }
}
