using Topple.Game.SaveData;
using Topple.Game.Settings;

namespace Topple.Game.UI;

/// <summary>
/// The settings screen, opened from the pause menu and worked with the mouse alone: minus and plus for the three
/// volumes, a switch for each of mute, fullscreen, reduce motion and rope outline, and AUTO, ON or OFF for shadows
/// and antialiasing. Every change is stored and applied at once (antialiasing from the next start where the window
/// was opened without it).
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    /// <summary>The value shown in each row: those of <see cref="GameSettings.All"/> in order, then shadows and antialiasing.</summary>
    public Text[] valueTexts = [];

    /// <summary>Says when antialiasing has been chosen on but only a new start can give it to this window.</summary>
    public Text? restartHint;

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

    public void CycleShadows()
    {
        RenderOptions.Shadows = GraphicsSave.Shadows = Next(RenderOptions.Shadows);
        Refresh();
    }

    public void CycleMultisampling()
    {
        RenderOptions.Multisampling = GraphicsSave.Multisampling = Next(RenderOptions.Multisampling);
        Refresh();
    }

    static GraphicsSwitch Next(GraphicsSwitch s) => s switch
    {
        GraphicsSwitch.Automatic => GraphicsSwitch.On,
        GraphicsSwitch.On => GraphicsSwitch.Off,
        _ => GraphicsSwitch.Automatic,
    };

    static string Word(GraphicsSwitch s) => s switch
    {
        GraphicsSwitch.On => "ON",
        GraphicsSwitch.Off => "OFF",
        _ => "AUTO",
    };

    void SettingChanged(Setting setting) => Refresh();

    /// <summary>Write every row's value: a volume as a number out of 10, a switch as ON or OFF, a drawing switch as
    /// AUTO, ON or OFF as this run has it.</summary>
    void Refresh()
    {
        int count = GameSettings.All.Length;
        for (int i = 0; i < count && i < valueTexts.Length; i++)
        {
            var setting = GameSettings.All[i];
            if (valueTexts[i] == null) continue;
            valueTexts[i].Value = setting.Max == 1 ? (GameSettings.IsOn(setting) ? "ON" : "OFF") : $"{GameSettings.Get(setting)}";
        }
        if (valueTexts.Length > count && valueTexts[count] != null) valueTexts[count].Value = Word(RenderOptions.Shadows);
        if (valueTexts.Length > count + 1 && valueTexts[count + 1] != null) valueTexts[count + 1].Value = Word(RenderOptions.Multisampling);
        if (restartHint != null)
            restartHint.Value = RenderOptions.Multisampling == GraphicsSwitch.On && !RenderOptions.MultisamplingAvailable
                ? "Antialiasing comes on at the next start" : "";
    }

    void Show(bool shown) => _group?.Show(shown);
}
