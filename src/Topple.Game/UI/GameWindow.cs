using Topple.Game.SaveData;
using Topple.Game.Settings;
using Topple.Game.Spawners;
using Topple.Game.Utility;

namespace Topple.Game.UI;

/// <summary>
/// The window's side of the game: the title names the level, the icon is drawn at start, M mutes, F11 and
/// Alt+Enter switch fullscreen (the windowed size and position are kept for coming back), F3 shows the frame
/// time. Kept across scene loads. A replay's recorded keys reach the game only: they never switch the watcher's
/// window or settings, and once the replay is over the window follows the watcher's own settings again.
/// </summary>
public sealed class GameWindow : Behaviour
{
    const string WindowXKey = "WindowX", WindowYKey = "WindowY", WindowWidthKey = "WindowWidth", WindowHeightKey = "WindowHeight";

    static bool hasInstance;
    bool _placed;
    bool _refusalLogged;
    bool _wasReplaying;

    protected override bool RunsWhilePaused => true;

    protected override void Awake()
    {
        if (!PersistentObject.Claim(this, ref hasInstance)) return;
        GameSettings.Apply();
        GameSettings.Changed += SettingChanged;
        LevelSpawner.OnLevelSpawn += LevelSpawnerOnOnLevelSpawn;
        AppWindow.Title = TitleOf(LevelSave.UILevel);
    }

    protected override void OnDestroy()
    {
        GameSettings.Changed -= SettingChanged;
        LevelSpawner.OnLevelSpawn -= LevelSpawnerOnOnLevelSpawn;
        KeepWindowedBounds();
    }

    /// <summary>The window's title during a level.</summary>
    public static string TitleOf(int uiLevel) => $"Topple - Level {uiLevel}";

    void LevelSpawnerOnOnLevelSpawn(Transform building) => AppWindow.Title = TitleOf(LevelSave.UILevel);

    protected override void Update()
    {
        // The window opens after the start-up scene is built, so it is placed in the first frame that has one.
        if (!_placed && AppWindow.Control != null) PlaceWindow();
        bool replaying = Replaying;
        if (_wasReplaying && !replaying) ApplyFullscreen(GameSettings.IsOn(GameSettings.Fullscreen));
        _wasReplaying = replaying;
        if (!replaying) HandleKeys();
        // Once a second, and on the way out, so closing the window by its frame still keeps its place.
        if (AppWindow.QuitRequested || Time.FrameCount % 60 == 0) KeepWindowedBounds();
    }

    /// <summary>Whether the input the game sees is a recording's, not the player's.</summary>
    static bool Replaying => Input.Source is InputPlayback;

    static void HandleKeys()
    {
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        if (Input.GetKeyDown(Key.M)) GameSettings.Toggle(GameSettings.Mute);
        if (Input.GetKeyDown(Key.F11) || (alt && Input.GetKeyDown(Key.Enter))) GameSettings.Toggle(GameSettings.Fullscreen);
        if (Input.GetKeyDown(Key.F3)) AppWindow.ShowFrameTime = !AppWindow.ShowFrameTime;
    }

    void PlaceWindow()
    {
        _placed = true;
        var control = AppWindow.Control!;
        control.SetIcon(GameIcon.Draw(GameIcon.Size), GameIcon.Size);
        control.SetTitle(AppWindow.Title);
        RestoreWindowedBounds(control);
        if (GameSettings.IsOn(GameSettings.Fullscreen)) ApplyFullscreen(true);
    }

    void SettingChanged(Setting setting)
    {
        // A recording's settings screen switches only its scratch copy of the settings.
        if (setting == GameSettings.Fullscreen && !Replaying) ApplyFullscreen(GameSettings.IsOn(setting));
    }

    void ApplyFullscreen(bool fullscreen)
    {
        var control = AppWindow.Control;
        if (control == null || control.IsFullscreen == fullscreen) return;
        if (fullscreen) KeepWindowedBounds();
        if (control.SetFullscreen(fullscreen))
        {
            if (!fullscreen) RestoreWindowedBounds(control);
            return;
        }
        if (!_refusalLogged) Log.Warning(fullscreen ? "the display refused fullscreen; the game stays in a window" : "the display refused to leave fullscreen");
        _refusalLogged = true;
        GameSettings.Set(GameSettings.Fullscreen, control.IsFullscreen ? 1 : 0);
    }

    static void RestoreWindowedBounds(IWindowControl control)
    {
        int w = Preferences.GetInt(WindowWidthKey), h = Preferences.GetInt(WindowHeightKey);
        if (w > 0 && h > 0) control.Place(new WindowBounds(Preferences.GetInt(WindowXKey), Preferences.GetInt(WindowYKey), w, h));
    }

    // Only a windowed window's place is worth coming back to.
    static void KeepWindowedBounds()
    {
        var control = AppWindow.Control;
        if (control == null || control.IsFullscreen) return;
        var b = control.Bounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (Preferences.GetInt(WindowXKey) == b.X && Preferences.GetInt(WindowYKey) == b.Y
            && Preferences.GetInt(WindowWidthKey) == b.Width && Preferences.GetInt(WindowHeightKey) == b.Height) return;
        Preferences.SetInt(WindowXKey, b.X);
        Preferences.SetInt(WindowYKey, b.Y);
        Preferences.SetInt(WindowWidthKey, b.Width);
        Preferences.SetInt(WindowHeightKey, b.Height);
    }

    internal static void ResetStatics() => hasInstance = false;
}
