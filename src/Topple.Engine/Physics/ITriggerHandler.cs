namespace Topple.Engine.Physics;

/// <summary>A component that hears when a collider enters its object's trigger (or its trigger enters one), after the step that found it.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
}
