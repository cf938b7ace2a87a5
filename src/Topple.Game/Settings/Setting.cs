namespace Topple.Game.Settings;

/// <summary>One integer setting in the preference store: its key, its range and the value it has when absent.</summary>
public sealed record Setting(string Key, int Min, int Max, int Default)
{
    public int Clamp(int value) => Math.Clamp(value, Min, Max);
}
