namespace Topple.Engine.Backend;

using Topple.Engine.Core;
using Topple.Engine.Rendering;

/// <summary>
/// Settles the automatic drawing switches once, at start: the first frames of a scene with a camera are drawn with
/// shadows and multisampling, and when their median drawing time is over the budget the automatic ones go off.
/// The choice is logged.
/// </summary>
internal sealed class AutomaticGraphics
{
    /// <summary>A frame's drawing time within which the automatic switches stay on.</summary>
    public const double BudgetMs = 8.0;
    // The window's first frames build fonts and buffers and do not show how fast it draws.
    const int SkipFrames = 30, MeasuredFrames = 45;

    readonly SceneRenderer _scene;
    readonly bool _autoShadows, _autoMultisampling;
    readonly FrameSamples _samples = new(MeasuredFrames);
    int _skipped;
    bool _decided;

    public AutomaticGraphics(WindowOptions options, SceneRenderer scene)
    {
        _scene = scene;
        _autoShadows = options.Shadows == GraphicsSwitch.Automatic && scene.ShadowsAvailable;
        _autoMultisampling = options.Multisampling == GraphicsSwitch.Automatic;
        scene.Shadows = options.Shadows != GraphicsSwitch.Off;
        _decided = !_autoShadows && !_autoMultisampling;
        Log.Info($"graphics: shadows {Describe(options.Shadows, scene.ShadowsAvailable)}, multisampling {Describe(options.Multisampling, true)}");
    }

    static string Describe(GraphicsSwitch s, bool available) => !available ? "unavailable" : s switch
    {
        GraphicsSwitch.On => "on",
        GraphicsSwitch.Off => "off",
        _ => $"on unless a frame takes over {BudgetMs} ms to draw",
    };

    /// <summary>Note the drawing time of a frame; after enough of them the automatic switches are settled.</summary>
    public void Drawn(double drawMs)
    {
        if (_decided || Camera.Main == null) return;
        if (_skipped < SkipFrames)
        {
            _skipped++;
            return;
        }
        _samples.Add(drawMs);
        if (_samples.Count < MeasuredFrames) return;
        _decided = true;
        double median = _samples.Median;
        if (median <= BudgetMs)
        {
            Log.Info($"graphics: drawing takes {median:0.0} ms a frame (budget {BudgetMs} ms): the automatic settings stay on");
            return;
        }
        var off = new List<string>();
        if (_autoShadows)
        {
            _scene.Shadows = false;
            off.Add("shadows");
        }
        if (_autoMultisampling && GlInfo.SetMultisampling(false)) off.Add("multisampling");
        Log.Info($"graphics: drawing takes {median:0.0} ms a frame (budget {BudgetMs} ms): {string.Join(" and ", off)} turned off");
    }
}
