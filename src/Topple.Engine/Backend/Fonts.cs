/*
 * Loads the two weights independently when constructed, each from the first folder that yields a
 * usable font, so one may be real while the other falls back. The flag kept beside each font
 * decides whether Dispose frees it.
 */
using Raylib_cs;

namespace Topple.Engine.Backend;

using Topple.Engine.Core;

/// <summary>The UI's fonts: DejaVu Sans Book and Bold from the system, raylib's built-in font where they are missing.</summary>
internal sealed class Fonts : IDisposable
{
    /// <summary>
    /// Used as the glyph height in pixels, not as the size of the atlas.
    /// </summary>
    const int AtlasSize = 96;
    static readonly string[] Folders = ["/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF", "/usr/local/share/fonts"];
    readonly bool _ownBook, _ownBold;

    public Fonts()
    {
        (Book, _ownBook) = Load("DejaVuSans.ttf");
        (Bold, _ownBold) = Load("DejaVuSans-Bold.ttf");
        if (!_ownBook || !_ownBold) Log.Warning("DejaVu Sans was not found in /usr/share/fonts; the UI uses raylib's built-in font (install fonts-dejavu-core for the real look)");
    }

    public Font Book { get; }
    public Font Bold { get; }

    static (Font, bool) Load(string file)
    {
        foreach (var folder in Folders)
        {
            var path = Path.Combine(folder, file);
            if (!File.Exists(path)) continue;
            var font = Raylib.LoadFontEx(path, AtlasSize, null!, 0);
            // A font without texture or glyphs counts as not found, and the next folder is tried.
            if (font.Texture.Id == 0 || font.GlyphCount == 0) continue;
            var texture = font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            font.Texture = texture;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return (font, true);
        }
        return (Raylib.GetFontDefault(), false);
    }

    public void Dispose()
    {
        // The built-in font belongs to raylib and must not be unloaded here.
        if (_ownBook) Raylib.UnloadFont(Book);
        if (_ownBold) Raylib.UnloadFont(Bold);
    }
}
