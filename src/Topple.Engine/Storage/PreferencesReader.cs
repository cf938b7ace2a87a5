using System.Text;
using System.Text.Json;

namespace Topple.Engine.Storage;

/// <summary>
/// Reads the integer settings out of a preferences file, key by key, so one damaged key or a damaged tail never
/// costs the keys that can still be read. Every damage found is described; a leading byte-order mark is no damage.
/// </summary>
internal static class PreferencesReader
{
    static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Adds every readable integer key to <paramref name="into"/> and returns what was wrong (empty when nothing was).</summary>
    public static List<string> Read(ReadOnlySpan<byte> bytes, IDictionary<string, int> into)
    {
        var problems = new List<string>();
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        if (bytes.IsEmpty)
        {
            problems.Add("it is empty");
            return problems;
        }
        var reader = new Utf8JsonReader(bytes, Options);
        try
        {
            if (!reader.Read())
            {
                problems.Add("it is empty");
                return problems;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add($"it holds {Describe(ref reader)}, not an object of integers");
                return problems;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? key = TextOf(ref reader);
                reader.Read();
                if (key == null) problems.Add($"a key is not valid text (bad UTF-8 or a lone surrogate) and was dropped with its value");
                else if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value)) into[key] = value;
                else problems.Add($"\"{Clip(key)}\" is {Describe(ref reader)}, not an integer, and was dropped");
                reader.Skip();
            }
            if (reader.Read()) problems.Add("something follows the settings object");
        }
        catch (JsonException e)
        {
            problems.Add($"it is not valid JSON from line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1} on");
        }
        return problems;
    }

    static string? TextOf(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Number => $"the number {Encoding.ASCII.GetString(reader.ValueSpan)}",
        JsonTokenType.String => TextOf(ref reader) is { } s ? $"the string \"{Clip(s)}\"" : "a string that is not valid text",
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        _ => reader.TokenType.ToString(),
    };

    static string Clip(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
