/*
 * Checks the painted emoji sheet by reading its RGBA bytes: it is registered as the inline sheet,
 * its faces differ from each other, and their edges are smoothed. Cell cuts one face out of the
 * sheet so that faces can be compared byte by byte.
 */
using Topple.Game.Crowd;
using Topple.Game.Tools;
using Topple.Game.Utility;
using Xunit;

namespace Topple.Tests.Game.Crowd;

public sealed class EmojiSheetTests : EngineTest
{
    [Fact]
    public void Boot_RegistersTheInlineSheet_TwentyFiveDistinctPaintedFaces()
    {
        // GameTest does this in its constructor, but this class derives from EngineTest, so each
        // test resets before it reads the sheet.
        GameStatics.Reset();

        Assert.Equal(EmojiSheet.Name, Sprites.InlineSheet);
        Assert.Equal(EmojiSheet.Count, Sprites.InlineCount);
        var sheet = Sprites.Get(EmojiSheet.Name)!;
        int cell = sheet.Width / Sprites.InlineColumns;
        var cells = Enumerable.Range(0, EmojiSheet.Count).Select(i => Cell(sheet, i, cell)).ToList();

        // Every cell is mostly painted (a face fills its square) with clear space around it, and no two are alike.
        Assert.All(cells, c => Assert.InRange(c.Where((_, i) => i % 4 == 3).Count(a => a > 200) / (double)(cell * cell), 0.25, 0.9));
        // Byte 3 is the alpha of the cell's first pixel, so that corner must be fully transparent.
        Assert.All(cells, c => Assert.Equal(0, c[3]));
        for (int a = 0; a < cells.Count; a++)
            for (int b = a + 1; b < cells.Count; b++)
                Assert.False(cells[a].SequenceEqual(cells[b]), $"faces {a} and {b} are the same picture");
    }

    [Fact]
    public void Edges_AreSmoothed_NotStairStepped()
    {
        GameStatics.Reset();
        var sheet = Sprites.Get(EmojiSheet.Name)!;

        var alphas = Enumerable.Range(0, sheet.Width * sheet.Height).Select(i => sheet.Rgba[i * 4 + 3]).ToList();

        // Hard edges would leave only alphas near 0 or 255; a value in between proves blending.
        Assert.Contains(alphas, a => a is > 40 and < 215);
    }

    // The RGBA bytes of one cell, row by row.
    static byte[] Cell(PaintedSprite sheet, int index, int cell)
    {
        int columns = Sprites.InlineColumns;
        var bytes = new byte[cell * cell * 4];
        for (int y = 0; y < cell; y++)
        {
            // Byte offset of the cell's row y in the sheet. With 5 columns of 64-pixel cells,
            // index 7 starts at pixel (128, 64), so row 0 is at (64 * 320 + 128) * 4 = 82432.
            int row = ((index / columns * cell + y) * sheet.Width + index % columns * cell) * 4;
            Array.Copy(sheet.Rgba, row, bytes, y * cell * 4, cell * 4);
        }
        return bytes;
    }
}
