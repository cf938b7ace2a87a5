using System.Numerics;

namespace Topple.Game.Cameras;

/// <summary>
/// Keeps the building in sight: a prop of the scene that stands between the camera and the building fades to
/// nearly transparent, as a whole, and comes back once the view is clear. Sits beside the orbit camera.
/// </summary>
public sealed class SightLineFader : Behaviour
{
    /// <summary>What is left of a faded prop's opacity.</summary>
    public float fadedAlpha = 0.1f;
    /// <summary>Seconds a prop takes to fade out or back in.</summary>
    public float fadeSeconds = 0.3f;
    /// <summary>How far past its own box a prop counts as in the way, in world units.</summary>
    public float margin = 0.25f;
    /// <summary>Heights above the tracked base (its centre) whose sight lines must stay clear.</summary>
    public float[] sightHeights = [0f, 3f];

    CameraMover? _mover;
    readonly Dictionary<GameObject, (List<MeshRenderer> Renderers, float Fade)> _props = new();
    readonly Dictionary<Renderer, float> _ownAlpha = new();
    // This frame's world matrices, each worked out once: the renderers of a prop share their ancestors.
    readonly Dictionary<Transform, Matrix4x4> _worlds = new();
    int _groundLayer;

    protected override void Awake()
    {
        _mover = GetComponent<CameraMover>();
        _groundLayer = Layers.NameToLayer("Ground");
    }

    protected override void LateUpdate()
    {
        var tracked = _mover?.toTrack;
        if (tracked == null || tracked.IsDestroyed) return;
        var building = RootOf(tracked.Transform);
        var eye = Transform.Position;
        var basePosition = tracked.Transform.Position;
        float step = fadeSeconds > 0f ? Time.DeltaTime / fadeSeconds : 1f;
        _worlds.Clear();
        foreach (var root in SceneManager.ActiveScene.Roots)
        {
            if (root == building || root == GameObject || root.Layer == _groundLayer || !root.ActiveInHierarchy) continue;
            if (!_props.TryGetValue(root, out var prop)) prop = (root.GetComponentsInChildren<MeshRenderer>(), 0f);
            if (prop.Renderers.Count == 0 && prop.Fade == 0f) { _props[root] = prop; continue; }
            bool inTheWay = false;
            foreach (var r in prop.Renderers)
                if (r.IsActiveAndEnabled && Blocks(r, eye, basePosition)) { inTheWay = true; break; }
            float fade = Math.Clamp(prop.Fade + (inTheWay ? step : -step), 0f, 1f);
            if (fade != prop.Fade) Apply(prop.Renderers, fade);
            _props[root] = (prop.Renderers, fade);
        }
    }

    static GameObject RootOf(Transform t)
    {
        while (t.Parent != null) t = t.Parent;
        return t.GameObject;
    }

    bool Blocks(MeshRenderer r, Vector3 eye, Vector3 basePosition)
    {
        var (min, max) = WorldBox(WorldOf(r.Transform));
        min -= new Vector3(margin);
        max += new Vector3(margin);
        foreach (float h in sightHeights)
            if (SegmentHitsBox(eye, basePosition + new Vector3(0, h, 0), min, max)) return true;
        return false;
    }

    /// <summary>The transform's local-to-world matrix, composed as the transform itself composes it.</summary>
    Matrix4x4 WorldOf(Transform t)
    {
        if (_worlds.TryGetValue(t, out var world)) return world;
        world = t.Parent == null ? t.LocalMatrix : t.LocalMatrix * WorldOf(t.Parent);
        _worlds[t] = world;
        return world;
    }

    /// <summary>The world box around a unit primitive placed by the matrix.</summary>
    static (Vector3 Min, Vector3 Max) WorldBox(Matrix4x4 m)
    {
        var centre = m.Translation;
        // Half extents of the unit box through the matrix: the sum of the absolute axes.
        var half = 0.5f * new Vector3(
            MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
            MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32),
            MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33));
        return (centre - half, centre + half);
    }

    /// <summary>Whether the segment from a to b passes through the box (slab test).</summary>
    internal static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        var d = b - a;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float origin = a[axis], dir = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(dir) < 1e-6f)
            {
                if (origin < lo || origin > hi) return false;
                continue;
            }
            float t1 = (lo - origin) / dir, t2 = (hi - origin) / dir;
            if (t1 > t2) (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            leave = MathF.Min(leave, t2);
            if (enter > leave) return false;
        }
        return true;
    }

    void Apply(List<MeshRenderer> renderers, float fade)
    {
        foreach (var r in renderers)
        {
            if (r.IsDestroyed) continue;
            var material = r.Material;
            if (!_ownAlpha.TryGetValue(r, out float own)) _ownAlpha[r] = own = material.Color.A;
            var c = material.Color;
            material.Color = new Color(c.R, c.G, c.B, own + (own * fadedAlpha - own) * fade);
        }
    }
}
