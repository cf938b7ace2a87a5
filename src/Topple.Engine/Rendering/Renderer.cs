namespace Topple.Engine.Rendering;

using Topple.Engine.Core;

/// <summary>Something drawn with a material. The first read of <see cref="Material"/> makes a private copy of the shared one.</summary>
public abstract class Renderer : Component
{
    Material? _shared;
    Material? _instance;

    /// <summary>The material as set in the scene file, possibly shared by many renderers.</summary>
    public Material? SharedMaterial
    {
        get => _instance ?? _shared;
        set { _shared = value; _instance = null; }
    }

    /// <summary>This renderer's own material: copied from the shared one on first access.</summary>
    public Material Material
    {
        get => _instance ??= (_shared?.Clone() ?? new Material("Default", Color.White));
        set { _instance = value; }
    }

    public bool HasInstanceMaterial => _instance != null;
    /// <summary>Whether it casts a shadow in the scene's light.</summary>
    public bool CastShadows { get; set; } = true;
}
