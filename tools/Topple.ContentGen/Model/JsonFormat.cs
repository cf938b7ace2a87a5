/*
 * Turns a JsonNode tree into text, choosing value by value between one line and an indented block.
 * Write starts Emit at indent 0 and closes the text with a newline. Emit asks Flat for the
 * one-line form and uses it when it fits; otherwise it opens the object or array and calls itself
 * for the entries, two spaces deeper.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Topple.ContentGen.Model;

/// <summary>Writes JSON for people to read: vectors and short entries on one line, objects indented.</summary>
internal static class JsonFormat
{
    const int LineWidth = 140;
    static readonly JsonSerializerOptions Compact = new() { WriteIndented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(JsonNode node)
    {
        var sb = new StringBuilder();
        Emit(node, sb, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    static void Emit(JsonNode? node, StringBuilder sb, int indent)
    {
        string flat = Flat(node);
        // Looks at this object's own keys, so a scene object with children is opened however short
        // it is.
        bool hasChildren = node is JsonObject ob && ob.ContainsKey("children");
        // Null and plain values go out flat. At indent 4 an object or array may take up to 136
        // characters; the key before it is not counted.
        if (node is not JsonObject and not JsonArray || (flat.Length + indent <= LineWidth && !hasChildren))
        {
            sb.Append(flat);
            return;
        }
        string pad = new(' ', indent + 2);
        if (node is JsonObject obj)
        {
            sb.Append("{\n");
            int i = 0;
            foreach (var (key, value) in obj)
            {
                sb.Append(pad).Append(JsonSerializer.Serialize(key, Compact)).Append(": ");
                Emit(value, sb, indent + 2);
                sb.Append(++i < obj.Count ? ",\n" : "\n");
            }
            sb.Append(' ', indent).Append('}');
        }
        else
        {
            // Null has already left through the flat branch, so the cast gets a real array.
            var arr = (JsonArray)node!;
            sb.Append("[\n");
            for (int i = 0; i < arr.Count; i++)
            {
                sb.Append(pad);
                Emit(arr[i], sb, indent + 2);
                sb.Append(i + 1 < arr.Count ? ",\n" : "\n");
            }
            sb.Append(' ', indent).Append(']');
        }
    }

    /// <summary>
    /// Gives {"a": [1, 2]} for {"a":[1,2]}.
    /// </summary>
    static string Flat(JsonNode? node)
    {
        string s = node?.ToJsonString(Compact) ?? "null";
        // One space after separators reads better and costs little.
        var sb = new StringBuilder(s.Length + 16);
        bool inString = false;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            sb.Append(c);
            if (c == '"' && (i == 0 || s[i - 1] != '\\')) inString = !inString;
            else if (!inString && (c == ',' || c == ':')) sb.Append(' ');
        }
        return sb.ToString();
    }
}
