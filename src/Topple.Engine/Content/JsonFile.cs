/*
 * Turns the bytes of a content file into a JsonElement and gives readers typed access to it, with
 * failures raised through Where.Fail so that they name their place. Read loads the file within a
 * size limit and hands it to Parse, which checks the encoding, parses, and then walks the whole
 * tree for strings that cannot be decoded. Because of that walk, Properties, String, Strings and
 * Describe can fetch text from a parsed tree without handling decoding errors themselves.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Topple.Engine.Content;

using Topple.Engine.Core;

/// <summary>Reads content JSON (comments and trailing commas allowed) and the small checks every reader needs.</summary>
internal static class JsonFile
{
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The largest content file read; the shipped ones are well under 1 MB.</summary>
    public const int MaxFileBytes = 8 << 20;

    /// <summary>The root element of a file; a missing, unreadable, oversized or malformed file is a content error naming the line.</summary>
    public static JsonElement Read(string fullPath, string shownName)
    {
        var where = new Where(shownName);
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(fullPath, MaxFileBytes, out bool truncated);
            // The shift turns the byte limit back into megabytes: 8388608 >> 20 is 8.
            if (truncated) throw where.Fail($"the file is larger than {MaxFileBytes >> 20} MB, the most a content file may hold");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both exception types derive from IOException, so this case has to come before the
            // general one below.
            throw where.Fail($"file not found ({fullPath})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw where.Fail($"file cannot be read ({e.Message})");
        }
        return Parse(bytes, shownName);
    }

    public static JsonElement Parse(ReadOnlyMemory<byte> bytes, string shownName)
    {
        if (bytes.Span.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        CheckUtf8(bytes.Span, shownName);
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(bytes, Options);
            // The clone outlives the document, which is disposed at the end of this block; the
            // plain root element would be unusable after that.
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            // The parser counts lines and bytes from zero and may leave either out; people count
            // from 1. The column counts bytes, so a two-byte letter earlier in the line moves it
            // by two.
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            throw new Where(shownName).Fail($"malformed JSON at line {line}, column {column}: {Reason(e.Message)}");
        }
        CheckStrings(root, "", shownName);
        return root;
    }

    /// <summary>Text must be UTF-8; the first bad byte is named by line and column.</summary>
    static void CheckUtf8(ReadOnlySpan<byte> bytes, string shownName)
    {
        if (Utf8.IsValid(bytes)) return;
        // Counts the bytes of whole valid characters, so it stops at the start of the first bad
        // sequence. The text is known to be invalid here, so the loop ends before the end of the
        // data and bytes[good] exists.
        int good = 0;
        while (Rune.DecodeFromUtf8(bytes[good..], out _, out int used) == OperationStatus.Done) good += used;
        int line = 1 + bytes[..good].Count((byte)'\n');
        int column = good - (bytes[..good].LastIndexOf((byte)'\n') + 1) + 1;
        throw new Where(shownName).Fail($"invalid UTF-8 at line {line}, column {column} (byte 0x{bytes[good]:x2}): save the file as UTF-8");
    }

    /// <summary>An escaped lone surrogate ("\\ud800") parses but is no text: refuse it with its place in the file.</summary>
    static void CheckStrings(JsonElement e, string path, string shownName)
    {
        // Path grows on the way down, as in "objects[0].name". The recursion is bounded by the
        // parser's default nesting limit of 64.
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                if (!IsText(e)) throw new Where(shownName).Fail($"the string at {Shown(path)} holds an escaped lone surrogate (\\ud800-\\udfff without its pair)");
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray()) CheckStrings(item, $"{path}[{i++}]", shownName);
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    // Reading the name is what decodes its escapes, so a lone surrogate in a key
                    // throws here.
                    try { name = p.Name; }
                    catch (InvalidOperationException)
                    {
                        throw new Where(shownName).Fail($"a key in {Shown(path)} holds an escaped lone surrogate (\\ud800-\\udfff without its pair)");
                    }
                    CheckStrings(p.Value, path.Length == 0 ? name : $"{path}.{name}", shownName);
                }
                break;
        }
    }

    static string Shown(string path) => path.Length == 0 ? "the top of the file" : path;

    static bool IsText(JsonElement e)
    {
        // Only the decoding matters: GetString throws InvalidOperationException when the escapes
        // form no valid text.
        try { _ = e.GetString(); return true; }
        catch (InvalidOperationException) { return false; }
    }

    static string Reason(string message)
    {
        // The parser appends its own zero-based position to the message; it is cut because the
        // caller already gives one counted from 1. If nothing is left, the whole message is used.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var reason = (cut >= 0 ? message[..cut] : message).Trim();
        return reason.Length > 0 ? reason : message;
    }

    /// <summary>The properties of an object, each key once; anything but an object is an error.</summary>
    public static List<JsonProperty> Properties(JsonElement e, Where where, string what)
    {
        if (e.ValueKind != JsonValueKind.Object) throw where.Fail($"{what} must be a JSON object, got {Describe(e)}");
        var list = new List<JsonProperty>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw where.Fail($"key \"{p.Name}\" appears twice in {what}");
            list.Add(p);
        }
        return list;
    }

    public static string String(JsonElement e, Where where, string what)
    {
        if (e.ValueKind != JsonValueKind.String) throw where.Fail($"{what} must be a string, got {Describe(e)}");
        return e.GetString()!;
    }

    public static List<string> Strings(JsonElement e, Where where, string what)
    {
        if (e.ValueKind != JsonValueKind.Array) throw where.Fail($"{what} must be an array of strings, got {Describe(e)}");
        var list = new List<string>();
        int i = 0;
        // The index goes into the description, so a bad third item is reported as what[2].
        foreach (var item in e.EnumerateArray()) list.Add(String(item, where, $"{what}[{i++}]"));
        return list;
    }

    /// <summary>A short description of a JSON value for "got ..." in messages.</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"a string (\"{Clip(e.GetString()!)}\")",
        JsonValueKind.Number => $"a number ({e.GetRawText()})",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => e.ValueKind.ToString(),
    };

    /// <summary>
    /// Text of up to 40 characters stays whole; longer text becomes 37 characters plus three dots,
    /// again 40.
    /// </summary>
    static string Clip(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
