using System.Text.Json;

namespace Topple.Engine.Content;
/// <summary>Reads content JSON (comments and trailing commas allowed) and the small checks every reader needs.</summary>
internal static class JsonFile
{
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The root element of a file; a missing, unreadable or malformed file is a content error naming the line.</summary>
    public static JsonElement Read(string fullPath, string shownName)
    {
        var where = new Where(shownName);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(fullPath); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw where.Fail($"file not found ({fullPath})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw where.Fail($"file cannot be read ({fullPath}: {e.Message})");
        }
        return Parse(bytes, shownName);
    }

    public static JsonElement Parse(ReadOnlyMemory<byte> bytes, string shownName)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, Options);
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            throw new Where(shownName).Fail($"malformed JSON at line {line}, column {column}: {Reason(e.Message)}");
        }
    }

    static string Reason(string message)
    {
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

    static string Clip(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
