
namespace Topple.Game.Collapsers;

/// <summary>
/// Tints a themed structure's pieces red when it collapses in a level that fails. A collapse before the outcome
/// waits for it, so debris of a building that goes on to win never paints the town red.
/// </summary>
public sealed class Blinker : Behaviour
{
    /// <summary>Entry 0 a light grey, entry 1 the red of a collapse.</summary>
    static readonly Color[] colors =
    [
        new(0.8773585f, 0.8773585f, 0.8773585f, 1f),
        new(0.8773585f, 0f, 0f, 1f),
    ];

    Rigidbody[]? rigs;
    bool isActive = true;
    bool _decided;
    bool _collapsedUndecided;
    ThemeCollapser? _collapser;

    /// <summary>The colour a collapse applies.</summary>
    internal static Color CollapseColor => colors[1];

    /// <summary>Whether a collapse still tints: false after a success, true again after a failure.</summary>
    internal bool IsActive => isActive;

    protected override void Awake()
    {
        _collapser = GetComponent<ThemeCollapser>();
        if (_collapser == null)
            Log.Warning($"Blinker on \"{GameObject}\" has no ThemeCollapser on its object; it will never tint");
        else
        {
            rigs = _collapser.Rigidbodies;
            if (rigs == null) _collapser.OnRigidbodiesFound += GetRigs;
            _collapser.OnCollapse += Blink;
        }
        BuildingCollapser.OnDestroy += Deactivate;
    }

    protected override void OnDestroy()
    {
        BuildingCollapser.OnDestroy -= Deactivate;
        if (_collapser == null) return;
        _collapser.OnRigidbodiesFound -= GetRigs;
        _collapser.OnCollapse -= Blink;
    }

    void GetRigs(Rigidbody[] found) => rigs = found;

    void Deactivate(bool success)
    {
        isActive = !success;
        _decided = true;
        if (_collapsedUndecided && !success) ChangeColor(1);
        _collapsedUndecided = false;
    }

    void Blink()
    {
        if (!_decided) _collapsedUndecided = true;
        else if (isActive) ChangeColor(1);
    }

    void ChangeColor(int i)
    {
        foreach (var body in rigs ?? [])
        {
            if (body.IsDestroyed) continue;
            var renderer = body.GetComponent<Renderer>();
            if (renderer == null) continue;
            var material = renderer.Material;
            material.SetColor(Material.BaseColorProperty, colors[i]);
            renderer.Material = material;
        }
    }
}
