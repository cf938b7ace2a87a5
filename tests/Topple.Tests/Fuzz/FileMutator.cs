/*
 * Turns a good file into a damaged one on disk and returns a short phrase saying how. Mutate draws
 * a kind first: some kinds swap or pad the whole file and return at once, the others read it and
 * go on to DamageBytes or Json. Json changes one place in the parsed tree and hands back new text,
 * or null when it finds nothing to change, and then the bytes are damaged instead. Nothing is kept
 * between calls, but the order of draws from the random source decides the case, so a draw added
 * or moved changes what a seed replays.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Topple.Tests.Fuzz;

/// <summary>
/// Damages a file the ways disks, editors and testers do: bytes flipped, cut or repeated, bad UTF-8, a byte-order
/// mark, values of the wrong kind or far out of range, keys lost, arrays blown up, or the file swapped for a pipe,
/// a device, a folder or many megabytes. Every choice comes from the given random source, so a seed replays a case.
/// </summary>
internal static class FileMutator
{
    const string LoneSurrogate = "\"\\ud800\"";
    /// <summary>
    /// Marks the spot in the tree where raw text goes after serialising, since a node could not
    /// carry text such as 1e400 or a lone surrogate through unchanged.
    /// </summary>
    const string Placeholder = "__fuzz_raw__";

    /// <summary>
    /// Several sit at a type's edge: 3e38 still fits a float and 1e39 does not, 1e400 is too big
    /// even for a double, and 2147483648 is one more than int.MaxValue.
    /// </summary>
    static readonly string[] Numbers = ["1e39", "3e38", "-2e5", "-1e39", "1e400", "-0", "0", "-1", "2147483648", "1000000000", "5000000", "0.5", "-1e-45"];
    /// <summary>
    /// The last entry nests 80 arrays, deeper than the 64 levels System.Text.Json reads by default.
    /// </summary>
    static readonly string[] Values = ["\"NaN\"", "\"\"", LoneSurrogate, "null", "true", "[]", "{}", "\"x\"", new string('[', 80) + new string(']', 80)];
    /// <summary>Fields whose values are limited, by the component that has them.</summary>
    static readonly Dictionary<string, string[]> LimitedFields = new()
    {
        ["Rope"] = ["Resolution"], ["ParticleSystem"] = ["MaxParticles", "Burst"], ["Rigidbody"] = ["Mass"],
        ["SphereCollider"] = ["Radius"], ["CapsuleCollider"] = ["Radius", "Height"], ["Text"] = ["FontSize"], ["GridLayout"] = ["Columns"],
    };

    /// <summary>Damage the file at <paramref name="path"/> in place; returns what was done, for the report.</summary>
    public static string Mutate(string path, Random random)
    {
        // Of 20 kinds, 0 to 5 act on the whole file, 6 to 11 damage bytes and 12 to 19 change the
        // JSON tree.
        int kind = random.Next(20);
        switch (kind)
        {
            case 0: return Replace(path, "a pipe", () => Run("mkfifo", path));
            case 1: return Replace(path, "a link to /dev/zero", () => File.CreateSymbolicLink(path, "/dev/zero"));
            case 2: return Replace(path, "a link to /dev/urandom", () => File.CreateSymbolicLink(path, "/dev/urandom"));
            case 3: return Replace(path, "a folder", () => Directory.CreateDirectory(path));
            case 4: return Replace(path, "an empty file", () => File.WriteAllBytes(path, []));
            case 5:
                var big = File.ReadAllBytes(path);
                // Adds 9 << 20 = 9,437,184 spaces. JSON allows white space at its end, so only the
                // size is out of order, not the content.
                File.WriteAllBytes(path, [.. big, .. Enumerable.Repeat((byte)' ', 9 << 20)]);
                return "padded to more than 9 MB";
        }
        // Reached only by kinds that left a regular file in place; reading a pipe or /dev/zero
        // here would not come to an end.
        var bytes = File.ReadAllBytes(path);
        if (kind < 12) return DamageBytes(path, bytes, random);
        string? text = Json(bytes, random, out string what);
        if (text == null) return DamageBytes(path, bytes, random);
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes(text));
        return what;
    }

    static string Replace(string path, string what, Action make)
    {
        // The path must be free first: mkfifo, a symbolic link and a new folder all fail where a
        // file already stands.
        File.Delete(path);
        make();
        return "replaced by " + what;
    }

    /// <summary>Damage the file's bytes (flipped, cut, repeated, bad UTF-8) in place; returns what was done.</summary>
    public static string DamageBytes(string path, Random random) => DamageBytes(path, File.ReadAllBytes(path), random);

    static string DamageBytes(string path, byte[] bytes, Random random)
    {
        var list = bytes.ToList();
        // May equal the length, which means the end of the file, and is 0 for an empty one. It is
        // drawn before the kind of damage, even for kinds that do not use it.
        int at = random.Next(list.Count + 1);
        string what;
        switch (random.Next(6))
        {
            case 0:
                int flips = random.Next(1, 9);
                for (int i = 0; i < flips && list.Count > 0; i++) list[random.Next(list.Count)] = (byte)random.Next(256);
                what = $"{flips} bytes flipped";
                break;
            case 1:
                byte[][] bad = [[0xff], [0xc3], [0xed, 0xa0, 0x80], [0xf8, 0x88, 0x80, 0x80, 0x80], [0xe2, 0x82]];
                var seq = bad[random.Next(bad.Length)];
                list.InsertRange(at, seq);
                what = $"invalid UTF-8 {Convert.ToHexString(seq)} at byte {at}";
                break;
            case 2:
                list.RemoveRange(at, list.Count - at);
                what = $"cut at byte {at}";
                break;
            case 3:
                list.InsertRange(0, Encoding.UTF8.Preamble.ToArray());
                what = "byte-order mark added";
                break;
            case 4:
                // Capped at what is left: with 100 bytes, a start of 90 and a draw of 50, 10 bytes
                // go. At the very end n is 0 and the file stays as it was.
                int n = Math.Min(random.Next(1, 200), list.Count - at);
                list.RemoveRange(at, n);
                what = $"{n} bytes removed at {at}";
                break;
            default:
                int len = Math.Min(random.Next(1, 400), list.Count - at);
                int times = random.Next(2, 50);
                // A copy taken before the inserts, so each round adds the same bytes. The original
                // stays too: "repeated 2 times" leaves three in a row.
                var piece = list.GetRange(at, len);
                for (int i = 0; i < times; i++) list.InsertRange(at, piece);
                what = $"{len} bytes at {at} repeated {times} times";
                break;
        }
        File.WriteAllBytes(path, list.ToArray());
        return what;
    }

    /// <summary>A change to the JSON tree, or null when the file is not JSON to begin with.</summary>
    static string? Json(byte[] bytes, Random random, out string what)
    {
        what = "";
        JsonNode? root;
        // Comments and trailing commas are accepted here but are not written back, so the result
        // differs from the source in layout as well.
        try { root = JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException) { return null; }
        if (root == null) return null;
        var nodes = new List<JsonNode>();
        // Lists the nodes before anything changes, parents ahead of children and in file order, so
        // the same draw picks the same node on a replay.
        Collect(root, nodes);
        string raw = "";
        switch (random.Next(6))
        {
            case 0:
                var numbers = nodes.Where(n => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number).ToList();
                if (numbers.Count == 0) return null;
                raw = Numbers[random.Next(Numbers.Length)];
                what = $"number at {Swap(numbers[random.Next(numbers.Count)])} set to {raw}";
                break;
            case 1:
                // The root is left out because a node is replaced through its parent.
                var any = nodes.Where(n => n.Parent != null).ToList();
                if (any.Count == 0) return null;
                raw = Values[random.Next(Values.Length)];
                what = $"value at {Swap(any[random.Next(any.Count)])} set to {(raw.Length > 20 ? raw[..20] + "..." : raw)}";
                break;
            case 2:
                var objects = nodes.OfType<JsonObject>().Where(o => o.Count > 0).ToList();
                if (objects.Count == 0) return null;
                var target = objects[random.Next(objects.Count)];
                // Favours "type" where there is one: in an object of four keys it goes with a
                // chance of 1/2 + 1/2 × 1/4 = 5/8.
                var key = target.ContainsKey("type") && random.Next(2) == 0 ? "type" : target.ElementAt(random.Next(target.Count)).Key;
                target.Remove(key);
                what = $"key \"{key}\" removed at {target.GetPath()}";
                break;
            case 3:
                var components = nodes.OfType<JsonObject>()
                    .Where(o => o["type"] is JsonValue t && t.TryGetValue(out string? type) && LimitedFields.ContainsKey(type)).ToList();
                if (components.Count == 0) return null;
                var component = components[random.Next(components.Count)];
                var fields = LimitedFields[component["type"]!.GetValue<string>()];
                var field = fields[random.Next(fields.Length)];
                raw = Numbers[random.Next(Numbers.Length)];
                // Sets the field even where the component did not have it, so a limit is tried on
                // files that rely on the default.
                component[field] = Placeholder;
                what = $"{field} at {component.GetPath()} set to {raw}";
                break;
            case 4:
                var arrays = nodes.OfType<JsonArray>().Where(a => a.Count > 0).ToList();
                if (arrays.Count == 0) return null;
                var array = arrays[random.Next(arrays.Count)];
                int copies = random.Next(2) == 0 ? random.Next(2, 30) : 12_000;
                // Kept as text and parsed anew for each copy, because a JsonNode can have only one
                // parent.
                var first = array[0]!.ToJsonString();
                for (int i = 0; i < copies; i++) array.Add(JsonNode.Parse(first));
                what = $"array at {array.GetPath()} given {copies} more copies of its first item";
                break;
            default:
                var named = nodes.OfType<JsonObject>().Where(o => o.Count > 0).ToList();
                if (named.Count == 0) return null;
                var owner = named[random.Next(named.Count)];
                var (name, value) = owner.ElementAt(random.Next(owner.Count));
                // Removed before it is added again, since a node that still has a parent cannot be
                // given another. "Mass" may become "Mss", and a one-letter name gets an "x"
                // instead of ending up empty.
                owner.Remove(name);
                var typo = name.Length > 1 ? name.Remove(random.Next(name.Length), 1) : name + "x";
                owner[typo] = value;
                what = $"key \"{name}\" renamed \"{typo}\" at {owner.GetPath()}";
                break;
        }
        // The quotes are replaced along with the placeholder, so "Mass":"__fuzz_raw__" becomes
        // "Mass":1e39, a bare number and not a string.
        return root.ToJsonString().Replace($"\"{Placeholder}\"", raw);
    }

    static string Swap(JsonNode node)
    {
        // Read before the swap: once replaced, the node is detached and its path would no longer
        // lead from the root.
        var path = node.GetPath();
        node.ReplaceWith(JsonValue.Create(Placeholder));
        return path;
    }

    static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o) foreach (var (_, v) in o) { if (v != null) Collect(v, into); }
        else if (node is JsonArray a) foreach (var v in a) { if (v != null) Collect(v, into); }
    }

    static void Run(string tool, params string[] args)
    {
        // Waits for the tool to end, so that the path is in place before the caller goes on to use
        // it.
        using var p = System.Diagnostics.Process.Start(tool, args);
        p.WaitForExit();
    }
}
