namespace Topple.Game.SaveData;

/// <summary>
/// The drawing settings kept in the preferences: "Shadows" and "Multisampling", each 0 automatic (on where the
/// machine draws a frame within budget with it, chosen at start), 1 on, 2 off. Any other stored value counts as
/// automatic. The window starts with them; the settings screen changes them while it runs.
/// </summary>
public static class GraphicsSave
{
    public const string ShadowsKey = "Shadows";
    public const string MultisamplingKey = "Multisampling";

    public static GraphicsSwitch Shadows
    {
        get => Read(ShadowsKey);
        set => Preferences.SetInt(ShadowsKey, (int)value);
    }

    public static GraphicsSwitch Multisampling
    {
        get => Read(MultisamplingKey);
        set => Preferences.SetInt(MultisamplingKey, (int)value);
    }

    static GraphicsSwitch Read(string key) => Preferences.GetInt(key) switch
    {
        1 => GraphicsSwitch.On,
        2 => GraphicsSwitch.Off,
        _ => GraphicsSwitch.Automatic,
    };

    /// <summary>A switch as written on the command line: "on", "off" or "auto"; null for anything else.</summary>
    public static GraphicsSwitch? Parse(string? word) => word switch
    {
        "on" => GraphicsSwitch.On,
        "off" => GraphicsSwitch.Off,
        "auto" => GraphicsSwitch.Automatic,
        _ => null,
    };
}
