using System.Numerics;

namespace Topple.Engine;

/// <summary>One scene's physics world.</summary>
public sealed class PhysicsWorld : IDisposable
{
    public void Step(float dt) { }
    public void DispatchCallbacks() { }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        return false;
    }

    public void Dispose() { }
}
