namespace Topple.Engine.Rendering;

using Topple.Engine.Core;

/// <summary>Drawing choices the game may change while it runs.</summary>
public static class RenderOptions
{
    /// <summary>Draw every rope with a light outline, so it reads against any background.</summary>
    public static bool RopeOutline { get; set; }

    /// <summary>The outline's colour and how much wider than the rope it is.</summary>
    public static Color RopeOutlineColor { get; set; } = new(0.96f, 0.95f, 0.9f);
    public const float RopeOutlineWidth = 2.4f;

    /// <summary>Shadows from the scene's light; the window applies a change at its next frame.</summary>
    public static GraphicsSwitch Shadows { get; set; }

    /// <summary>
    /// Four-sample antialiasing; the window applies a change at its next frame where it was opened with the samples
    /// for it (<see cref="MultisamplingAvailable"/>), otherwise from the next start.
    /// </summary>
    public static GraphicsSwitch Multisampling { get; set; }

    /// <summary>What the automatic switches settled on in this run, from how fast the first frames were drawn; null
    /// until the window has measured them.</summary>
    public static bool? AutomaticOn { get; internal set; }

    /// <summary>Whether the open window has the samples that multisampling needs (asked for when it opens).</summary>
    public static bool MultisamplingAvailable { get; internal set; }

    /// <summary>Whether a switch is in effect now: on, or automatic and not (yet) found too slow.</summary>
    public static bool InEffect(GraphicsSwitch choice) => choice == GraphicsSwitch.On || (choice == GraphicsSwitch.Automatic && AutomaticOn != false);

    internal static void Reset()
    {
        RopeOutline = false;
        Shadows = GraphicsSwitch.Automatic;
        Multisampling = GraphicsSwitch.Automatic;
        AutomaticOn = null;
        MultisamplingAvailable = false;
    }
}
