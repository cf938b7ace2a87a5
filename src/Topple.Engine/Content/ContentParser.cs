/*
 * Turns the JSON of one scene, prefab or template into a tree of object plans, throwing at the
 * first problem it finds. Each static entry point checks the top-level keys, reads the materials
 * and makes a parser whose object count and reference lists belong to that file alone. ParseObject
 * walks the tree depth first and hands component entries to ParseComponent, which compiles field
 * values and collects the paths they name. Those paths are checked once the whole tree is parsed.
 * A "prefab" key goes through Content.LoadPrefab, which on a cache miss comes back here with a new
 * parser.
 */
using System.Numerics;
using System.Text.Json;

namespace Topple.Engine.Content;

using Topple.Engine.Core;
using Topple.Engine.Physics;
using Topple.Engine.UI;

/// <summary>Reads scene, prefab and template files into plans, checking every key, type, value and reference on the way.</summary>
internal sealed class ContentParser
{
    /// <summary>
    /// Feeds only the error text and its hint; the switch in ParseObject decides what is accepted,
    /// so a new key must be added in both places.
    /// </summary>
    static readonly string[] ObjectKeys = { "name", "active", "layer", "position", "rotation", "scale", "prefab", "components", "children" };

    /// <summary>The largest local position and scale, per axis; parents' scales multiply, so the world is checked again when built.</summary>
    public const float MaxPosition = 100_000f, MaxScale = 10_000f;

    /// <summary>The smallest size of a scale's part: a flat object has no inverse frame, so nothing could be placed under it or hit it.</summary>
    public const float MinScale = 1f / MaxScale;

    /// <summary>The most objects one file may make, counting those its prefab instances bring.</summary>
    public const int MaxObjects = 10_000;

    readonly ContentFile _file;
    /// <summary>
    /// Running total over the whole file, raised by ParseObject before it descends, so an oversized
    /// file stops early instead of being parsed to its end.
    /// </summary>
    int _objects;
    /// <summary>
    /// Filled while components are parsed and read only by CheckReferences, because the object a
    /// path names may not have been parsed yet.
    /// </summary>
    readonly List<(string Path, Type Target, Where Where)> _refs = new();
    readonly List<BindingPlan> _bindings = new();

    ContentParser(ContentFile file) => _file = file;

    /// <summary>{ "materials": {...}, "objects": [...] }.</summary>
    public static ScenePlan ParseScene(string name, JsonElement json)
    {
        var props = Top(name, json, "a scene file", "materials", "objects");
        // The materials are parsed before any object, since field values are compiled against this
        // file and may name one of them.
        var parser = new ContentParser(new ContentFile(name, Materials(name, props)));
        var objects = new List<ObjectPlan>();
        if (props.TryGetValue("objects", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array) throw new Where(name).Fail($"\"objects\" must be an array of objects, got {JsonFile.Describe(list)}");
            foreach (var o in list.EnumerateArray()) objects.Add(parser.ParseObject(o, null));
        }
        // The lookup runs over the finished list, so a reference in the first object can name the
        // last one. A scene has several roots, hence FindInScene where a prefab uses its single
        // root's own Find.
        parser.CheckReferences(path => FindInScene(objects, path));
        return new ScenePlan(name, objects);
    }

    /// <summary>{ "materials": {...}, "root": object }.</summary>
    public static PrefabPlan ParsePrefab(string name, JsonElement json)
    {
        var props = Top(name, json, "a prefab file", "materials", "root");
        var parser = new ContentParser(new ContentFile(name, Materials(name, props)));
        var root = parser.ParseObject(Required(name, props, "root"), null);
        parser.CheckReferences(root.Find);
        return new PrefabPlan(name, root);
    }

