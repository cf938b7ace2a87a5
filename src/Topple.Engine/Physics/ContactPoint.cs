using System.Numerics;

namespace Topple.Engine.Physics;
/// <summary>A point where two colliders touch, with the normal pointing away from the other body.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
