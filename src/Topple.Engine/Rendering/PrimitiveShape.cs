namespace Topple.Engine.Rendering;
/// <summary>The meshes a renderer can draw: unit-sized, centred on the object.</summary>
public enum PrimitiveShape { Cube, Sphere, Cylinder, Capsule, Plane, Cone }