    /// <summary>{ "materials": {...}, "root": object, and the declared lists of paths }; each listed path must name an object of the template.</summary>
    public static (ObjectPlan Root, Dictionary<string, List<string>> PathLists, Dictionary<string, string> Texts) ParseTemplate(string name, JsonElement json,
        IReadOnlyCollection<string> pathListKeys, IReadOnlyCollection<string> textKeys)
    {
        // The caller's keys join the accepted ones, so a key it did not declare is refused as
        // unknown.
        var props = Top(name, json, "a template file", ["materials", "root", .. pathListKeys, .. textKeys]);
        var parser = new ContentParser(new ContentFile(name, Materials(name, props)));
        var root = parser.ParseObject(Required(name, props, "root"), null);
        parser.CheckReferences(root.Find);
        var where = new Where(name);
        var lists = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var key in pathListKeys)
        {
            // An undeclared list is left out of the result rather than stored empty, so callers
            // must expect a missing key. The texts below follow the same rule.
            if (!props.TryGetValue(key, out var value)) continue;
            var paths = JsonFile.Strings(value, where, $"\"{key}\"");
            foreach (var path in paths)
                if (root.Find(path) == null) throw (where with { Member = key }).Fail($"no object \"{path}\" in the template");
            lists[key] = paths;
        }
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in textKeys)
            if (props.TryGetValue(key, out var value)) texts[key] = JsonFile.String(value, where, $"\"{key}\"");
        return (root, lists, texts);
    }

    static Dictionary<string, JsonElement> Top(string name, JsonElement json, string what, params string[] keys)
    {
        var where = new Where(name);
        var result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in JsonFile.Properties(json, where, what))
        {
            // The comparison is case-sensitive: "Objects" is refused, not read as "objects".
            if (!keys.Contains(p.Name))
                throw where.Fail($"unknown key \"{p.Name}\" in {what} (it has {string.Join(", ", keys.Select(k => $"\"{k}\""))}){Suggest.Hint(p.Name, keys)}");
            result[p.Name] = p.Value;
        }
        return result;
    }

    /// <summary>
    /// Tests presence only; a value of the wrong kind, such as a JSON null, is left to the code
    /// that reads it.
    /// </summary>
    static JsonElement Required(string name, Dictionary<string, JsonElement> props, string key) =>
        props.TryGetValue(key, out var v) ? v : throw new Where(name).Fail($"\"{key}\" is missing");

    static Dictionary<string, MaterialDef> Materials(string name, Dictionary<string, JsonElement> props) =>
        props.TryGetValue("materials", out var m) ? MaterialDef.ParseLibrary(m, new Where(name)) : new Dictionary<string, MaterialDef>();

    /// <summary>
    /// Splits off the first name and leaves the rest to that root: "City/Shop/Door" becomes "City"
    /// and "Shop/Door". With two roots of one name only the first is searched, even if the rest of
    /// the path exists just under the second. An empty path finds nothing.
    /// </summary>
    static ObjectPlan? FindInScene(List<ObjectPlan> roots, string path)
    {
        if (path.Length == 0) return null;
        var parts = path.Split('/', 2);
        var root = roots.FirstOrDefault(r => r.EffectiveName == parts[0]);
        return root == null || parts.Length == 1 ? root : root.Find(parts[1]);
    }

    ObjectPlan ParseObject(JsonElement json, string? parentPath)
    {
        // The name is not known yet, so errors up to that point show "(object)" under the parent's
        // path.
        var where = new Where(_file.Name, parentPath == null ? "(object)" : parentPath + "/(object)");
        var props = JsonFile.Properties(json, where, "an object");
        string? name = null;
        PrefabPlan? prefab = null;
        // Keys may come in any order, so name and prefab are read in passes of their own: the name
        // first, so that a prefab that fails to load is reported against the named object, then
        // the prefab, whose root may supply the missing name.
        foreach (var p in props)
            if (p.Name == "name") name = JsonFile.String(p.Value, where.Field("name"), "\"name\"");
        if (name != null) where = where.At(parentPath == null ? name : parentPath + "/" + name);
        foreach (var p in props)
            if (p.Name == "prefab") prefab = Content.LoadPrefab(JsonFile.String(p.Value, where.Field("prefab"), "\"prefab\""), where.Field("prefab"));
        var shownName = name ?? prefab?.Root.EffectiveName ?? "GameObject";
        // An unnamed instance of a prefab whose root is "Person", under "City", gets the path
        // "City/Person". The plan's Name still stays null, which keeps "not set in the file" apart
        // from a name that was given.
        var path = parentPath == null ? shownName : parentPath + "/" + shownName;
        where = where.At(path);
        // An instance adds its prefab's full count and a plain object adds 1; children add their
        // own when they are parsed. With 9,998 objects so far, an instance of a 3-object prefab
        // makes 10,001 and is refused.
        _objects += prefab?.Root.ObjectCount ?? 1;
        if (_objects > MaxObjects) throw where.Fail($"the file makes more than {MaxObjects} objects (prefab instances counted whole), the most one file may make");

        // Null means the file does not set the key, which the plan keeps distinct from a value
        // that happens to equal the default.
        bool? active = null;
        int? layer = null;
        Vector3? position = null, scale = null;
        Quaternion? rotation = null;
        JsonElement? components = null, children = null;
        foreach (var p in props)
        {
            var at = where.Field(p.Name);
            switch (p.Name)
            {
                // Already read above; without this case they would fall through to the unknown key
                // error.
                case "name": case "prefab": break;
                case "active": active = (bool)ValueCompiler.Constant(typeof(bool), p.Value, at); break;
                case "layer": layer = Layer(JsonFile.String(p.Value, at, "\"layer\""), at); break;
                case "position": position = Within((Vector3)ValueCompiler.Constant(typeof(Vector3), p.Value, at), MaxPosition, at); break;
                case "rotation": rotation = (Quaternion)ValueCompiler.Constant(typeof(Quaternion), p.Value, at); break;
                // Within must run first: it refuses NaN, which would pass NotFlat's comparison.
                case "scale": scale = NotFlat(Within((Vector3)ValueCompiler.Constant(typeof(Vector3), p.Value, at), MaxScale, at), at); break;
                case "components": components = p.Value; break;
                case "children": children = p.Value; break;
                default: throw where.Fail($"unknown key \"{p.Name}\" (an object has {string.Join(", ", ObjectKeys)}){Suggest.Hint(p.Name, ObjectKeys)}");
            }
        }
        var plan = new ObjectPlan
        {
            File = _file.Name, Path = path, Name = name, Active = active, Layer = layer,
            Position = position, Rotation = rotation, Scale = scale, Prefab = prefab,
        };
        // An explicit null in the file is still a JsonElement, so it gets past this test and fails
        // as not an array; only an absent key is skipped. The same holds for "children".
        if (components is { } list)
        {
            if (list.ValueKind != JsonValueKind.Array) throw where.Fail($"\"components\" must be an array, got {JsonFile.Describe(list)}");
            foreach (var c in list.EnumerateArray()) plan.Components.Add(ParseComponent(c, where));
        }
        if (children is { } kids)
        {
            if (kids.ValueKind != JsonValueKind.Array) throw where.Fail($"\"children\" must be an array of objects, got {JsonFile.Describe(kids)}");
            foreach (var k in kids.EnumerateArray()) plan.Children.Add(ParseObject(k, path));
        }
        // The same sum as the running total, but for this subtree: an instance of a 5-object
        // prefab with 2 plain children counts 7. Files that use this prefab add the root's count
        // to their own total.
        plan.ObjectCount = (prefab?.Root.ObjectCount ?? 1) + plan.Children.Sum(c => c.ObjectCount);
        return plan;
    }

    static Vector3 Within(Vector3 v, float max, Where where)
    {
        // Written as a negated "at most" so that NaN, for which every comparison is false, is
        // refused along with infinities and values that are too large.
        foreach (float f in new[] { v.X, v.Y, v.Z })
            if (!(MathF.Abs(f) <= max)) throw where.Fail($"{f.ToString(System.Globalization.CultureInfo.InvariantCulture)} is out of range: each part must be between -{max:0} and {max:0}");
        return v;
    }

    /// <summary>
    /// Only the distance from 0 counts, so a mirrored scale such as -0.5 passes, while 0.00005 is
    /// under the minimum of 0.0001 and fails.
    /// </summary>
    static Vector3 NotFlat(Vector3 v, Where where)
    {
        foreach (float f in new[] { v.X, v.Y, v.Z })
            if (MathF.Abs(f) < MinScale)
                throw where.Fail($"{f.ToString(System.Globalization.CultureInfo.InvariantCulture)} is out of range: each part must be at least {MinScale.ToString(System.Globalization.CultureInfo.InvariantCulture)} from 0, as an object flattened to nothing cannot be placed");
        return v;
    }

    static int Layer(string name, Where where)
    {
        int layer = Layers.NameToLayer(name);
        // An empty name is refused even if the lookup returns a number for it.
        if (layer >= 0 && name.Length > 0) return layer;
        var names = Enumerable.Range(0, 32).Select(Layers.LayerToName).Where(n => n.Length > 0).ToArray();
        throw where.Fail($"unknown layer \"{name}\" (layers: {string.Join(", ", names)}){Suggest.Hint(name, names)}");
    }

    ComponentPlan ParseComponent(JsonElement json, Where objectWhere)
    {
        var props = JsonFile.Properties(json, objectWhere.Field("components"), "a component entry");
        // The type is looked up before the other keys, wherever it stands in the entry, because it
        // decides which members exist and how their values are read.
        int typeAt = props.FindIndex(p => p.Name == "type");
        if (typeAt < 0) throw objectWhere.Fail("a component entry has no \"type\"");
        var typeProp = props[typeAt];
        var typeName = JsonFile.String(typeProp.Value, objectWhere.Field("type"), "\"type\"");
        if (!ComponentRegistry.TryResolve(typeName, out var type, out var problem)) throw objectWhere.Fail(problem);
        var where = objectWhere.Field(typeName);
        var plan = new ComponentPlan(type!, where);
        foreach (var p in props)
        {
            if (p.Name == "type") continue;
            var at = where.Field(p.Name);
            var member = ContentMember.Find(type!, p.Name);
            // Reached only when no settable member has this name, so a real member would win over
            // the click bindings. Classes derived from Button accept the key too.
            if (member == null && p.Name == Button.BindingsKey && typeof(Button).IsAssignableFrom(type))
            {
                plan.OnClick = ParseBindings(p.Value, at);
                continue;
            }
            if (member == null)
                throw at.Fail($"{typeName} has no field or settable property \"{p.Name}\"{Suggest.Hint(p.Name, ContentMember.Names(type!))}");
            var value = ValueCompiler.Compile(member.Type, p.Value, at, _file);
            // Only a constant can be checked against the member's range here; other kinds of plan
            // pass through unchecked.
            member.CheckRange(value, at);
            CollectRefs(value);
            // Kept in file order.
            plan.Fields.Add((member, value, at));
        }
        return plan;
    }

    List<BindingPlan> ParseBindings(JsonElement json, Where where)
    {
        if (json.ValueKind != JsonValueKind.Array) throw where.Fail($"\"onClick\" must be an array of bindings, got {JsonFile.Describe(json)}");
        var list = new List<BindingPlan>();
        int i = 0;
        foreach (var b in json.EnumerateArray())
        {
            var at = where.Index(i++);
            string? target = null, component = null, method = null;
            foreach (var p in JsonFile.Properties(b, at, "a click binding"))
            {
                switch (p.Name)
                {
                    case "target": target = JsonFile.String(p.Value, at, "\"target\""); break;
                    case "component": component = JsonFile.String(p.Value, at, "\"component\""); break;
                    case "method": method = JsonFile.String(p.Value, at, "\"method\""); break;
                    default: throw at.Fail($"unknown key \"{p.Name}\" in a click binding (it has \"target\", \"component\", \"method\")");
                }
            }
            if (target == null || component == null || method == null)
                throw at.Fail("a click binding needs \"target\", \"component\" and \"method\"");
            if (!ComponentRegistry.TryResolve(component, out var type, out var problem)) throw at.Fail(problem);
            // The method is looked up on the named class while parsing, so a misspelt one fails
            // the load of the file and not a later click.
            if (ObjectBuilder.FindClickMethod(type!, method) == null)
                throw at.Fail($"{component} has no method \"{method}\" without parameters to call on click");
            var binding = new BindingPlan(target, type!, method, at);
            list.Add(binding);
            // Listed a second time for CheckReferences, since the target object may come later in
            // the file.
            _bindings.Add(binding);
        }
        return list;
    }

    /// <summary>
    /// Descends through lists and data objects, so a reference inside a data object that is itself
    /// an item of a list is recorded with its own location.
    /// </summary>
    void CollectRefs(ValuePlan plan)
    {
        switch (plan)
        {
            case RefPlan r: _refs.Add((r.Path, r.Target, r.Where)); break;
            case ListPlan l: foreach (var item in l.Items) CollectRefs(item); break;
            case DataPlan d: foreach (var m in d.Members) CollectRefs(m.Plan); break;
        }
    }

    /// <summary>Every reference and click target must name an object of this file that carries what the field needs.</summary>
    void CheckReferences(Func<string, ObjectPlan?> find)
    {
        foreach (var (path, target, where) in _refs)
        {
            var plan = find(path) ?? throw where.Fail($"no object \"{path}\"");
            // A target type that is not a component only needs the object to exist.
            if (typeof(Component).IsAssignableFrom(target) && !Carries(plan, target))
                throw where.Fail($"object \"{path}\" has no {ValueCompiler.TypeName(target)}");
        }
        foreach (var b in _bindings)
        {
            var plan = find(b.Target) ?? throw b.Where.Fail($"no object \"{b.Target}\"");
            if (!Carries(plan, b.ComponentType)) throw b.Where.Fail($"object \"{b.Target}\" has no {b.ComponentType.Name}");
        }
    }

    /// <summary>
    /// Accepts a component of a derived class, and for an instance also looks at the prefab's root,
    /// which may be an instance of another prefab. The recursion ends because LoadPrefab refuses
    /// prefab cycles.
    /// </summary>
    static bool Carries(ObjectPlan plan, Type type) =>
        plan.Components.Any(c => type.IsAssignableFrom(c.Type)) || (plan.Prefab != null && Carries(plan.Prefab.Root, type));
}
