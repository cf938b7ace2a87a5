/*
 * Shorthands that fill in components and put them on nodes, so that content code reads as a list
 * of parts. Prop gives a node a mesh alone, while Piece adds a kinematic body and a box collider,
 * both built from the smaller helpers here.
 */
using System.Numerics;
using Topple.ContentGen.Model;

namespace Topple.ContentGen.Kit;

/// <summary>Component entries the content uses again and again, with the engine's field names.</summary>
internal static class Parts
{
    public static Comp Mesh(string shape, string material, bool shadows = true)
    {
        var c = new Comp("MeshRenderer").Set("Shape", shape).Set("SharedMaterial", material);
        return shadows ? c : c.Set("CastShadows", false);
    }

    /// <summary>
    /// IsTrigger and Enabled are written only when they differ from the defaults of this method; a
    /// missing size or center is handed to Set as null.
    /// </summary>
    public static Comp Box(Vector3? size = null, Vector3? center = null, bool trigger = false, bool enabled = true)
    {
        var c = new Comp("BoxCollider").Set("Size", size).Set("Center", center);
        if (trigger) c.Set("IsTrigger", true);
        if (!enabled) c.Set("Enabled", false);
        return c;
    }

    public static Comp Body(float mass, bool kinematic) =>
        new Comp("Rigidbody").Set("Mass", mass).Set("IsKinematic", kinematic);

    public static Comp Sound(string clip, float volume = 1f, bool loop = false) =>
        new Comp("AudioSource").Set("Clip", clip).Set("Volume", volume).Set("Loop", loop ? true : null);

    /// <summary>A drawn primitive without physics.</summary>
    public static Node Prop(string name, string shape, string material, Vector3 pos, Vector3 scale, Vector3? rot = null) =>
        new Node(name) { Position = pos, Scale = scale, Rotation = rot }.With(Mesh(shape, material));

    /// <summary>A physical block that stands still (kinematic) until something releases it.</summary>
    public static Node Piece(string name, string shape, string material, Vector3 pos, Vector3 scale, string layer,
        float mass = 1f, Vector3? rot = null, bool colliderOn = true)
    {
        // The box gets no size of its own, so its extent depends on the node's Scale, as the
        // mesh's does.
        var n = new Node(name) { Position = pos, Scale = scale, Rotation = rot, Layer = layer }
            .With(Body(mass, true), Box(enabled: colliderOn), Mesh(shape, material));
        return n;
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
