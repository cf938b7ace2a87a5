namespace Topple.Engine.UI;

using Topple.Engine.Core;

/// <summary>A line or block of text in a TrueType font; inline sprites are written &lt;sprite=N&gt;.</summary>
public sealed class Text : Component
{
    string _value = "";
    IReadOnlyList<TextRun>? _runs;

    /// <summary>The text shown; <c>&lt;sprite=N&gt;</c> shows cell N of the inline sheet.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            // The same words again keep their parsed runs, and the drawing keeps their layout.
            if (value == _value) return;
            _value = value;
            _runs = null;
        }
    }

    /// <summary>Height of a line in canvas units.</summary>
    [ContentRange(Above = 0, Max = 2000)]
    public float FontSize { get; set; } = 60f;
    /// <summary>Colour of the letters.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>How lines sit in its rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    /// <summary>Bold letters.</summary>
    public bool Bold { get; set; }
    /// <summary>A dark outline behind the letters, so text reads over a bright scene.</summary>
    public bool Outline { get; set; } = true;
    /// <summary>Colour of the outline drawn round the letters.</summary>
    public Color OutlineColor { get; set; } = new(0.08f, 0.08f, 0.15f, 0.9f);
    /// <summary>Whether the text catches the pointer.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The text split into plain runs and inline sprites; parsed again only when the text changes.</summary>
    public IReadOnlyList<TextRun> Runs => _runs ??= Parsed.GetValue(_value, static v => RichText.Parse(v));

    // Runs by string: a text that switches between a few fixed strings (a bubble's faces) parses each once. The
    // runs are never changed, so texts showing the same string share them; an entry goes with its string.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, IReadOnlyList<TextRun>> Parsed = new();
}
