/*
 * Converts between samples with cue points in memory and the bytes of a WAV file. Save works on a
 * whole clip: it builds the cue tail first, because Header needs the tail's length, then writes
 * header, samples and tail in that order. AudioRecorder calls Header and CueChunks itself, writing
 * a header with zero sizes up front and overwriting it with the real ones once the samples and
 * tail are written. Load walks the chunks, gathers format, samples, cue positions and labels
 * separately, and joins them only after the last chunk.
 */
using System.Buffers.Binary;
using System.Text;

namespace Topple.Engine.Audio;

/// <summary>
/// 16-bit PCM WAV files: the format chunk, the samples (channels interleaved) and, after them, cue points with
/// labels (a <c>cue </c> chunk and a <c>LIST</c> of <c>labl</c> entries), which players skip and tools can show.
/// </summary>
public sealed record WavFile(int SampleRate, int Channels, short[] Samples, IReadOnlyList<WavFile.Cue> Cues)
{
    /// <summary>A labelled moment, in sample frames from the start.</summary>
    public readonly record struct Cue(long Frame, string Label)
    {
        public double Seconds(int sampleRate) => Frame / (double)sampleRate;
    }

    /// <summary>
    /// Integer division drops an incomplete last frame: 5 samples in 2 channels make 2 frames.
    /// </summary>
    public int Frames => Samples.Length / Channels;

    public double Seconds => Frames / (double)SampleRate;

    /// <summary>The header up to the samples, for a file whose sample bytes and tail follow.</summary>
    internal static byte[] Header(int sampleRate, int channels, long dataBytes, long tailBytes)
    {
        // 44 bytes are 12 of RIFF header, 24 of format chunk and 8 of data chunk header, so the
        // samples start at byte 44.
        var h = new byte[44];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(h, 0);
        // Counts what follows the first 8 bytes, hence 36 of the 44 header bytes: 8 data bytes and
        // no tail give 44. The cap keeps a larger total from wrapping round to a small size in the
        // cast.
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(4), (uint)Math.Min(uint.MaxValue, 36 + dataBytes + tailBytes));
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(h, 8);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(24), sampleRate);
        // Bytes per second: 44100 Hz in stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(28), sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(h, 36);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(40), (uint)Math.Min(uint.MaxValue, dataBytes));
        return h;
    }

    /// <summary>The cue and label chunks that follow the samples.</summary>
    internal static byte[] CueChunks(IReadOnlyList<Cue> cues)
    {
        if (cues.Count == 0) return [];
        using var bytes = new MemoryStream();
        using var w = new BinaryWriter(bytes, Encoding.ASCII);
        w.Write("cue "u8);
        // The size covers the 4-byte count and 24 bytes per cue, so two cues give 52.
        w.Write(4 + 24 * cues.Count);
        w.Write(cues.Count);
        for (int i = 0; i < cues.Count; i++)
        {
            // Ids run from 1 in list order; the label loop below must number the same way, since
            // Load pairs a label with its cue by id.
            w.Write(i + 1);
            w.Write((uint)cues[i].Frame);
            w.Write("data"u8);
            w.Write(0);
            w.Write(0);
            w.Write((uint)cues[i].Frame);
        }
        var labels = new MemoryStream();
        // Disposing this writer flushes it before the length is read below, and leaveOpen keeps
        // the stream usable afterwards.
        using (var l = new BinaryWriter(labels, Encoding.UTF8, leaveOpen: true))
        {
            l.Write("adtl"u8);
            for (int i = 0; i < cues.Count; i++)
            {
                var text = Encoding.UTF8.GetBytes(cues[i].Label + "\0");
                l.Write("labl"u8);
                // The size takes in the id and the closing zero but not the pad byte: "Go" is 3
                // bytes with its zero, so the size is 7 and one pad byte follows.
                l.Write(4 + text.Length);
                l.Write(i + 1);
                l.Write(text);
                if (text.Length % 2 == 1) l.Write((byte)0);
            }
        }
        w.Write("LIST"u8);
        w.Write((int)labels.Length);
        w.Write(labels.ToArray());
        w.Flush();
        return bytes.ToArray();
    }

    /// <summary>Write the whole file.</summary>
    public void Save(string path)
    {
        var data = new byte[Samples.Length * 2];
        for (int i = 0; i < Samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), Samples[i]);
        var tail = CueChunks(Cues);
        using var file = File.Create(path);
        file.Write(Header(SampleRate, Channels, data.Length, tail.Length));
        file.Write(data);
        file.Write(tail);
    }

    /// <summary>Read a 16-bit PCM WAV file with its cues; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static WavFile Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
            throw new InvalidDataException($"{path}: not a WAV file");
        int rate = 0, channels = 0, bits = 0;
        short[]? samples = null;
        var cueFrames = new Dictionary<int, long>();
        var labels = new Dictionary<int, string>();
        var order = new List<int>();
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            string id = Encoding.ASCII.GetString(bytes, at, 4);
            // Cut to the bytes left in the file, so a chunk claiming 100 bytes with 60 remaining
            // is read as 60. This also makes the cast to int fit.
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4)), (uint)(bytes.Length - at - 8));
            var body = bytes.AsSpan(at + 8, size);
            switch (id)
            {
                case "fmt ":
                    if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1) throw new InvalidDataException($"{path}: not PCM");
                    channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                    bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                    break;
                case "data":
                    samples = new short[size / 2];
                    for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                    break;
                case "cue ":
                    int count = BinaryPrimitives.ReadInt32LittleEndian(body);
                    // Stops at the last entry that fits whole: a count of 3 in a 52-byte chunk
                    // reads two.
                    for (int i = 0; i < count && 4 + 24 * (i + 1) <= size; i++)
                    {
                        var point = body[(4 + 24 * i)..];
                        int cueId = BinaryPrimitives.ReadInt32LittleEndian(point);
                        // The frame is taken from the entry's last field, at byte 20, where
                        // CueChunks also writes it.
                        cueFrames[cueId] = BinaryPrimitives.ReadUInt32LittleEndian(point[20..]);
                        order.Add(cueId);
                    }
                    break;
                case "LIST" when size >= 4 && Encoding.ASCII.GetString(body[..4]) == "adtl":
                    for (int p = 4; p + 12 <= size;)
                    {
                        int len = BinaryPrimitives.ReadInt32LittleEndian(body[(p + 4)..]);
                        if (Encoding.ASCII.GetString(body.Slice(p, 4)) == "labl" && len >= 4 && p + 8 + len <= size)
                            labels[BinaryPrimitives.ReadInt32LittleEndian(body[(p + 8)..])] = Encoding.UTF8.GetString(body.Slice(p + 12, len - 4)).TrimEnd('\0');
                        // Entries of other kinds are stepped over too, with the pad byte that
                        // follows an odd length.
                        p += 8 + len + (len % 2);
                    }
                    break;
            }
            at += 8 + size + (size % 2);
        }
        // Checked only after the walk, so the format chunk may come before or after the samples.
        if (samples == null || channels <= 0 || rate <= 0) throw new InvalidDataException($"{path}: no format or no samples");
        if (bits != 16) throw new InvalidDataException($"{path}: {bits}-bit samples, not 16-bit");
        // Cues keep the order of the cue chunk; one without a label gets an empty string, and a
        // label without a cue is dropped.
        var cues = order.Select(id => new Cue(cueFrames[id], labels.GetValueOrDefault(id, ""))).ToList();
        return new WavFile(rate, channels, samples, cues);
    }
}
