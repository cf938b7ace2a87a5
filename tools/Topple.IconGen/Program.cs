using System.Buffers.Binary;
using Raylib_cs;
using Topple.Game.Utility;

// Writes the game's icon, drawn as the window draws it, into the files a player package needs:
// topple.png (256 px, Linux), topple.ico (Windows) and topple.icns (macOS). Usage: Topple.IconGen DIR
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Topple.IconGen DIR");
    return 64;
}
Directory.CreateDirectory(args[0]);
File.WriteAllBytes(Path.Combine(args[0], "topple.png"), Png(256));
File.WriteAllBytes(Path.Combine(args[0], "topple.ico"), Ico([16, 32, 48, 256]));
File.WriteAllBytes(Path.Combine(args[0], "topple.icns"), Icns([("ic07", 128), ("ic08", 256), ("ic09", 512)]));
return 0;

static unsafe byte[] Png(int size)
{
    var rgba = GameIcon.Draw(size);
    fixed (byte* data = rgba)
    fixed (byte* type = ".png\0"u8)
    {
        var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        int length = 0;
        byte* png = Raylib.ExportImageToMemory(image, (sbyte*)type, &length);
        if (png == null || length <= 0) throw new InvalidOperationException($"raylib could not encode the {size} px icon as PNG");
        var bytes = new ReadOnlySpan<byte>(png, length).ToArray();
        Raylib.MemFree(png);
        return bytes;
    }
}

// An icon file of PNG images (Windows reads PNG entries since Vista): a header, one directory entry per size, the images.
static byte[] Ico(int[] sizes)
{
    var images = sizes.Select(Png).ToArray();
    using var file = new MemoryStream();
    using var w = new BinaryWriter(file);
    w.Write((ushort)0);
    w.Write((ushort)1);
    w.Write((ushort)sizes.Length);
    int offset = 6 + 16 * sizes.Length;
    for (int i = 0; i < sizes.Length; i++)
    {
        w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
        w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(images[i].Length);
        w.Write(offset);
        offset += images[i].Length;
    }
    foreach (var image in images) w.Write(image);
    w.Flush();
    return file.ToArray();
}

// A macOS icon file: "icns" and its length, then per image a four-letter type, its length and its PNG, lengths big-endian.
static byte[] Icns((string Type, int Size)[] entries)
{
    var images = entries.Select(e => (e.Type, Png: Png(e.Size))).ToArray();
    var file = new byte[8 + images.Sum(i => 8 + i.Png.Length)];
    "icns"u8.CopyTo(file);
    BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
    int at = 8;
    foreach (var (type, png) in images)
    {
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(file, at);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
        png.CopyTo(file, at + 8);
        at += 8 + png.Length;
    }
    return file;
}
