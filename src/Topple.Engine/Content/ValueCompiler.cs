/*
 * Turns the JSON value of a content field into a plan that can be applied once objects exist, so
 * bad content fails at parse time with the place it stands in. Compile picks a branch by the
 * field's C# type: references, materials and clips first, then constants, lists and data objects,
 * and it calls itself for list items and object members. Constant and its helpers make finished
 * values, while reference paths stay unresolved in their plans. The type predicates decide the
 * branch, so their order in Compile matters. Nothing is stored between calls; failures are thrown
 * through the Where, which grows with each index or member name.
 */
using System.Numerics;
using System.Text.Json;

namespace Topple.Engine.Content;

using Topple.Engine.Audio;
using Topple.Engine.Core;
using Topple.Engine.Rendering;

/// <summary>Checks a JSON value against the C# type of the field it sets and turns it into a <see cref="ValuePlan"/>.</summary>
internal static class ValueCompiler
{
    /// <summary>The most items an array or list field may hold.</summary>
    public const int MaxItems = 10_000;

    /// <summary>The plan for a value of <paramref name="type"/>; a value of the wrong kind is an error naming the field.</summary>
    public static ValuePlan Compile(Type type, JsonElement v, Where where, ContentFile file)
    {
        // A float? field is compiled as float from here on; only the null test below still needs
        // the declared type.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (v.ValueKind == JsonValueKind.Null)
        {
            // Null fits a reference type or a nullable value type. For float, t equals type and
            // null is refused; for float?, t is float while type is not, so null becomes a
            // constant.
            if (type.IsValueType && t == type) throw where.Fail($"expects {KindOf(t)}, got null");
            return new ConstantPlan(null);
        }
        // Object and component fields take references only. This comes before the data-type test
        // so that a component is never described inline.
        if (IsRefTarget(t))
        {
            if (!IsRef(v, out var path, where))
                throw where.Fail($"expects a reference {{ \"ref\": \"Path/To/Object\" }} to {Article(TypeName(t))}, got {JsonFile.Describe(v)}");
            // Only the form of the reference is checked here. The path is resolved after building,
            // because the objects it names do not exist yet; t is kept as the type wanted there.
            return new RefPlan(path, t, where);
        }
        // Catches a reference put in a field of another kind before the later branches report
        // something less helpful. It also means that "ref" cannot be used as a member name in a
        // data object.
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("ref", out _))
            throw where.Fail($"a {TypeName(t)} cannot hold a reference to an object");
        if (t == typeof(Material)) return CompileMaterial(v, where, file);
        if (t == typeof(AudioClip))
        {
            var name = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw where.Fail($"expects the name of a clip, got {JsonFile.Describe(v)}");
            var lookup = Content.ClipLookup;
            // Names can be checked only when a lookup is present; without one the name goes into
            // the plan unchecked.
            if (lookup != null && lookup(name) == null) throw where.Fail($"unknown clip \"{name}\"");
            return new ClipPlan(name, where);
        }
        // Has to precede the data-type test, which turns down types in System namespaces and would
        // leave numbers, strings and vectors with no branch.
        if (IsImmutable(t)) return new ConstantPlan(Constant(t, v, where));
        var element = ElementType(t);
        if (element != null)
        {
            if (v.ValueKind != JsonValueKind.Array) throw where.Fail($"expects an array of {KindOf(element)}, got {JsonFile.Describe(v)}");
            // The limit is inclusive, 10000 items pass and 10001 fail, and is tested before an
            // item is compiled. A nested list is counted separately.
            if (v.GetArrayLength() > MaxItems) throw where.Fail($"an array of {v.GetArrayLength()} items is more than the {MaxItems} a field may hold");
            var items = new List<ValuePlan>();
            int i = 0;
            // Each item goes through the full set of rules for the element type, so [1, null]
            // fails for int[] at index 1 but compiles for int?[].
            foreach (var item in v.EnumerateArray()) items.Add(Compile(element, item, where.Index(i++), file));
            // The field's type travels with the element type because it may be an array, a List or
            // just an interface such as IReadOnlyList.
            return new ListPlan(t, element, items.ToArray());
        }
        if (IsDataType(t))
        {
            var members = new List<(ContentMember, ValuePlan, Where)>();
            foreach (var p in JsonFile.Properties(v, where, $"a {TypeName(t)}"))
            {
                var at = where.Field(p.Name);
                var member = ContentMember.Find(t, p.Name)
                    ?? throw at.Fail($"{TypeName(t)} has no field or settable property \"{p.Name}\"{Suggest.Hint(p.Name, ContentMember.Names(t))}");
                var plan = Compile(member.Type, p.Value, at, file);
                // The range check works on the compiled plan, so it must follow Compile; by then
                // the value is known to be of the right kind.
                member.CheckRange(plan, at);
                members.Add((member, plan, at));
            }
            return new DataPlan(t, members.ToArray());
        }
        // Reached by types no branch accepts, such as dictionaries, delegates, abstract classes
        // and multidimensional arrays.
        throw where.Fail($"a field of type {TypeName(t)} cannot be set from content");
    }

    static ValuePlan CompileMaterial(JsonElement v, Where where, ContentFile file)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var name = v.GetString()!;
            var def = file.FindMaterial(name)
                ?? throw where.Fail($"unknown material \"{name}\" (not in this file's \"materials\" nor in materials.json){Suggest.Hint(name, file.MaterialNames)}");
            // A named material is marked shared, while an inline object below is parsed afresh for
            // each value and marked as not shared.
            return new MaterialPlan(def, shared: true);
        }
        if (v.ValueKind == JsonValueKind.Object) return new MaterialPlan(MaterialDef.Parse("Inline", v, where), shared: false);
        throw where.Fail($"expects a material name or an inline material object, got {JsonFile.Describe(v)}");
    }

    /// <summary>True for { "ref": "path" } (and nothing else in the object).</summary>
    static bool IsRef(JsonElement v, out string path, Where where)
    {
        path = "";
        // False means "not a reference" and leaves the caller to word the error. An object that
        // has "ref" plus another key throws instead, since the intent is clear and the extra key
        // would be lost.
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("ref", out var r)) return false;
        foreach (var p in v.EnumerateObject())
            if (p.Name != "ref") throw where.Fail($"a reference has only the key \"ref\", not \"{p.Name}\"");
        path = JsonFile.String(r, where, "\"ref\"");
        return true;
    }

    /// <summary>
    /// Subclasses of Component count too, which is how a field typed as a game's own component
    /// accepts a reference.
    /// </summary>
    public static bool IsRefTarget(Type t) => t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Wider than what Constant can make: char, nint and nuint are primitives, so they come this
    /// way and are refused at the end of Constant.
    /// </summary>
    internal static bool IsImmutable(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) ||
        t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color);

    /// <summary>
    /// Gives null for anything that is not a list. Generic types are matched by exact definition,
    /// so HashSet&lt;T&gt; or a class derived from List&lt;T&gt; does not count, nor does int[,].
    /// </summary>
    internal static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetArrayRank() == 1 ? t.GetElementType() : null;
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) ||
            def == typeof(ICollection<>) || def == typeof(IReadOnlyCollection<>) || def == typeof(IEnumerable<>))
            return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// The type must be creatable without arguments. Structs are let through by IsValueType because
    /// reflection reports no parameterless constructor unless one is declared. A type without a
    /// namespace passes.
    /// </summary>
    internal static bool IsDataType(Type t) =>
        !t.IsAbstract && !t.IsInterface && !typeof(Delegate).IsAssignableFrom(t) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true &&
        (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);

    /// <summary>A value of an immutable kind: number, bool, string, enum by name, vector, Euler rotation or colour.</summary>
    public static object Constant(Type t, JsonElement v, Where where)
    {
        if (t == typeof(string))
            return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Wrong(t, v, where);
        if (t == typeof(bool))
            return v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Wrong(t, v, where) };
        if (t.IsEnum) return EnumValue(t, v, where);
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal))
        {
            if (v.ValueKind != JsonValueKind.Number) throw Wrong(t, v, where);
            if (t == typeof(decimal))
                return v.TryGetDecimal(out var m) ? m : throw where.Fail($"{v.GetRawText()} is out of range for decimal");
            double d = v.GetDouble();
            // A number too large for double is read as infinity. 1e39 is finite as a double but
            // infinite once cast to float, so float needs its own test.
            if (!double.IsFinite(d) || (t == typeof(float) && !float.IsFinite((float)d)))
                throw where.Fail($"{v.GetRawText()} is out of range for {TypeName(t)}");
            // The cast to object keeps the float boxed as a float; without it both arms would
            // become double and a float field would receive a boxed double.
            return t == typeof(float) ? (object)(float)d : d;
        }
        if (t.IsPrimitive && t != typeof(char) && t != typeof(nint) && t != typeof(nuint))
        {
            if (v.ValueKind != JsonValueKind.Number) throw Wrong(t, v, where);
            // Fractions such as 1.5 stop here. The second test lets a ulong exceed the range of
            // long; n is then unused, as the value is read again below.
            if (!v.TryGetInt64(out long n) && !(t == typeof(ulong) && v.TryGetUInt64(out _)))
                throw where.Fail($"expects a whole number, got {JsonFile.Describe(v)}");
            // ChangeType does the narrowing and its overflow: 300 for a byte field is whole,
            // passes the test above, and is reported here as out of range.
            try { return t == typeof(ulong) ? v.GetUInt64() : Convert.ChangeType(n, t, System.Globalization.CultureInfo.InvariantCulture); }
            catch (OverflowException) { throw where.Fail($"{v.GetRawText()} is out of range for {TypeName(t)}"); }
        }
        if (t == typeof(Vector2)) { var f = Floats(v, where, 2, 2, t); return new Vector2(f[0], f[1]); }
        if (t == typeof(Vector3)) { var f = Floats(v, where, 3, 3, t); return new Vector3(f[0], f[1], f[2]); }
        if (t == typeof(Vector4)) { var f = Floats(v, where, 4, 4, t); return new Vector4(f[0], f[1], f[2], f[3]); }
        // Content gives three angles in degrees, not the four quaternion components.
        if (t == typeof(Quaternion)) { var f = Floats(v, where, 3, 3, t); return MathEx.Euler(f[0], f[1], f[2]); }
        if (t == typeof(Color)) return ColorValue(v, where);
        throw where.Fail($"a field of type {TypeName(t)} cannot be set from content");
    }

    static object EnumValue(Type t, JsonElement v, Where where)
    {
        var names = Enum.GetNames(t);
        if (v.ValueKind != JsonValueKind.String) throw where.Fail($"expects one of {string.Join(", ", names)} ({TypeName(t)}), got {JsonFile.Describe(v)}");
        var s = v.GetString()!;
        bool flags = t.IsDefined(typeof(FlagsAttribute), false);
        var parts = flags ? s.Split(',', StringSplitOptions.TrimEntries) : new[] { s };
        // The name test is needed because Enum.TryParse alone also accepts numbers such as "3" and
        // comma lists for any enum. Here "A, B" passes only for a flags enum that has both names,
        // with matching case.
        if (parts.All(p => names.Contains(p, StringComparer.Ordinal)) && Enum.TryParse(t, s, ignoreCase: false, out var value))
            return value!;
        throw where.Fail($"\"{s}\" is not a {TypeName(t)}: expects one of {string.Join(", ", names)}{Suggest.Hint(s, names)}");
    }

    static Color ColorValue(JsonElement v, Where where)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            // The length includes the '#': "#ff8000" is 7 characters and a colour with alpha is 9.
            // Only strings of this form get to FromHex.
            if (s.StartsWith('#') && s.Length is 7 or 9 && s.Skip(1).All(Uri.IsHexDigit)) return Color.FromHex(s);
            throw where.Fail($"colour \"{s}\" is not \"#rrggbb\" or \"#rrggbbaa\"");
        }
        var f = Floats(v, where, 3, 4, typeof(Color));
        // Three numbers give an opaque colour.
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    /// <summary>
    /// Returns as many floats as the array holds, between min and max, so a caller that allows two
    /// lengths must look at the result's length.
    /// </summary>
    static float[] Floats(JsonElement v, Where where, int min, int max, Type t)
    {
        string shape = min == max ? $"an array of {min} numbers" : $"an array of {min} or {max} numbers";
        if (t == typeof(Color)) shape = "\"#rrggbb\", \"#rrggbbaa\" or [r,g,b,a]";
        else if (t == typeof(Quaternion)) shape = "Euler angles [x,y,z] in degrees";
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max)
            throw where.Fail($"expects {shape} ({TypeName(t)}), got {JsonFile.Describe(v)}");
        var result = new float[v.GetArrayLength()];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw where.Fail($"expects {shape} ({TypeName(t)}), item {i} is {JsonFile.Describe(item)}");
            float f = item.GetSingle();
            if (!float.IsFinite(f)) throw where.Fail($"item {i} ({item.GetRawText()}) is out of range for float");
            result[i++] = f;
        }
        return result;
    }

    static ContentException Wrong(Type t, JsonElement v, Where where) => where.Fail($"expects {KindOf(t)}, got {JsonFile.Describe(v)}");

    static string KindOf(Type t)
    {
        if (t == typeof(string)) return "a string";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "a number";
        if (t.IsPrimitive) return "a whole number";
        if (t.IsEnum) return $"a {TypeName(t)} name";
        return Article(TypeName(t));
    }

    /// <summary>
    /// Goes by the first letter, not the sound, and needs a name that is not empty: "an AudioClip",
    /// "a Transform".
    /// </summary>
    static string Article(string name) => ("aeiouAEIOU".Contains(name[0]) ? "an " : "a ") + name;

    /// <summary>A type as C# writes it: float, List&lt;Transform&gt;, Vector3[].</summary>
    public static string TypeName(Type t)
    {
        if (t == typeof(float)) return "float";
        if (t == typeof(int)) return "int";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (t == typeof(double)) return "double";
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        // Must come before the generic case, as int? is itself generic and would be shown as
        // Nullable<int>.
        if (Nullable.GetUnderlyingType(t) is { } u) return TypeName(u) + "?";
        if (t.IsGenericType)
        {
            // Reflection names List<T> "List`1"; the part from the backtick on is cut and the
            // arguments are written out by the same method, so nested types work.
            var name = t.Name[..t.Name.IndexOf('`')];
            return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>";
        }
        return t.Name;
    }
}
