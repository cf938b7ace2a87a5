namespace Topple.Engine.Backend;

using Topple.Engine.Core;
using Topple.Engine.Rendering;

/// <summary>
/// Puts the drawing switches of <see cref="RenderOptions"/> into effect at every frame, and settles the automatic
/// ones once: the first frames of a scene with a camera are drawn with shadows and multisampling, and when their
/// median drawing time is over the budget the automatic ones go off for the run. The choice is logged.
/// </summary>
internal sealed class AutomaticGraphics
{
    /// <summary>A frame's drawing time within which the automatic switches stay on.</summary>
    public const double BudgetMs = 8.0;
    // The window's first frames build fonts and buffers and do not show how fast it draws.
    const int SkipFrames = 30, MeasuredFrames = 45;

    readonly IDrawingSwitches _switches;
    readonly FrameSamples _samples = new(MeasuredFrames);
    int _skipped;
    bool? _multisampling;

    public AutomaticGraphics(IDrawingSwitches switches, bool windowHasSamples)
    {
        _switches = switches;
        RenderOptions.MultisamplingAvailable = windowHasSamples;
        RenderOptions.AutomaticOn = null;
        Log.Info($"graphics: shadows {Describe(RenderOptions.Shadows, switches.ShadowsAvailable ? null : "unavailable")}, " +
            $"multisampling {Describe(RenderOptions.Multisampling, windowHasSamples ? null : "off")}");
        Apply();
    }

    static string Describe(GraphicsSwitch s, string? unavailable) => unavailable ?? s switch
    {
        GraphicsSwitch.On => "on",
        GraphicsSwitch.Off => "off",
        _ => $"on unless a frame takes over {BudgetMs} ms to draw",
    };

    /// <summary>Put the switches as they now stand into effect for the next frame.</summary>
    public void Apply()
    {
        _switches.Shadows = _switches.ShadowsAvailable && RenderOptions.InEffect(RenderOptions.Shadows);
        bool multisampling = RenderOptions.MultisamplingAvailable && RenderOptions.InEffect(RenderOptions.Multisampling);
        if (_multisampling == multisampling) return;
        _multisampling = multisampling;
        if (RenderOptions.MultisamplingAvailable) _switches.SetMultisampling(multisampling);
    }

    /// <summary>Note the drawing time of a frame; while an automatic switch waits for its choice, enough of them settle it.</summary>
    public void Drawn(double drawMs)
    {
        if (RenderOptions.AutomaticOn != null || Camera.Main == null) return;
        bool shadowsWait = _switches.ShadowsAvailable && RenderOptions.Shadows == GraphicsSwitch.Automatic;
        bool multisamplingWaits = RenderOptions.MultisamplingAvailable && RenderOptions.Multisampling == GraphicsSwitch.Automatic;
        if (!shadowsWait && !multisamplingWaits) return;
        if (_skipped < SkipFrames)
        {
            _skipped++;
            return;
        }
        _samples.Add(drawMs);
        if (_samples.Count < MeasuredFrames) return;
        double median = _samples.Median;
        RenderOptions.AutomaticOn = median <= BudgetMs;
        if (median <= BudgetMs)
            Log.Info($"graphics: drawing takes {median:0.0} ms a frame (budget {BudgetMs} ms): the automatic settings stay on");
        else
        {
            var off = new List<string>();
            if (shadowsWait) off.Add("shadows");
            if (multisamplingWaits) off.Add("multisampling");
            Log.Info($"graphics: drawing takes {median:0.0} ms a frame (budget {BudgetMs} ms): {string.Join(" and ", off)} turned off");
        }
        Apply();
    }
}
