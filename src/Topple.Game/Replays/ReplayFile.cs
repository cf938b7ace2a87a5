/*
 * Turns a Replay into bytes and back, refusing input that breaks a rule instead of returning part
 * of a recording. Write serialises the body through WriteBody and WriteFrame, compresses it and
 * puts the header, length and hash in front. Load fetches the file's bytes and hands them to Read,
 * which checks header, length and hash in that order before Unpack inflates the body and ReadBody
 * parses it. The body carries no field names or tags, so the writing and reading methods must
 * agree on order and type, field by field. No state is kept between calls.
 */
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Topple.Game.Replays;

/// <summary>
/// The file form of a recording: one text line naming the format and the game version that made it, then the
/// length and SHA-256 of a compressed body, then the body. A file that is cut short, changed, or made by another
/// version is refused with one line that says what is wrong.
/// </summary>
internal static class ReplayFile
{
    public const string Extension = ".replay";
    const string Magic = "TOPPLE-REPLAY";
    /// <summary>
    /// Read accepts just this number, and it is the header's mark of the body layout, so raise it
    /// whenever WriteBody, WriteFrame or their readers change.
    /// </summary>
    const int Format = 3;
    /// <summary>
    /// 64 &lt;&lt; 20 is 67,108,864 bytes. The cap applies twice: to the file in Load and to the
    /// unpacked body in Unpack.
    /// </summary>
    const int MaxBytes = 64 << 20;
    const int MaxTouches = 20;
    /// <summary>The longest level kept: twenty minutes at 60 frames a second.</summary>
    public const int MaxFrames = 60 * 60 * 20;
    /// <summary>
    /// The length of a SHA-256 digest; Read uses it to find where the compressed body begins.
    /// </summary>
    const int HashBytes = 32;

    public static byte[] Write(Replay replay)
    {
        var body = new MemoryStream();
        // The compressor writes its last block when disposed, so both usings must close before the
        // body is copied out; leaveOpen keeps the memory stream usable after that.
        using (var zip = new ZLibStream(body, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(zip, Encoding.UTF8))
            WriteBody(w, replay);
        byte[] packed = body.ToArray();
        var file = new MemoryStream();
        file.Write(Encoding.ASCII.GetBytes($"{Magic} {Format} {replay.GameVersion}\n"));
        // The length counts compressed bytes and takes four bytes, which Read steps over by the
        // same amount.
        file.Write(BitConverter.GetBytes(packed.Length));
        file.Write(SHA256.HashData(packed));
        file.Write(packed);
        return file.ToArray();
    }

    /// <summary>Read a recording file; throws <see cref="ReplayFileException"/> with one line naming the file and the fault.</summary>
    public static Replay Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(path, MaxBytes, out bool tooLarge);
            if (tooLarge) throw new ReplayFileException($"{path}: over {MaxBytes >> 20} MB, far too large for a replay file");
        }
        catch (FileNotFoundException)
        {
            // FileNotFoundException is itself an IOException, so this clause has to stay ahead of
            // the general one or the message would be lost.
            throw new ReplayFileException($"{path}: no such replay file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"{path}: cannot be read ({e.Message})");
        }
        return Read(bytes, path);
    }

