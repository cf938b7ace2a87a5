/*
 * Holds the tree of scene objects that the generator builds in memory before any JSON exists. The
 * chained methods change the node they are called on and return that same node, so a chain builds
 * one object. Find and Walk read the tree for lookups and counts, and ToJson turns it, children
 * included, into the JSON that gets written.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Topple.ContentGen.Model;

/// <summary>One scene object as the content files describe it: transform, layer, components and children.</summary>
internal sealed class Node(string name)
{
    public string Name { get; set; } = name;
    public string? Layer { get; set; }
    public bool Active { get; set; } = true;
    public Vector3? Position { get; set; }
    public Vector3? Rotation { get; set; }
    public Vector3? Scale { get; set; }
    public string? Prefab { get; set; }
    public List<Comp> Components { get; } = new();
    public List<Node> Children { get; } = new();

    public Node At(float x, float y, float z) { Position = new(x, y, z); return this; }
    public Node At(Vector3 p) { Position = p; return this; }
    public Node Turned(float x, float y, float z) { Rotation = new(x, y, z); return this; }
    public Node Sized(float x, float y, float z) { Scale = new(x, y, z); return this; }
    public Node Sized(Vector3 s) { Scale = s; return this; }
    public Node On(string layer) { Layer = layer; return this; }
    public Node Off() { Active = false; return this; }
    public Node From(string prefab) { Prefab = prefab; return this; }

    /// <summary>
    /// Appends without looking for a component of the same type; with two of one type, Entry and
    /// Get see only the first. Get avoids the duplicate.
    /// </summary>
    public Node With(params Comp[] components)
    {
        Components.AddRange(components);
        return this;
    }

    /// <summary>
    /// Returns this node, not the child, so the rest of a chain still applies to the parent.
    /// Children are held by reference: a later change to one shows up in the JSON.
    /// </summary>
    public Node Add(params Node[] children)
    {
        Children.AddRange(children);
        return this;
    }

    public Node Add(IEnumerable<Node> children)
    {
        Children.AddRange(children);
        return this;
    }

    /// <summary>The component of a type on this object, added when missing.</summary>
    public Comp<T> Get<T>() where T : Component, new()
    {
        var c = Entry<T>();
        if (c == null) Components.Add(c = Comp.Of<T>());
        return c;
    }

    /// <summary>The component of a type on this object, or null.</summary>
    public Comp<T>? Entry<T>() where T : Component, new() => Components.OfType<Comp<T>>().FirstOrDefault();

    /// <summary>Every object in this subtree, this one first, depth first.</summary>
    public IEnumerable<Node> Walk()
    {
        // Runs lazily, so adding to a Children list while the walk is going through it makes the
        // loop throw.
        yield return this;
        foreach (var c in Children)
            foreach (var n in c.Walk()) yield return n;
    }

    /// <summary>The descendant at a slash-separated path below this object.</summary>
    public Node? Find(string path)
    {
        // Names start below this node: on a level's root, "RopeGroup/A" leaves out "Building". An
        // empty path gives this node, and of siblings sharing a name the first wins.
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.Children.FirstOrDefault(c => c.Name == part);
            if (node == null) return null;
        }
        return node;
    }

    public JsonObject ToJson()
    {
        var o = new JsonObject { ["name"] = Name };
        if (Prefab != null) o["prefab"] = Prefab;
        if (!Active) o["active"] = false;
        if (Layer != null) o["layer"] = Layer;
        // A default is left out just like null: position or rotation 0,0,0 and scale 1,1,1 write
        // no key.
        if (Position is { } p && p != Vector3.Zero) o["position"] = Comp.ToNode(p);
        if (Rotation is { } r && r != Vector3.Zero) o["rotation"] = Comp.ToNode(r);
        if (Scale is { } s && s != Vector3.One) o["scale"] = Comp.ToNode(s);
        if (Components.Count > 0) o["components"] = new JsonArray(Components.Select(c => (JsonNode)c.ToJson()).ToArray());
        if (Children.Count > 0) o["children"] = new JsonArray(Children.Select(c => (JsonNode)c.ToJson()).ToArray());
        return o;
    }
}
