using Topple.Game.SceneManagement;

namespace Topple.Game.UI;

/// <summary>The in-game screen: hidden until the level starts, then offers a restart.</summary>
public sealed class InGameCanvas : Behaviour
{
    CanvasGroup? _group;

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>();
        if (_group != null)
        {
            _group.Alpha = 0f;
            _group.Interactable = false;
        }
        StartCanvas.OnGameStart += StartCanvasOnOnGameStart;
    }

    void StartCanvasOnOnGameStart()
    {
        if (_group == null) return;
        _group.Alpha = 1f;
        _group.Interactable = true;
    }

    /// <summary>Bound to the restart button: load the current scene again, the counter unchanged.</summary>
    public void Restart() => SceneLoadEventChannel.InvokeEvent(SceneLoader.SceneIndex);

    protected override void OnDestroy() => StartCanvas.OnGameStart -= StartCanvasOnOnGameStart;
}
