namespace Topple.Engine.UI;

/// <summary>The painted sprites by name; the game registers its pictures before it draws them.</summary>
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
