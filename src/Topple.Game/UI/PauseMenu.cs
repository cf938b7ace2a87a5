using Topple.Game.SceneManagement;
using Topple.Game.Utility;

namespace Topple.Game.UI;

/// <summary>
/// The pause: Esc or the window losing focus holds the game (its clock, physics, routines and sound effects)
/// and shows the menu: Resume, Restart level, Levels, Settings, Quit. Esc again resumes, from the settings too.
/// Kept across scene loads.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    static bool hasInstance;

    /// <summary>The settings screen the Settings button opens.</summary>
    public SettingsScreen? settingsScreen;
    /// <summary>The level select the Levels button opens (the start screen opens it too); Esc closes it first.</summary>
    public LevelSelect? levelSelect;

    CanvasGroup? _group;
    bool _hadFocus;
    bool _pausedByMe;
    bool _pausedByRecording;

    /// <summary>Whether the menu is holding the game.</summary>
    public bool IsPaused => _pausedByMe;

    protected override bool RunsWhilePaused => true;

    protected override void Awake()
    {
        if (!PersistentObject.Claim(this, ref hasInstance)) return;
        _group = GetComponent<CanvasGroup>();
        Show(false);
    }

    protected override void Update()
    {
        // A pause a replay's recorded input made is the recorded player's: the watcher gets the game back running.
        if (_pausedByRecording && !Replaying) Resume();
        // Only a window that had the focus can lose it: one that opens behind another does not start paused.
        if (AppWindow.Control is { } window)
        {
            bool focus = window.HasFocus;
            if (_hadFocus && !focus && !_pausedByMe) Pause();
            _hadFocus = focus;
        }
        // The pad's Start pauses and resumes as Esc does; its East backs out of the open menu or level select.
        bool back = Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.Start)
                    || ((_pausedByMe || levelSelect is { IsOpen: true }) && Input.GetPadButtonDown(PadButton.East));
        if (!back) return;
        if (levelSelect is { IsOpen: true })
        {
            levelSelect.Close();
            return;
        }
        if (_pausedByMe) Resume();
        else Pause();
    }

    static bool Replaying => Input.Source is InputPlayback;

    public void Pause()
    {
        _pausedByMe = true;
        _pausedByRecording = Replaying;
        Time.Paused = true;
        // One menu at a time: the tester's panel goes, rather than showing under the pause menu.
        DevCanvas.HideIn(SceneManager.ActiveScene);
        Show(true);
    }

    /// <summary>Bound to RESUME: play on from the same moment.</summary>
    public void Resume()
    {
        settingsScreen?.Close();
        levelSelect?.Close();
        Show(false);
        _pausedByMe = false;
        _pausedByRecording = false;
        Time.Paused = false;
    }

    /// <summary>Bound to RESTART LEVEL: the current scene again, the counter unchanged.</summary>
    public void RestartLevel()
    {
        Resume();
        SceneLoadEventChannel.InvokeEvent(SceneLoader.SceneIndex);
    }

    /// <summary>Bound to LEVELS.</summary>
    public void OpenLevels() => levelSelect?.Open();

    /// <summary>Bound to SETTINGS.</summary>
    public void OpenSettings() => settingsScreen?.Open();

    /// <summary>Bound to QUIT: the window closes after this frame.</summary>
    public void Quit()
    {
        // A recording's QUIT is the recorded player's: the watcher's window stays open.
        if (Replaying) return;
        AppWindow.Quit();
    }

    void Show(bool shown) => _group?.Show(shown);

    protected override void OnDestroy()
    {
        if (_pausedByMe) Time.Paused = false;
    }

    internal static void ResetStatics() => hasInstance = false;
}