    /// <summary>
    /// The name is used only to begin error messages; Load passes the path.
    /// </summary>
    public static Replay Read(byte[] bytes, string name)
    {
        // The newline is sought in the first 256 bytes at most, and the Math.Min keeps the search
        // inside a shorter or empty array.
        int newline = Array.IndexOf(bytes, (byte)'\n', 0, Math.Min(bytes.Length, 256));
        string header = Encoding.ASCII.GetString(bytes, 0, newline < 0 ? Math.Min(bytes.Length, 256) : newline);
        // Splitting into at most three parts leaves any spaces in the version inside words[2]. An
        // empty header still gives one empty word, so words[0] exists.
        var words = header.Split(' ', 3);
        if (words[0] != Magic || words.Length < 3 || newline < 0)
            throw new ReplayFileException($"{name}: not a Topple replay file (it does not begin with \"{Magic}\")");
        string version = words[2];
        // Both the format and the exact version string must match, so the body is parsed only when
        // this build's own layout is expected.
        if (words[1] != Format.ToString(System.Globalization.CultureInfo.InvariantCulture) || version != GameVersion.Current)
            throw new ReplayFileException(
                $"{name}: recorded by Topple {version} (replay format {words[1]}); this is Topple {GameVersion.Current}, which plays only its own recordings");

        int at = newline + 1;
        // The length and hash need 4 + 32 = 36 bytes after the newline. With the newline at index
        // 21, the length starts at 22, the hash at 26 and the body at 58.
        if (bytes.Length < at + 4 + HashBytes)
            throw new ReplayFileException($"{name}: damaged: it ends after {bytes.Length} bytes, inside its header");
        int length = BitConverter.ToInt32(bytes, at);
        at += 4;
        var hash = bytes.AsSpan(at, HashBytes);
        at += HashBytes;
        // The body must fill the rest of the file exactly. If 100 bytes remain, a stated length of
        // 120 reports a cut, and one of 80 reports 20 stray bytes.
        if (length < 0 || bytes.Length - at != length)
            throw new ReplayFileException(bytes.Length - at < length
                ? $"{name}: damaged: cut short ({bytes.Length - at} of its {length} bytes of recording are there)"
                : $"{name}: damaged: {bytes.Length - at - length} stray bytes after the recording");
        var packed = bytes.AsSpan(at, length);
        // The hash covers the compressed bytes as stored, so damage there is reported before any
        // of them is unpacked.
        if (!SHA256.HashData(packed).AsSpan().SequenceEqual(hash))
            throw new ReplayFileException($"{name}: damaged: its contents do not match their checksum");
        try
        {
            // Unpacking happens inside the try as well, so faults found by Unpack, the reader and
            // the range checks all end as one line carrying the name.
            using var r = new BinaryReader(Unpack(packed.ToArray(), name), Encoding.UTF8);
            return ReadBody(r, version);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or FormatException or IOException)
        {
            throw new ReplayFileException($"{name}: damaged: {e.Message}");
        }
    }

    // Unpacked into memory with a cap, so that a few crafted bytes cannot swell into gigabytes. The recording is one
    // whole compressed stream: one cut short, or followed by anything (another stream), is refused.
    static MemoryStream Unpack(byte[] packed, string name)
    {
        var input = new CountedInput(packed);
        using var zip = new ZLibStream(input, CompressionMode.Decompress);
        var body = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while ((n = zip.Read(buffer, 0, buffer.Length)) > 0)
        {
            // Checked before the write, so the body never grows past the cap; at most one more
            // buffer of output has been produced by then.
            if (body.Length + n > MaxBytes) throw new ReplayFileException($"{name}: damaged: it unpacks to over {MaxBytes >> 20} MB");
            body.Write(buffer, 0, n);
        }
        if (input.AskedPastTheEnd) throw new InvalidDataException("its compressed recording is cut short");
        // CountedInput hands out single bytes, so Used is where the compressed stream really
        // ended. With 1000 bytes packed and 990 used, 10 are reported as following it.
        if (input.Used < packed.Length)
            throw new InvalidDataException($"{packed.Length - input.Used} bytes follow the end of its compressed recording");
        // The writes left the position at the end; without the rewind the first read would find no
        // data.
        body.Position = 0;
        return body;
    }

