using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Topple.Engine.Content;

using Topple.Engine.Animation;
using Topple.Engine.Audio;
using Topple.Engine.Core;
using Topple.Engine.Physics;
using Topple.Engine.Rendering;
using Topple.Engine.UI;

/// <summary>
/// The reference of everything content can place, written from the component registry: a Markdown page of every
/// component and data type with each field's type, default, range, meaning (from the code's doc comments) and what it
/// refers to, and a JSON Schema of scene, template and prefab files. Both are the same bytes for the same code.
/// </summary>
public static class ContentReference
{
    public const string PageName = "components.md";
    public const string SchemaName = "content.schema.json";

    /// <summary>
    /// Write <see cref="PageName"/> and <see cref="SchemaName"/> into a folder, for the components of the engine and of
    /// <paramref name="game"/> (the assembly the game registers), whatever else a process has registered.
    /// </summary>
    public static void Write(string folder, Assembly game)
    {
        var components = new[] { typeof(Component).Assembly, game }.Distinct().SelectMany(ComponentRegistry.ComponentTypes)
            .OrderBy(t => t.Name, StringComparer.Ordinal).ToList();
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, PageName), Page(components));
        File.WriteAllText(Path.Combine(folder, SchemaName), Schema(components));
    }

    /// <summary>What content may set on a type: name, type, range and the member, in declaration order (the class's own first).</summary>
    static List<(string Name, Type Type, ContentRangeAttribute? Range, MemberInfo Member)> Fields(Type type)
    {
        var fields = new List<(string, Type, ContentRangeAttribute?, MemberInfo)>();
        foreach (var name in ContentMember.Names(type).Distinct())
        {
            // A member of a kind no JSON value makes (a callback, say) is code's to set, not content's.
            if (ContentMember.Find(type, name) is not { } member || !CanHold(member.Type)) continue;
            fields.Add((name, member.Type, member.Range, member.Member));
        }
        return fields;
    }

    /// <summary>The plain data types that fields of the components reach (the element type of lists and arrays too).</summary>
    static List<Type> DataTypes(IEnumerable<Type> components)
    {
        var found = new SortedDictionary<string, Type>(StringComparer.Ordinal);
        var queue = new Queue<Type>(components);
        while (queue.Count > 0)
            foreach (var field in Fields(queue.Dequeue()))
                if (Element(field.Type) is var t && IsData(t) && found.TryAdd(t.Name, t)) queue.Enqueue(t);
        return found.Values.ToList();
    }

    /// <summary>The type itself, or what its list or array holds, however deep.</summary>
    static Type Element(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        return ValueCompiler.ElementType(t) is { } element ? Element(element) : t;
    }

    /// <summary>Whether the loader can make a value of this type from JSON.</summary>
    static bool CanHold(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (IsLeaf(t)) return true;
        return ValueCompiler.ElementType(t) is { } element ? CanHold(element) : ValueCompiler.IsDataType(t);
    }

    static bool IsLeaf(Type t) => ValueCompiler.IsRefTarget(t) || ValueCompiler.IsImmutable(t) || t == typeof(Material) || t == typeof(AudioClip);

    /// <summary>A plain data type, written as an object of its fields.</summary>
    static bool IsData(Type t) => !IsLeaf(t) && ValueCompiler.ElementType(t) == null && ValueCompiler.IsDataType(t);

    // ---- the page ----

    static string Page(List<Type> components)
    {
        var data = DataTypes(components);
        var page = new StringBuilder();
        page.Append("# Components\n\n");
        page.Append("<!-- written by `dotnet run --project src/Topple.Game -- content-reference docs` from the component registry and the\n");
        page.Append("     code's doc comments; do not edit by hand: a test fails when it is stale -->\n\n");
        page.Append("Everything a scene, template or prefab file can place, by the `\"type\"` of a component entry, with every field it\n");
        page.Append("may set (the JSON of each kind of field is in [content-format.md](content-format.md)). \"refers to\" names the kind of\n");
        page.Append("object a `{ \"ref\": \"Path/To/Object\" }` there must reach. Every component also takes `Enabled` (bool, default true).\n");
        page.Append($"Editors can check and complete files with the JSON Schema [{SchemaName}]({SchemaName}).\n\n");
        page.Append($"{components.Count} components: ");
        page.Append(string.Join(", ", components.Select(t => $"[{t.Name}](#{t.Name.ToLowerInvariant()})")));
        page.Append(".\n\n");
        foreach (var t in components) Section(page, t, "");
        page.Append("## Data types\n\n");
        page.Append("Plain data that component fields hold, written as a JSON object of its fields.\n\n");
        foreach (var t in data) Section(page, t, "#");
        return page.ToString();
    }

    static void Section(StringBuilder page, Type t, string deeper)
    {
        page.Append($"##{deeper} {t.Name}\n\n");
        var summary = Docs.Summary(t);
        page.Append(summary.Length > 0 ? summary : "(no doc comment)").Append("\n\n");
        if (t == typeof(Button))
            page.Append("Also `onClick`: `[ { \"target\": \"Path/To/Object\", \"component\": \"Type\", \"method\": \"Name\" } ]`, methods without parameters called on click.\n\n");
        var fields = Fields(t).Where(f => f.Name != nameof(Component.Enabled)).ToList();
        if (fields.Count == 0)
        {
            page.Append("No fields to set.\n\n");
            return;
        }
        object? instance = Instance(t);
        page.Append("| field | type | default | range | refers to | meaning |\n|---|---|---|---|---|---|\n");
        foreach (var (name, type, range, member) in fields)
        {
            var element = Element(type);
            string refers = ValueCompiler.IsRefTarget(element) ? element.Name : "";
            string typeText = ValueCompiler.TypeName(type);
            if (IsData(element)) typeText = $"[`{typeText}`](#{element.Name.ToLowerInvariant()})";
            else if (element.IsEnum) typeText += $" ({string.Join(", ", Enum.GetNames(element))})";
            else typeText = $"`{typeText}`";
            page.Append($"| `{name}` | {Cell(typeText)} | {Cell(Default(instance, member))} | {Cell(Range(range))} | {refers} | {Cell(Docs.Summary(member))} |\n");
        }
        page.Append('\n');
    }

    static string Cell(string text) => text.Replace("|", "\\|", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal);

    static object? Instance(Type t)
    {
        try { return Activator.CreateInstance(t, nonPublic: true); }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException or MemberAccessException) { return null; }
    }

    static string Default(object? instance, MemberInfo member)
    {
        if (instance == null) return "";
        object? value;
        try { value = member is FieldInfo f ? f.GetValue(instance) : ((PropertyInfo)member).GetValue(instance); }
        catch (TargetInvocationException) { return ""; }
        return Show(value);
    }

    static string Show(object? value) => value switch
    {
        null => "none",
        string s => $"`\"{s}\"`",
        bool b => b ? "true" : "false",
        float f => Number(f),
        double d => Number(d),
        Enum e => e.ToString(),
        Vector2 v => $"`[{Number(v.X)}, {Number(v.Y)}]`",
        Vector3 v => $"`[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]`",
        Vector4 v => $"`[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}, {Number(v.W)}]`",
        Quaternion q => q == Quaternion.Identity ? "`[0, 0, 0]`" : "turned",
        Color c => $"`\"{Hex(c)}\"`",
        IConvertible n when value.GetType().IsPrimitive => n.ToString(CultureInfo.InvariantCulture),
        System.Collections.ICollection { Count: 0 } => "empty",
        System.Collections.ICollection c => $"{c.Count} items",
        _ when IsData(value.GetType()) => "an empty one",
        _ => "",
    };

    static string Hex(Color c)
    {
        static string Byte(float v) => ((int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f)).ToString("x2", CultureInfo.InvariantCulture);
        return "#" + Byte(c.R) + Byte(c.G) + Byte(c.B) + (c.A >= 1f ? "" : Byte(c.A));
    }

    static string Number(double d) => d.ToString("0.#####", CultureInfo.InvariantCulture);

    static string Range(ContentRangeAttribute? range)
    {
        if (range == null) return "";
        var parts = new List<string>();
        if (!double.IsNaN(range.Above)) parts.Add($"> {Number(range.Above)}");
        if (!double.IsNaN(range.Min)) parts.Add($">= {Number(range.Min)}");
        if (!double.IsNaN(range.Max)) parts.Add($"<= {Number(range.Max)}");
        return string.Join(", ", parts);
    }

    // ---- the schema ----

    static string Schema(List<Type> components)
    {
        var defs = new JsonObject();
        var layers = Enumerable.Range(0, 32).Select(Layers.LayerToName).Where(n => n.Length > 0).ToArray();
        var vector3 = Numbers(3, 3, null);
        defs["materials"] = new JsonObject { ["type"] = "object", ["additionalProperties"] = Ref("material") };
        defs["material"] = Closed(new JsonObject
        {
            ["color"] = ColorSchema(), ["glossiness"] = new JsonObject { ["type"] = "number" }, ["unlit"] = new JsonObject { ["type"] = "boolean" },
        });
        defs["ref"] = Closed(new JsonObject { ["ref"] = new JsonObject { ["type"] = "string" } }, "ref");
        defs["object"] = Closed(new JsonObject
        {
            ["name"] = new JsonObject { ["type"] = "string" },
            ["active"] = new JsonObject { ["type"] = "boolean" },
            ["layer"] = new JsonObject { ["enum"] = new JsonArray(layers.Select(l => (JsonNode)l).ToArray()) },
            ["position"] = Numbers(3, 3, new ContentRangeAttribute { Min = -ContentParser.MaxPosition, Max = ContentParser.MaxPosition }),
            ["rotation"] = vector3,
            ["scale"] = Numbers(3, 3, new ContentRangeAttribute { Min = -ContentParser.MaxScale, Max = ContentParser.MaxScale }),
            ["prefab"] = new JsonObject { ["type"] = "string" },
            ["components"] = new JsonObject { ["type"] = "array", ["items"] = Ref("component") },
            ["children"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") },
        });
        var byType = new JsonArray();
        foreach (var t in components)
        {
            var fields = new JsonObject { ["type"] = new JsonObject { ["const"] = t.Name } };
            foreach (var f in Fields(t)) fields[f.Name] = Value(f.Type, f.Range, f.Member);
            if (t == typeof(Button)) fields[Button.BindingsKey] = new JsonObject { ["type"] = "array", ["items"] = Ref("binding") };
            defs["component." + t.Name] = Closed(fields, "type");
            byType.Add(new JsonObject
            {
                ["if"] = new JsonObject { ["properties"] = new JsonObject { ["type"] = new JsonObject { ["const"] = t.Name } } },
                ["then"] = Ref("component." + t.Name),
            });
        }
        defs["component"] = new JsonObject
        {
            ["type"] = "object", ["required"] = new JsonArray("type"),
            ["properties"] = new JsonObject { ["type"] = new JsonObject { ["enum"] = new JsonArray(components.Select(t => (JsonNode)t.Name).ToArray()) } },
            ["allOf"] = byType,
        };
        defs["binding"] = Closed(new JsonObject
        {
            ["target"] = new JsonObject { ["type"] = "string" }, ["component"] = new JsonObject { ["type"] = "string" }, ["method"] = new JsonObject { ["type"] = "string" },
        }, "target", "component", "method");
        foreach (var t in DataTypes(components))
        {
            var fields = new JsonObject();
            foreach (var f in Fields(t)) fields[f.Name] = Value(f.Type, f.Range, f.Member);
            defs["data." + t.Name] = Closed(fields);
        }

        var template = new JsonObject { ["materials"] = Ref("materials"), ["root"] = Ref("object") };
        foreach (var key in Resources.DeclaredPathLists) template[key] = new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["type"] = "string" } };
        foreach (var key in Resources.DeclaredTexts) template[key] = new JsonObject { ["type"] = "string" };
        defs["scene"] = Closed(new JsonObject { ["materials"] = Ref("materials"), ["objects"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") } });
        defs["template"] = Closed(template, "root");
        defs["prefab"] = Closed(new JsonObject { ["materials"] = Ref("materials"), ["root"] = Ref("object") }, "root");

        var schema = new JsonObject
        {
            ["$schema"] = "https://json-schema.org/draft/2020-12/schema",
            ["title"] = "A content file: a scene (scenes/<name>.json), a building template (Resources/...) or a prefab (prefabs/<name>.json)",
            ["anyOf"] = new JsonArray(Ref("scene"), Ref("template"), Ref("prefab")),
            ["$defs"] = defs,
        };
        return schema.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    static JsonObject Ref(string def) => new() { ["$ref"] = "#/$defs/" + def };

    static JsonObject Closed(JsonObject properties, params string[] required)
    {
        var o = new JsonObject { ["type"] = "object", ["properties"] = properties, ["additionalProperties"] = false };
        if (required.Length > 0) o["required"] = new JsonArray(required.Select(r => (JsonNode)r).ToArray());
        return o;
    }

    static JsonObject Numbers(int min, int max, ContentRangeAttribute? range) => new()
    {
        ["type"] = "array", ["minItems"] = min, ["maxItems"] = max, ["items"] = Number(new JsonObject { ["type"] = "number" }, range),
    };

    static JsonObject Number(JsonObject number, ContentRangeAttribute? range)
    {
        if (range == null) return number;
        if (!double.IsNaN(range.Above)) number["exclusiveMinimum"] = range.Above;
        if (!double.IsNaN(range.Min)) number["minimum"] = range.Min;
        if (!double.IsNaN(range.Max)) number["maximum"] = range.Max;
        return number;
    }

    static JsonObject ColorSchema() => new()
    {
        ["anyOf"] = new JsonArray(new JsonObject { ["type"] = "string", ["pattern"] = "^#([0-9a-fA-F]{6}|[0-9a-fA-F]{8})$" }, Numbers(3, 4, null)),
    };

    static JsonObject Value(Type declared, ContentRangeAttribute? range, MemberInfo? member)
    {
        var t = Nullable.GetUnderlyingType(declared) ?? declared;
        var schema = Kind(t, range);
        // null clears any reference-typed field (and a nullable one).
        if (!declared.IsValueType || Nullable.GetUnderlyingType(declared) != null)
            schema = new JsonObject { ["anyOf"] = new JsonArray(schema, new JsonObject { ["type"] = "null" }) };
        if (member != null && Docs.Summary(member) is { Length: > 0 } meaning) schema["description"] = meaning;
        return schema;
    }

    static JsonObject Kind(Type t, ContentRangeAttribute? range)
    {
        if (ValueCompiler.IsRefTarget(t)) return Ref("ref");
        if (t == typeof(bool)) return new JsonObject { ["type"] = "boolean" };
        if (t == typeof(string) || t == typeof(AudioClip)) return new JsonObject { ["type"] = "string" };
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return Number(new JsonObject { ["type"] = "number" }, range);
        if (t.IsPrimitive) return Number(new JsonObject { ["type"] = "integer" }, range);
        if (t.IsEnum)
            return t.IsDefined(typeof(FlagsAttribute), false)
                ? new JsonObject { ["type"] = "string" }
                : new JsonObject { ["enum"] = new JsonArray(Enum.GetNames(t).Select(n => (JsonNode)n).ToArray()) };
        if (t == typeof(Vector2)) return Numbers(2, 2, range);
        if (t == typeof(Vector3) || t == typeof(Quaternion)) return Numbers(3, 3, range);
        if (t == typeof(Vector4)) return Numbers(4, 4, range);
        if (t == typeof(Color)) return ColorSchema();
        if (t == typeof(Material)) return new JsonObject { ["anyOf"] = new JsonArray(new JsonObject { ["type"] = "string" }, Ref("material")) };
        if (ValueCompiler.ElementType(t) is { } element) return new JsonObject { ["type"] = "array", ["items"] = Value(element, range, null) };
        return Ref("data." + t.Name);
    }

    /// <summary>The code's own doc comments, from the XML documentation file beside each assembly.</summary>
    static class Docs
    {
        static readonly Dictionary<Assembly, Dictionary<string, string>> Files = new();

        public static string Summary(MemberInfo member)
        {
            var type = member as Type ?? member.DeclaringType!;
            string id = member switch
            {
                Type t => "T:" + Name(t),
                FieldInfo f => "F:" + Name(f.DeclaringType!) + "." + f.Name,
                PropertyInfo p => "P:" + Name(p.DeclaringType!) + "." + p.Name,
                _ => "",
            };
            return Of(type.Assembly).GetValueOrDefault(id, "");
        }

        static string Name(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

        static Dictionary<string, string> Of(Assembly assembly)
        {
            lock (Files)
            {
                if (Files.TryGetValue(assembly, out var known)) return known;
                var summaries = new Dictionary<string, string>(StringComparer.Ordinal);
                var path = Path.Combine(AppContext.BaseDirectory, assembly.GetName().Name + ".xml");
                if (File.Exists(path))
                {
                    var xml = System.Xml.Linq.XDocument.Load(path);
                    foreach (var m in xml.Descendants("member"))
                        if (m.Attribute("name")?.Value is { } name && m.Element("summary") is { } summary) summaries[name] = Text(summary);
                }
                return Files[assembly] = summaries;
            }
        }

        /// <summary>A summary as one line of plain text: references by their last name, code in backticks.</summary>
        static string Text(System.Xml.Linq.XElement summary)
        {
            var text = new StringBuilder();
            Append(summary, text);
            return string.Join(' ', text.ToString().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        }

        static void Append(System.Xml.Linq.XElement element, StringBuilder text)
        {
            foreach (var node in element.Nodes())
            {
                if (node is System.Xml.Linq.XText t) text.Append(t.Value);
                else if (node is System.Xml.Linq.XElement { Name.LocalName: "c" } code) text.Append('`').Append(code.Value).Append('`');
                else if (node is System.Xml.Linq.XElement e && !e.Nodes().Any())
                {
                    var cref = e.Attribute("cref")?.Value ?? e.Attribute("name")?.Value ?? e.Attribute("langword")?.Value;
                    // "M:Topple.Game.Tools.Autoplayer.RopesOf(Topple.Engine.Core.Transform)" reads as "RopesOf".
                    if (cref?.IndexOf('(') is int open and >= 0) cref = cref[..open];
                    if (cref != null) text.Append(cref[(cref.LastIndexOfAny([':', '.']) + 1)..]);
                }
                else if (node is System.Xml.Linq.XElement inner) Append(inner, text);
            }
        }
    }
}
