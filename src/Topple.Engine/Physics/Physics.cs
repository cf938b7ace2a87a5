using System.Numerics;

namespace Topple.Engine.Physics;

using Topple.Engine.Core;

/// <summary>Queries against the active scene's physics world.</summary>
public static class Physics
{
    /// <summary>Gravity of every world, applied from the next step.</summary>
    public static Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Whether ray casts hit trigger colliders.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The nearest collider on the masked layers along a ray of the given length.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
        => SceneManager.ActiveScene.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask);

    internal static void Reset()
    {
        Gravity = new(0, -9.81f, 0);
        QueriesHitTriggers = true;
        PhysicsWorld.MultiThreadThreshold = PhysicsWorld.AutomaticThreshold;
        PhysicsWorld.FallBackWhenSlower = true;
    }
}
