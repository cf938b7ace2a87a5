using System.IO.Compression;
using System.Security.Cryptography;

namespace Topple.Tests.Fuzz;

/// <summary>
/// Damages a replay file past its checksum: the recording is unpacked, damaged (its bytes, its numbers, its
/// compressed stream) and packed again under a length and checksum that fit, so the reader's inner checks are tried;
/// some cases damage the file as a whole instead, as <see cref="FileMutator"/> does.
/// </summary>
internal static class ReplayMutator
{
    const int LengthAndHash = 4 + 32;

    // Values that sit at the edges of what the recording's numbers may be.
    static readonly byte[][] Extremes =
    [
        BitConverter.GetBytes(float.NaN), BitConverter.GetBytes(float.PositiveInfinity), BitConverter.GetBytes(-1f),
        BitConverter.GetBytes(1e30f), BitConverter.GetBytes(int.MaxValue), BitConverter.GetBytes(-1), [0xff, 0xff, 0xff, 0xff, 0x0f], [0, 0, 0, 0],
    ];

    /// <summary>Damage the replay at <paramref name="path"/> in place; returns what was done, for the report.</summary>
    public static string Mutate(string path, Random random)
    {
        if (random.Next(4) == 0) return "whole file: " + FileMutator.Mutate(path, random);
        var file = File.ReadAllBytes(path);
        var packed = Packed(file);
        string what;
        switch (random.Next(8))
        {
            case 0:
                packed = [.. packed, .. RandomBytes(random, random.Next(1, 64))];
                what = "bytes after the compressed stream";
                break;
            case 1:
                packed = [.. packed, .. Pack(RandomBytes(random, random.Next(1, 200)))];
                what = "a second compressed stream";
                break;
            case 2:
                int keep = random.Next(packed.Length);
                packed = packed[..keep];
                what = $"compressed stream cut at byte {keep}";
                break;
            case 3:
            case 4:
                var body = Unpack(packed);
                int at = random.Next(body.Length);
                var value = Extremes[random.Next(Extremes.Length)];
                for (int i = 0; i < value.Length && at + i < body.Length; i++) body[at + i] = value[i];
                packed = Pack(body);
                what = $"recording bytes at {at} set to {Convert.ToHexString(value)}";
                break;
            default:
                string temp = path + ".body";
                File.WriteAllBytes(temp, Unpack(packed));
                what = "recording: " + FileMutator.DamageBytes(temp, random);
                packed = Pack(File.ReadAllBytes(temp));
                File.Delete(temp);
                break;
        }
        File.WriteAllBytes(path, WithPacked(file, packed));
        return what + ", length and checksum fixed";
    }

    /// <summary>The compressed recording of a replay file (after its text line, its length and its checksum).</summary>
    public static byte[] Packed(byte[] file) => file[(HeaderEnd(file) + LengthAndHash)..];

    /// <summary>The replay file with another compressed recording, under its own length and checksum.</summary>
    public static byte[] WithPacked(byte[] file, byte[] packed) =>
        [.. file[..HeaderEnd(file)], .. BitConverter.GetBytes(packed.Length), .. SHA256.HashData(packed), .. packed];

    public static byte[] Pack(byte[] body)
    {
        var packed = new MemoryStream();
        using (var zip = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) zip.Write(body);
        return packed.ToArray();
    }

    public static byte[] Unpack(byte[] packed)
    {
        using var zip = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress);
        var body = new MemoryStream();
        zip.CopyTo(body);
        return body.ToArray();
    }

    static int HeaderEnd(byte[] file) => Array.IndexOf(file, (byte)'\n') + 1;

    static byte[] RandomBytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }
}
