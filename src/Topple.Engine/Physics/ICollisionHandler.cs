namespace Topple.Engine.Physics;

/// <summary>A component that hears when its object's collider begins touching another, after the step that found it.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
}
