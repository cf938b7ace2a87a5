namespace Topple.Engine.UI;

/// <summary>The painted sprites by name, and the sheet of inline sprites; the game registers its pictures before it draws them.</summary>
public static class Sprites
{
    static readonly Dictionary<string, Func<PaintedSprite>> Painters = new(StringComparer.Ordinal);
    static readonly Dictionary<string, PaintedSprite> Painted = new(StringComparer.Ordinal);

    /// <summary>Register a sprite under its name; it is painted the first time it is needed.</summary>
    public static void Register(string name, Func<PaintedSprite> paint)
    {
        Painters[name] = paint;
        Painted.Remove(name);
    }

    public static bool IsRegistered(string name) => Painters.ContainsKey(name);

    /// <summary>The registered sprite that inline sprites (<c>&lt;sprite=N&gt;</c> in text, <see cref="Image.Sprite"/>) are cut from.</summary>
    public static string? InlineSheet { get; private set; }
    /// <summary>Cells across and down the inline sheet; cell 0 is the top left, counted row by row.</summary>
    public static int InlineColumns { get; private set; }
    public static int InlineRows { get; private set; }
    /// <summary>How many inline sprites there are (0 without a sheet): indices 0 to one less are drawn, others are not.</summary>
    public static int InlineCount => InlineColumns * InlineRows;

    /// <summary>Cut inline sprites from a registered sprite, a grid of equal cells.</summary>
    public static void UseInlineSheet(string name, int columns, int rows)
    {
        if (columns <= 0 || rows <= 0) throw new ArgumentOutOfRangeException(nameof(columns), "an inline sheet needs at least one cell");
        InlineSheet = name;
        InlineColumns = columns;
        InlineRows = rows;
    }

    internal static void Reset()
    {
        Painters.Clear();
        Painted.Clear();
        InlineSheet = null;
        InlineColumns = InlineRows = 0;
    }

    /// <summary>The sprite of that name, painted on first use; null when none is registered.</summary>
    public static PaintedSprite? Get(string name)
    {
        if (Painted.TryGetValue(name, out var sprite)) return sprite;
        if (!Painters.TryGetValue(name, out var paint)) return null;
        sprite = paint();
        Painted[name] = sprite;
        return sprite;
    }
}