    /// <summary>
    /// Text from a file as it may be shown on a terminal or in the log: control and formatting characters (and the
    /// backslash) written as a four-digit escape such as <c>\u001b</c>, so a damaged file cannot move the cursor or recolour the screen.
    /// </summary>
    public static string Printable(string text)
    {
        if (!text.Any(NeedsEscape)) return text;
        var b = new StringBuilder(text.Length + 16);
        foreach (char c in text)
            if (NeedsEscape(c)) b.Append(System.Globalization.CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else b.Append(c);
        return b.ToString();
    }

    /// <summary>
    /// Char.IsControl does not cover format characters such as the right-to-left override U+202E,
    /// hence the category test. Surrogates are escaped half by half, so one emoji becomes two
    /// escapes. Escaping the backslash keeps literal text from passing for an escape.
    /// </summary>
    static bool NeedsEscape(char c) => c == '\\' || char.IsControl(c) || char.IsSurrogate(c) ||
        System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format;

    static void WriteBody(BinaryWriter w, Replay replay)
    {
        w.Write(replay.Seed);
        w.Write(replay.BuildIndex);
        w.Write(replay.Scene);
        w.Write(replay.Template);
        w.Write(replay.Counter);
        // Only the ticks are stored; ReadBody marks them as UTC again.
        w.Write(replay.RecordedAtUtc.Ticks);
        w.Write((byte)replay.Outcome);
        w.Write(replay.Seconds);
        w.Write(replay.PoseHash);
        w.Write7BitEncodedInt(replay.Preferences.Count);
        foreach (var (key, value) in replay.Preferences)
        {
            w.Write(key);
            w.Write(value);
        }
        var s = replay.Start;
        w.Write(s.GameTime);
        w.Write(s.RealTime);
        w.Write(s.FixedTime);
        w.Write(s.DeltaTime);
        w.Write(s.UnscaledDeltaTime);
        w.Write(s.FrameCount);
        w.Write(s.TimeScale);
        w.Write(s.FixedDeltaTime);
        w.Write(s.PhysicsDebt);
        w.Write(s.Paused);
        w.Write(s.PressBeganOverUi);
        // The input held at the start uses the same form as a frame, and comes before the frame
        // count.
        WriteFrame(w, s.Held);
        w.Write7BitEncodedInt(replay.Frames.Count);
        foreach (var frame in replay.Frames) WriteFrame(w, frame);
    }

    static void WriteFrame(BinaryWriter w, in InputFrame f)
    {
        w.Write(f.Seconds);
        w.Write7BitEncodedInt(f.ScreenWidth);
        w.Write7BitEncodedInt(f.ScreenHeight);
        w.Write(f.Pointer.X);
        w.Write(f.Pointer.Y);
        w.Write(f.Buttons);
        // The cast keeps all 64 bits, and ReadFrame casts them back. Small values take one byte,
        // while a set top bit takes ten.
        w.Write7BitEncodedInt64((long)f.Keys);
        w.Write(f.Scroll);
        w.Write7BitEncodedInt(f.Touches.Length);
        foreach (var t in f.Touches)
        {
            w.Write(t.FingerId);
            w.Write(t.Position.X);
            w.Write(t.Position.Y);
            w.Write((byte)t.Phase);
        }
        w.Write(f.Focused);
        w.Write7BitEncodedInt64((long)f.Pressed);
        // Most frames are played without a pad: one zero byte then; 1 a pad, 2 a pad whose cursor is the pointer.
        byte pad = f.PadPointing ? (byte)2 : f.Pad != default ? (byte)1 : (byte)0;
        w.Write(pad);
        // ReadFrame mirrors this: after a zero it reads no pad fields and uses the default pad.
        if (pad == 0) return;
        w.Write7BitEncodedInt(f.Pad.Buttons);
        w.Write(f.Pad.LeftStick.X);
        w.Write(f.Pad.LeftStick.Y);
        w.Write(f.Pad.RightStick.X);
        w.Write(f.Pad.RightStick.Y);
        w.Write(f.Pad.LeftTrigger);
        w.Write(f.Pad.RightTrigger);
    }

    static Replay ReadBody(BinaryReader r, string version)
    {
        int seed = r.ReadInt32();
        int buildIndex = r.ReadInt32();
        string scene = r.ReadString();
        string template = r.ReadString();
        int counter = r.ReadInt32();
        long ticks = r.ReadInt64();
        byte outcome = r.ReadByte();
        float seconds = r.ReadSingle();
        string poseHash = r.ReadString();
        if (buildIndex < 1) throw new FormatException($"scene build index {buildIndex} is not a level's scene");
        if (counter < 0) throw new FormatException($"level counter {counter} is negative");
        if (outcome > (byte)LevelOutcome.Fail) throw new FormatException($"outcome {outcome} is not none, win or fail");
        // The DateTime constructor would throw ArgumentOutOfRangeException, which Read does not
        // catch, so the range is tested here and reported as a FormatException.
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw new FormatException("the recording time is out of range");
        int prefCount = Count(r, 10_000, "settings");
        var prefs = new SortedDictionary<string, int>(StringComparer.Ordinal);
        // The key is read before the value because C# evaluates the index before the right-hand
        // side. A repeated key keeps its last value.
        for (int i = 0; i < prefCount; i++) prefs[r.ReadString()] = r.ReadInt32();
        // Named arguments are evaluated in the order written here, so this order must follow
        // WriteBody, whatever order the record declares.
        var start = new RecordingStart(
            GameTime: Finite(r.ReadSingle(), "game time"), RealTime: Finite(r.ReadSingle(), "real time"),
            FixedTime: Finite(r.ReadSingle(), "physics time"), DeltaTime: Finite(r.ReadSingle(), "frame time"),
            UnscaledDeltaTime: Finite(r.ReadSingle(), "frame time"), FrameCount: r.ReadInt32(),
            TimeScale: Finite(r.ReadSingle(), "time scale"), FixedDeltaTime: Positive(r.ReadSingle(), "physics step"),
            PhysicsDebt: Finite(r.ReadSingle(), "physics time"), Paused: r.ReadBoolean(), PressBeganOverUi: r.ReadBoolean(), Held: ReadFrame(r, -1));
        int frameCount = Count(r, MaxFrames, "frames");
        // Grown as frames are read: a count the body cannot back ends at its end, not in a huge allocation.
        var frames = new List<InputFrame>(Math.Min(frameCount, 4096));
        for (int i = 0; i < frameCount; i++) frames.Add(ReadFrame(r, i));
        // The base stream is the unpacked body in memory; its ReadByte returns -1 at the end
        // instead of throwing.
        if (r.BaseStream.ReadByte() != -1) throw new FormatException("data after the last frame");
        return new Replay(version, seed, buildIndex, scene, template, counter, prefs, start, frames,
            (LevelOutcome)outcome, Finite(seconds, "seconds"), poseHash, new DateTime(ticks, DateTimeKind.Utc));
    }

    static InputFrame ReadFrame(BinaryReader r, int index)
    {
        // The index counts from zero but messages count from one; -1 stands for the held input of
        // the start.
        string where = index < 0 ? "the starting input" : $"frame {index + 1}";
        float seconds = r.ReadSingle();
        // NaN compares false with everything, so the sign test alone would let it through. A
        // length of zero is accepted.
        if (!float.IsFinite(seconds) || seconds < 0) throw new FormatException($"{where} lasts {seconds} s");
        int width = r.Read7BitEncodedInt(), height = r.Read7BitEncodedInt();
        if (width < 1 || height < 1 || width > 100_000 || height > 100_000) throw new FormatException($"{where} has a {width}x{height} view");
        var pointer = new Vector2(Finite(r.ReadSingle(), where), Finite(r.ReadSingle(), where));
        byte buttons = r.ReadByte();
        ulong keys = (ulong)r.Read7BitEncodedInt64();
        float scroll = Finite(r.ReadSingle(), where);
        int touchCount = Count(r, MaxTouches, $"fingers in {where}");
        var touches = touchCount == 0 ? Array.Empty<Touch>() : new Touch[touchCount];
        for (int i = 0; i < touchCount; i++)
        {
            int id = r.ReadInt32();
            var at = new Vector2(Finite(r.ReadSingle(), where), Finite(r.ReadSingle(), where));
            byte phase = r.ReadByte();
            // Casting a number to an enum checks nothing, so an undefined phase has to be refused
            // before the cast.
            if (phase > (byte)TouchPhase.Canceled) throw new FormatException($"{where} has a finger in phase {phase}");
            touches[i] = new Touch(id, at, (TouchPhase)phase);
        }
        bool focused = r.ReadBoolean();
        ulong pressed = (ulong)r.Read7BitEncodedInt64();
        byte padKind = r.ReadByte();
        if (padKind > 2) throw new FormatException($"{where} has gamepad kind {padKind}");
        var pad = padKind > 0 ? ReadPad(r, where) : default;
        return new InputFrame(seconds, width, height, pointer, buttons, keys, scroll, touches, focused, pressed, pad, padKind == 2);
    }

    static Gamepad ReadPad(BinaryReader r, string where)
    {
        int buttons = r.Read7BitEncodedInt();
        if (buttons is < 0 or > ushort.MaxValue) throw new FormatException($"{where} has gamepad buttons {buttons}");
        // Each call consumes the next float, so the calls below must keep the order in which
        // WriteFrame stored the axes: sticks from -1 to 1, then triggers from 0 to 1.
        float Axis(float low)
        {
            float v = Finite(r.ReadSingle(), $"a gamepad axis in {where}");
            return v >= low && v <= 1f ? v : throw new FormatException($"a gamepad axis in {where} is {v}, outside {low} to 1");
        }
        var left = new Vector2(Axis(-1f), Axis(-1f));
        var right = new Vector2(Axis(-1f), Axis(-1f));
        return new Gamepad((ushort)buttons, left, right, Axis(0f), Axis(0f));
    }

    static int Count(BinaryReader r, int max, string what)
    {
        int n = r.Read7BitEncodedInt();
        // A 7-bit encoded integer can decode to a negative number, so both ends are tested before
        // the count sizes an array or drives a loop.
        if (n < 0 || n > max) throw new FormatException($"{n} {what} is not a plausible number");
        return n;
    }

    /// <summary>
    /// Refuses NaN and both infinities but lets negative values and zero pass.
    /// </summary>
    static float Finite(float v, string what) =>
        float.IsFinite(v) ? v : throw new FormatException($"{what} is {v}");

    static float Positive(float v, string what) =>
        float.IsFinite(v) && v > 0 ? v : throw new FormatException($"{what} is {v}");
}
