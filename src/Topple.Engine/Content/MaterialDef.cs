/*
 * Reads material descriptions from JSON and keeps them as fixed values from which Material objects
 * are made later. ParseLibrary reads an object of named materials and passes each entry to Parse,
 * which checks the keys and converts the values; Create then turns a definition into a Material.
 */
using System.Text.Json;

namespace Topple.Engine.Content;

using Topple.Engine.Core;
using Topple.Engine.Rendering;

/// <summary>A material as content describes it: { "color": "#b5543a", "glossiness": 0.1, "unlit": false }.</summary>
internal sealed class MaterialDef
{
    public string Name { get; private init; } = "";
    public Color Color { get; private init; } = Color.White;
    public float Glossiness { get; private init; }
    public bool Unlit { get; private init; }

    /// <summary>
    /// Each call makes a new Material, so changing one leaves the definition and earlier results as
    /// they were.
    /// </summary>
    public Material Create() => new(Name, Color) { Glossiness = Glossiness, Unlit = Unlit };

    public static MaterialDef Parse(string name, JsonElement e, Where where)
    {
        // These values stand for keys left out: an empty object gives a white, lit material with
        // glossiness 0.
        var color = Color.White;
        float gloss = 0f;
        bool unlit = false;
        foreach (var p in JsonFile.Properties(e, where, "a material"))
        {
            var at = where.Field(p.Name);
            switch (p.Name)
            {
                // The type handed to Constant and the cast must agree; change them together.
                case "color": color = (Color)ValueCompiler.Constant(typeof(Color), p.Value, at); break;
                case "glossiness": gloss = (float)ValueCompiler.Constant(typeof(float), p.Value, at); break;
                case "unlit": unlit = (bool)ValueCompiler.Constant(typeof(bool), p.Value, at); break;
                // Keys match by exact case, so "Color" ends here as an unknown key instead of
                // being ignored.
                default: throw at.Fail($"unknown material key \"{p.Name}\" (a material has color, glossiness and unlit)");
            }
        }
        return new MaterialDef { Name = name, Color = color, Glossiness = gloss, Unlit = unlit };
    }

    /// <summary>Named materials from a "materials" object (materials.json or a file's own).</summary>
    public static Dictionary<string, MaterialDef> ParseLibrary(JsonElement e, Where where)
    {
        var library = new Dictionary<string, MaterialDef>(StringComparer.Ordinal);
        // Properties has already refused repeated names, so no entry overwrites another; "Wood"
        // and "wood" are two materials.
        foreach (var p in JsonFile.Properties(e, where, "\"materials\""))
            library[p.Name] = Parse(p.Name, p.Value, where.At("materials/" + p.Name));
        return library;
    }
}
