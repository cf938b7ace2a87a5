using System.Buffers;
using System.Numerics;

namespace Topple.Engine.Physics;

using Topple.Engine.Core;

/// <summary>Sends trigger entries and collision begins to the components of a collider's object and of its body's object.</summary>
internal static class PhysicsCallbacks
{
    /// <summary>Dispatch order by collider creation, so that a replay sends the callbacks in the same order.</summary>
    public static int Order(Collider xFirst, Collider xSecond, Collider yFirst, Collider ySecond) =>
        xFirst.Id != yFirst.Id ? xFirst.Id.CompareTo(yFirst.Id) : xSecond.Id.CompareTo(ySecond.Id);

    /// <summary>Tell the collider's object, and its body's object, that the collider met a trigger (or is one).</summary>
    public static void Trigger(Collider self, Collider other)
    {
        var go = self.GameObject;
        if (Has<ITriggerHandler>(go)) Notify(go, other, SendTrigger);
        var bodyObject = BodyObject(self);
        if (bodyObject != null && bodyObject != go && Has<ITriggerHandler>(bodyObject)) Notify(bodyObject, other, SendTrigger);
    }

    /// <summary>Tell the collider's object, and its body's object, that it began touching another.</summary>
    public static void Collision(Collider self, Collider other, ContactPoint contact, Vector3 relativeVelocity)
    {
        var go = self.GameObject;
        var bodyObject = BodyObject(self);
        bool toSelf = Has<ICollisionHandler>(go);
        bool toBody = bodyObject != null && bodyObject != go && Has<ICollisionHandler>(bodyObject);
        // Most pieces have no collision handler: the event is only made when someone receives it.
        if (!toSelf && !toBody) return;
        var collision = new Collision(other, other.Shape?.Owner, contact, relativeVelocity);
        if (toSelf) Notify(go, collision, SendCollision);
        if (toBody && Has<ICollisionHandler>(bodyObject!)) Notify(bodyObject!, collision, SendCollision);
    }

    // Made once: a lambda that captured its argument would be a new object on every callback.
    static readonly Action<Component, Collider> SendTrigger = static (c, other) => c.SendTriggerEnter(other);
    static readonly Action<Component, Collision> SendCollision = static (c, collision) => c.SendCollisionEnter(collision);

    static GameObject? BodyObject(Collider c) => c.Shape?.Owner?.GameObject ?? c.AttachedRigidbody?.GameObject;

    /// <summary>Whether an active component of the object listens (most pieces have none).</summary>
    static bool Has<T>(GameObject go)
    {
        if (go.IsDestroyed) return false;
        var components = go.Components;
        // Indexed: a foreach over the interface would allocate its enumerator.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    internal static void SendTriggerEnter(this Component c, Collider other)
    {
        if (c is ITriggerHandler h) h.OnTriggerEnter(other);
    }

    internal static void SendCollisionEnter(this Component c, Collision collision)
    {
        if (c is ICollisionHandler h) h.OnCollisionEnter(collision);
    }

    /// <summary>Call every active component of the object; handlers may add or remove components, so a pooled copy is walked.</summary>
    static void Notify<T>(GameObject go, T argument, Action<Component, T> call)
    {
        if (go.IsDestroyed) return;
        var components = go.Components;
        int count = components.Count;
        var copy = ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++) copy[i] = components[i];
            for (int i = 0; i < count; i++)
                if (copy[i].IsActiveAndEnabled) Lifecycle.Call(copy[i], argument, call);
        }
        finally { ArrayPool<Component>.Shared.Return(copy, clearArray: true); }
    }
}
