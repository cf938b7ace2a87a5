using Topple.Game.Settings;

namespace Topple.Game.UI;

/// <summary>
/// The settings screen, opened from the pause menu and worked with the mouse alone: minus and plus for the three
/// volumes, a switch for each of mute, fullscreen, reduce motion and rope outline. Every change is stored and
/// applied at once.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    /// <summary>The value shown in each row, in the order of <see cref="GameSettings.All"/>.</summary>
    public Text[] valueTexts = [];

    CanvasGroup? _group;

    public bool IsOpen => _group is { Interactable: true };

    protected override bool RunsWhilePaused => true;

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>();
        Show(false);
        GameSettings.Changed += SettingChanged;
    }

    protected override void OnDestroy() => GameSettings.Changed -= SettingChanged;

    public void Open()
    {
        Refresh();
        Show(true);
    }

    /// <summary>Bound to BACK.</summary>
    public void Close() => Show(false);

    public void MasterDown() => GameSettings.Step(GameSettings.MasterVolume, -1);
    public void MasterUp() => GameSettings.Step(GameSettings.MasterVolume, 1);
    public void EffectsDown() => GameSettings.Step(GameSettings.EffectsVolume, -1);
    public void EffectsUp() => GameSettings.Step(GameSettings.EffectsVolume, 1);
    public void MusicDown() => GameSettings.Step(GameSettings.MusicVolume, -1);
    public void MusicUp() => GameSettings.Step(GameSettings.MusicVolume, 1);
    public void ToggleMute() => GameSettings.Toggle(GameSettings.Mute);
    public void ToggleFullscreen() => GameSettings.Toggle(GameSettings.Fullscreen);
    public void ToggleReduceMotion() => GameSettings.Toggle(GameSettings.ReduceMotion);
    public void ToggleRopeOutline() => GameSettings.Toggle(GameSettings.RopeOutline);

    void SettingChanged(Setting setting) => Refresh();

    /// <summary>Write every row's value: a volume as a number out of 10, a switch as ON or OFF.</summary>
    void Refresh()
    {
        for (int i = 0; i < GameSettings.All.Length && i < valueTexts.Length; i++)
        {
            var setting = GameSettings.All[i];
            if (valueTexts[i] == null) continue;
            valueTexts[i].Value = setting.Max == 1 ? (GameSettings.IsOn(setting) ? "ON" : "OFF") : $"{GameSettings.Get(setting)}";
        }
    }

    void Show(bool shown)
    {
        if (_group == null) return;
        _group.Alpha = shown ? 1f : 0f;
        _group.Interactable = shown;
        _group.BlocksRaycasts = shown;
    }
}
