using Raylib_cs;

namespace Topple.Engine.Backend;

using Topple.Engine.Core;
using Content = Topple.Engine.Content.Content;

/// <summary>The UI's fonts, DejaVu Sans Book and Bold, shipped in the content's fonts/ folder so every system draws the same letters.</summary>
internal sealed class Fonts : IDisposable
{
    const int AtlasSize = 96;
    public const string Folder = "fonts";
    public const string BookFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    public Fonts()
    {
        Book = Load(BookFile);
        Bold = Load(BoldFile);
    }

    public Font Book { get; }
    public Font Bold { get; }

    /// <summary>Fail before any window opens when a font file is missing from the installed content.</summary>
    public static void RequireFiles()
    {
        foreach (var file in new[] { BookFile, BoldFile })
            if (!File.Exists(PathOf(file)))
                throw new ContentException($"{PathOf(file)}: the font file is missing; the game's fonts ship in the content's {Folder}/ folder");
    }

    static string PathOf(string file) => Path.Combine(Content.RequireRoot(), Folder, file);

    static Font Load(string file)
    {
        var font = Raylib.LoadFontEx(PathOf(file), AtlasSize, null!, 0);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
            throw new ContentException($"{PathOf(file)}: not a font that can be read (a TrueType file is expected)");
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Book);
        Raylib.UnloadFont(Bold);
    }
}
