
namespace Topple.Game.Settings;

/// <summary>
/// The player's settings, integers in the preference store beside the level counter. A change is stored and
/// applied at once; values out of range in the file are clamped when first read, with one warning.
/// </summary>
public static class GameSettings
{
    public static readonly Setting MasterVolume = new("MasterVolume", 0, 10, 8);
    public static readonly Setting EffectsVolume = new("EffectsVolume", 0, 10, 10);
    public static readonly Setting MusicVolume = new("MusicVolume", 0, 10, 6);
    public static readonly Setting Mute = new("Mute", 0, 1, 0);
    public static readonly Setting Fullscreen = new("Fullscreen", 0, 1, 0);
    public static readonly Setting ReduceMotion = new("ReduceMotion", 0, 1, 0);
    public static readonly Setting RopeOutline = new("RopeOutline", 0, 1, 1);

    /// <summary>Every setting, in the order the settings screen shows them.</summary>
    public static readonly Setting[] All = [MasterVolume, EffectsVolume, MusicVolume, Mute, Fullscreen, ReduceMotion, RopeOutline];

    static bool _checked;

    /// <summary>Raised after a setting has changed and been applied.</summary>
    public static event Action<Setting>? Changed;

    public static int Get(Setting setting)
    {
        CheckStored();
        return setting.Clamp(Preferences.GetInt(setting.Key, setting.Default));
    }

    public static bool IsOn(Setting setting) => Get(setting) != 0;

    /// <summary>Store a value (clamped to the setting's range), apply it and tell the listeners.</summary>
    public static void Set(Setting setting, int value)
    {
        CheckStored();
        value = setting.Clamp(value);
        if (Preferences.HasKey(setting.Key) && Preferences.GetInt(setting.Key) == value) return;
        Preferences.SetInt(setting.Key, value);
        Apply();
        Changed?.Invoke(setting);
    }

    public static void Toggle(Setting setting) => Set(setting, IsOn(setting) ? 0 : 1);

    public static void Step(Setting setting, int by) => Set(setting, Get(setting) + by);

    /// <summary>No camera shake, no automatic orbit, no slow-motion zoom.</summary>
    public static bool ReducedMotion => IsOn(ReduceMotion);

    /// <summary>Put the settings into effect: the mixer's volumes and the rope outline (fullscreen is the window's own).</summary>
    public static void Apply()
    {
        // The scratch copy of a replay is the recording's: the watcher hears and sees by their own settings meanwhile.
        if (Preferences.InScratch) return;
        RenderOptions.RopeOutline = IsOn(RopeOutline);
        // Master times channel, in tenths; nothing when muted.
        float master = IsOn(Mute) ? 0f : Get(MasterVolume) / 10f;
        AudioMixer.EffectsVolume = master * Get(EffectsVolume) / 10f;
        AudioMixer.MusicVolume = master * Get(MusicVolume) / 10f;
    }

    // A hand-edited file may hold any integer; the first read puts each one back in range and says so once.
    static void CheckStored()
    {
        if (_checked) return;
        _checked = true;
        var fixes = new List<string>();
        foreach (var s in All)
        {
            if (!Preferences.HasKey(s.Key)) continue;
            int stored = Preferences.GetInt(s.Key);
            if (stored == s.Clamp(stored)) continue;
            fixes.Add($"{s.Key} {stored} -> {s.Clamp(stored)} ({s.Min} to {s.Max})");
            Preferences.SetInt(s.Key, s.Clamp(stored));
        }
        if (fixes.Count > 0) Log.Warning($"settings out of range in the preferences were clamped: {string.Join(", ", fixes)}");
    }

    internal static void ResetStatics()
    {
        _checked = false;
        Changed = null;
    }
}
