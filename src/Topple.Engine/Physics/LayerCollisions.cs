namespace Topple.Engine.Physics;

using Topple.Engine.Content;
using Topple.Engine.Core;

/// <summary>
/// Which layers collide while this object's scene is loaded: each rule sets one pair by name. The pairs go back to
/// what they were when the object is destroyed, so one scene's rules do not leak into the next.
/// </summary>
public sealed class LayerCollisions : Component, IContentChecked
{
    readonly List<(int A, int B, bool Was)> _before = new();

    /// <summary>Which pairs of named layers collide while the scene is loaded; pairs not named keep the game's rule.</summary>
    public List<LayerCollisionRule> Rules { get; set; } = new();

    public string? ContentProblem()
    {
        foreach (var r in Rules)
            foreach (var name in new[] { r.A, r.B })
                if (Layers.NameToLayer(name) < 0) return $"names a layer \"{name}\" that the game does not declare";
        return null;
    }

    protected override void Awake()
    {
        foreach (var r in Rules)
        {
            int a = Layers.NameToLayer(r.A), b = Layers.NameToLayer(r.B);
            if (a < 0 || b < 0) continue;
            _before.Add((a, b, Layers.Collide(a, b)));
            Layers.SetCollision(a, b, r.Collide);
        }
    }

    protected override void OnDestroy()
    {
        for (int i = _before.Count - 1; i >= 0; i--) Layers.SetCollision(_before[i].A, _before[i].B, _before[i].Was);
        _before.Clear();
    }
}
