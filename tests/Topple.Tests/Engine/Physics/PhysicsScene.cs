/*
 * Builds the ground and boxes that the physics tests share, and provides a component that keeps
 * the contacts its object is told about. The builders only create objects; the tests run the
 * frames themselves.
 */
using System.Numerics;

namespace Topple.Tests.Engine.Physics;

/// <summary>Small scenes built in code for physics tests.</summary>
internal static class PhysicsScene
{
    public static GameObject Ground(float top = 0f)
    {
        var go = new GameObject("Ground") { Layer = Layers.NameToLayer("Ground") };
        // The box is 1 high, so its centre lies half a unit below the wanted top.
        go.Transform.Position = new Vector3(0, top - 0.5f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        return go;
    }

    public static Rigidbody Box(string name, Vector3 position, Vector3 size, float mass = 1f, int layer = 0, Transform? parent = null)
    {
        var go = new GameObject(name) { Layer = layer };
        if (parent != null) go.Transform.SetParent(parent);
        // Set after the parent, so that the box ends at this world position whatever the parent's
        // pose.
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }
}

/// <summary>Records the trigger and collision callbacks its object receives.</summary>
internal sealed class ContactRecorder : Component, ITriggerHandler, ICollisionHandler
{
    /// <summary>
    /// Repeated contacts are kept in order of arrival, so a test can tell one report from two.
    /// </summary>
    public List<Collider> Triggers { get; } = new();
    public List<Collision> Collisions { get; } = new();

    public void OnTriggerEnter(Collider other) => Triggers.Add(other);
    public void OnCollisionEnter(Collision collision) => Collisions.Add(collision);
}
