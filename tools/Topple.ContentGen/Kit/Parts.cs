/*
 * Short factories for components and nodes, which the other builders import with using static.
 * Prop draws a shape through Mesh alone, while Piece joins Body, Box and Mesh into a physical
 * block. Materials are passed by name.
 */
using System.Numerics;
using Topple.ContentGen.Model;

namespace Topple.ContentGen.Kit;

/// <summary>Component entries the content uses again and again, with the engine's field names.</summary>
internal static class Parts
{
    /// <summary>
    /// CastShadows is written only to turn shadows off; otherwise the field stays unset.
    /// </summary>
    public static Comp<MeshRenderer> Mesh(PrimitiveShape shape, string material, bool shadows = true)
    {
        var c = Comp.Of<MeshRenderer>().Set(f => f.Shape, shape).Set(f => f.SharedMaterial, material);
        return shadows ? c : c.Set(f => f.CastShadows, false);
    }

    public static Comp<BoxCollider> Box(Vector3? size = null, Vector3? center = null, bool trigger = false, bool enabled = true)
    {
        // Size and centre may be null and are passed on as such. The flags below are set only when
        // they differ from the parameter defaults, and rely on Set changing c in place.
        var c = Comp.Of<BoxCollider>().Set(f => f.Size, size).Set(f => f.Center, center);
        if (trigger) c.Set(f => f.IsTrigger, true);
        if (!enabled) c.Set(f => f.Enabled, false);
        return c;
    }

    public static Comp<Rigidbody> Body(float mass, bool kinematic) =>
        Comp.Of<Rigidbody>().Set(f => f.Mass, mass).Set(f => f.IsKinematic, kinematic);

    public static Comp Sound(string clip, float volume = 1f, bool loop = false) =>
        Comp.Of<AudioSource>().Set(f => f.Clip, clip).Set(f => f.Volume, volume).Set(f => f.Loop, loop ? true : null);

    /// <summary>A drawn primitive without physics.</summary>
    public static Node Prop(string name, PrimitiveShape shape, string material, Vector3 pos, Vector3 scale, Vector3? rot = null) =>
        new Node(name) { Position = pos, Scale = scale, Rotation = rot }.With(Mesh(shape, material));

    /// <summary>A physical block that stands still (kinematic) until something releases it.</summary>
    public static Node Piece(string name, PrimitiveShape shape, string material, Vector3 pos, Vector3 scale, string layer,
        float mass = 1f, Vector3? rot = null, bool colliderOn = true)
    {
        // The collider is a box whatever shape is drawn, and gets no size of its own; the
        // dimensions are given by the node's scale.
        var n = new Node(name) { Position = pos, Scale = scale, Rotation = rot, Layer = layer }
            .With(Body(mass, true), Box(enabled: colliderOn), Mesh(shape, material));
        return n;
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
