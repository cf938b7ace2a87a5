namespace Topple.Engine;

/// <summary>A line or block of text in a TrueType font; inline sprites are written &lt;sprite=N&gt;.</summary>
public sealed class Text : Component
{
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 60f;
    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Bold { get; set; }
    /// <summary>A dark outline behind the letters, so text reads over a bright scene.</summary>
    public bool Outline { get; set; } = true;
}
