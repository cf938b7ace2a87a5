namespace Topple.Engine.Rendering;

using Topple.Engine.Core;

/// <summary>A surface: named colour properties, "_BaseColor" the main one. Alpha below 1 is blended.</summary>
public sealed class Material
{
    public const string BaseColorProperty = "_BaseColor";
    readonly Dictionary<string, Color> _colors = new();

    public Material(string name, Color baseColor)
    {
        Name = name;
        _colors[BaseColorProperty] = baseColor;
    }

    public string Name { get; set; }
    /// <summary>0 is matte, 1 shiny; the light's highlight strength.</summary>
    public float Glossiness { get; set; }
    /// <summary>Drawn without light, at full colour (glows, sky, effects).</summary>
    public bool Unlit { get; set; }

    public Color Color
    {
        get => GetColor(BaseColorProperty);
        set => SetColor(BaseColorProperty, value);
    }

    public bool HasProperty(string name) => _colors.ContainsKey(name);

    /// <summary>The colour of a property; white when the material has none by that name.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetColor(string name, Color color) => _colors[name] = color;

    public Material Clone()
    {
        var copy = new Material(Name + " (Instance)", Color) { Glossiness = Glossiness, Unlit = Unlit };
        foreach (var (k, v) in _colors) copy._colors[k] = v;
        return copy;
    }
}
