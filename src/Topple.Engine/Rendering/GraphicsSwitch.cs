namespace Topple.Engine.Rendering;

/// <summary>A drawing feature that costs time on slow graphics: on, off, or chosen at start by how fast the machine draws.</summary>
public enum GraphicsSwitch
{
    /// <summary>On where the machine draws a frame within the budget with it, off otherwise; chosen once at start.</summary>
    Automatic = 0,
    On = 1,
    Off = 2,
}
