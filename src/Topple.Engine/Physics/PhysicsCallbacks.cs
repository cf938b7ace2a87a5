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
        if (Lifecycle.HasTriggerReceiver(go)) Notify(go, c => c.SendTriggerEnter(other));
        var bodyObject = BodyObject(self);
        if (bodyObject != null && bodyObject != go && Lifecycle.HasTriggerReceiver(bodyObject)) Notify(bodyObject, c => c.SendTriggerEnter(other));
    }

    /// <summary>Tell the collider's object, and its body's object, that it began touching another.</summary>
    public static void Collision(Collider self, Collider other, ContactPoint contact, Vector3 relativeVelocity)
    {
        var go = self.GameObject;
        var bodyObject = BodyObject(self);
        bool toSelf = Lifecycle.HasCollisionReceiver(go);
        bool toBody = bodyObject != null && bodyObject != go && Lifecycle.HasCollisionReceiver(bodyObject);
        // Most pieces have no collision handler: the event is only made when someone receives it.
        if (!toSelf && !toBody) return;
        var collision = new Collision(other, other.Shape?.Owner, contact, relativeVelocity);
        if (toSelf) Notify(go, c => c.SendCollisionEnter(collision));
        if (toBody && Lifecycle.HasCollisionReceiver(bodyObject!)) Notify(bodyObject!, c => c.SendCollisionEnter(collision));
    }

    static GameObject? BodyObject(Collider c) => c.Shape?.Owner?.GameObject ?? c.AttachedRigidbody?.GameObject;

    static void Notify(GameObject go, Action<Component> call)
    {
        if (go.IsDestroyed) return;
        foreach (var c in go.Components.ToArray())
            if (c.IsActiveAndEnabled) Lifecycle.Call(c, call);
    }
}
