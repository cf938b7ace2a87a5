using System.Numerics;
using Raylib_cs;

namespace Topple.Engine.Backend;

using Transform = Topple.Engine.Core.Transform;
using Color = Topple.Engine.Core.Color;
using Material = Topple.Engine.Rendering.Material;
using Topple.Engine.Core;
using Topple.Engine.Physics;
using Topple.Engine.Rendering;
using Topple.Engine.Ropes;

/// <summary>
/// Draws the 3D view from the main camera: lit primitives with soft shadows from the scene's light, ropes as lit
/// tubes, particles as soft billboards and the swipe trail as a glowing ribbon; transparent surfaces after opaque
/// ones, farthest first.
/// The view is the camera's own matrices, so what is drawn lands exactly where the camera projects it.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    const int ShadowResolution = 2048;
    // Shadows reach this many times the camera's distance from the world origin, where the level stands.
    const float ShadowReachFactor = 2f;
    const float MinShadowDistance = 30f, MaxShadowDistance = 120f;
    // Casters this far beyond the shadowed sphere towards the light still shade it (tall scenery behind the view).
    const float CasterReach = 120f;
    // rlgl's face names for glCullFace.
    const int CullFront = 0, CullBack = 1;
    static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));

    readonly LitShader _lit = new();
    readonly MeshLibrary _meshes = new();
    readonly ShadowMap _shadows = new(ShadowResolution);
    Raylib_cs.Material _material;
    readonly Texture2D _softDot;
    // Opaque surfaces and shadow casters, each gathered into one instanced draw per mesh and surface.
    readonly MeshBatches _opaque = new(), _opaqueRopes = new(), _casters = new(), _single = new();
    readonly List<Rope> _ropes = new();
    // A transparent mesh keeps the mesh and matrix the walk chose for it; a rope is drawn from its particles.
    readonly List<(float Depth, Renderer Renderer, Mesh Mesh, Matrix4x4 World)> _transparent = new();
    // Shadow casters wait for the light's frame, known once the walk has found the light.
    readonly List<(Mesh Mesh, Matrix4x4 World, Vector3 Center, float Radius)> _casterList = new();
    Frustum _view;
    // Pixels on screen per world unit at a depth of one unit along the view: how big a shape is drawn.
    float _pixelsPerUnit;
    Vector3 _eye, _lookAxis;
    readonly List<(Matrix4x4 Segment, Vector3 End, float Diameter)> _segments = new();
    readonly List<ParticleSystem> _particles = new();
    readonly List<TrailRenderer> _trails = new();
    readonly Comparison<(float Depth, Renderer Renderer, Mesh Mesh, Matrix4x4 World)> _farthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    Light? _light;

    /// <summary>Mesh draws of the last frame, the shadow pass included.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Whether the scene's light casts shadows (off, the shadow pass is skipped).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Whether shadows can be drawn at all with this graphics driver.</summary>
    public bool ShadowsAvailable => _shadows.Available;

    public SceneRenderer()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit.Shader;
        if (_shadows.Available) _material.Maps[(int)MaterialMapIndex.Brdf].Texture = _shadows.Depth;
        var dot = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _softDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_softDot, TextureFilter.Bilinear);
    }

    public void Draw()
    {
        DrawCalls = 0;
        var camera = Camera.Main;
        var background = camera?.Background ?? new Color(0.12f, 0.13f, 0.18f);
        if (camera != null)
        {
            Collect(camera);
            if (_light is { Sky.A: > 0f }) background = _light.Sky with { A = 1f };
            DrawShadowMap(camera);
        }
        Raylib.ClearBackground(ToRl(background));
        if (camera == null)
        {
            Raylib.DrawRectangleGradientV(0, 0, Screen.Width, Screen.Height, SkyTop(background), SkyBottom(background));
            return;
        }

        var cam3 = new Camera3D(camera.DrawPosition, camera.DrawPosition + camera.DrawForward, camera.DrawUp, camera.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam3);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.DrawViewMatrix));
        // Particles and the trail show both sides; mesh batches choose which faces to leave out (DrawBatches).
        Rlgl.DisableBackfaceCulling();
        SetupLight(camera, background);

        DrawBatches(_opaque);
        DrawSky(camera, background);
        if (RenderOptions.RopeOutline) DrawRopeOutlines();
        DrawBatches(_opaqueRopes);

        _transparent.Sort(_farthestFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (_, r, mesh, world) in _transparent)
        {
            // Transparent surfaces keep their farthest-first order, so each is drawn on its own.
            _single.Clear();
            if (r is MeshRenderer mr) AddMesh(_single, mr, mesh, world);
            else if (r is Rope rope) AddRope(_single, rope);
            DrawBatches(_single);
        }
        foreach (var ps in _particles) DrawParticles(ps, camera);
        Rlgl.DrawRenderBatchActive();
        foreach (var trail in _trails) DrawTrail(trail, camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    // A gentle sky gradient: a little deeper overhead, lighter towards the horizon.
    static Raylib_cs.Color SkyTop(Color background) => ToRl(Scale(background, 0.88f));
    static Raylib_cs.Color SkyBottom(Color background) => ToRl(Color.Lerp(background, Color.White, 0.22f));

    /// <summary>
    /// The sky gradient over the whole view, drawn after the opaque surfaces just in front of the far end of the depth
    /// range: the depth test leaves out every pixel they cover, which would otherwise be filled twice, and it needs no
    /// blending. It lies square to the view, so its colours run evenly down the screen.
    /// </summary>
    void DrawSky(Camera camera, Color background)
    {
        // Less than 1 by a few steps of a 24-bit depth buffer, so it passes where nothing was drawn.
        const float Far = 1f - 1f / (1 << 20);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableColorBlend();
        var top = SkyTop(background);
        var bottom = SkyBottom(background);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, 1, Far);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, -1, Far);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, -1, Far);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, 1, Far);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.DrawViewMatrix));
    }

    void DrawShadowMap(Camera camera)
    {
        if (!_shadows.Available || !Shadows)
        {
            _lit.SetShadows(null);
            return;
        }
        var frame = ShadowFrame.Fit(_light?.Transform.Forward ?? DefaultLightDirection, camera.DrawPosition, camera.DrawForward,
            camera.FieldOfView, Screen.Width / (float)Math.Max(1, Screen.Height), camera.NearClip, ShadowDistance(camera),
            _shadows.Resolution, CasterReach);
        var reach = Frustum.FromViewProjection(frame.ViewProjection);
        foreach (var c in _casterList)
            if (reach.Intersects(c.Center, c.Radius)) _casters.Add(c.Mesh, c.World);
        _shadows.Begin(frame);
        DrawCalls += _shadows.Draw(_casters);
        _shadows.End();
        _lit.SetShadows(frame);
    }

    static float ShadowDistance(Camera camera) => Math.Clamp(camera.DrawPosition.Length() * ShadowReachFactor,
        MinShadowDistance, Math.Min(MaxShadowDistance, camera.FarClip));

    // The ground takes shadows but casts none (its content says so): it has nothing under it to shade.
    static bool Casts(MeshRenderer r) =>
        r.CastShadows && (r.SharedMaterial?.Color.A ?? 1f) >= 0.5f;

    static bool Casts(Rope rope) => rope.CastShadows && (rope.SharedMaterial?.Color.A ?? 1f) >= 0.5f;

    void Collect(Camera camera)
    {
        _view = Frustum.FromViewProjection(camera.DrawViewMatrix * camera.ProjectionMatrix);
        _pixelsPerUnit = Screen.Height * 0.5f / MathF.Tan(camera.FieldOfView * MathEx.Deg2Rad * 0.5f);
        _eye = camera.DrawPosition;
        _lookAxis = camera.DrawForward;
        _opaque.Clear();
        _opaqueRopes.Clear();
        _ropes.Clear();
        _casters.Clear();
        _casterList.Clear();
        _transparent.Clear();
        _particles.Clear();
        _trails.Clear();
        _light = null;
        Walk(SceneManager.ActiveScene);
        Walk(SceneManager.PersistentScene);
    }

    void Walk(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i].Transform);
    }

    void Walk(Transform t)
    {
        var go = t.GameObject;
        if (go.IsDestroyed || !go.ActiveSelf) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case MeshRenderer mr:
                {
                    var world = WorldOf(mr);
                    float radius = MeshLibrary.BoundRadius(mr.Shape) * MaxScale(world);
                    var mesh = _meshes.Get(mr.Shape, ScreenRadius(world.Translation, radius));
                    if (Casts(mr)) _casterList.Add((mesh, world, world.Translation, radius));
                    if (!_view.Intersects(world.Translation, radius)) break;
                    if (Opaque(mr)) AddMesh(_opaque, mr, mesh, world);
                    else _transparent.Add((DepthOf(mr.Transform.Position), mr, mesh, world));
                    break;
                }
                case Rope rope:
                    _ropes.Add(rope);
                    if (Opaque(rope)) AddRope(_opaqueRopes, rope);
                    else if (rope.ParticleCount > 0) _transparent.Add((DepthOf(rope.GetParticleWorldPosition(rope.ParticleCount / 2)), rope, default, default));
                    if (Casts(rope))
                        foreach (var (segment, end, d) in RopeSegments(rope))
                            _casterList.Add((_meshes.RopeSegment(ScreenRadius(end, d * 0.5f)), segment,
                                Vector3.Transform(MeshLibrary.RopeSegmentCenter, segment), MeshLibrary.RopeSegmentRadius * MaxScale(segment)));
                    break;
                case TrailRenderer trail: _trails.Add(trail); break;
                case ParticleSystem ps: _particles.Add(ps); break;
                case Light light: _light ??= light; break;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }

    static bool Opaque(Renderer r) => (r.SharedMaterial?.Color.A ?? 1f) >= 0.999f;

    static float DepthOf(Vector3 p)
    {
        var cam = Camera.Main!;
        return Vector3.Dot(p - cam.DrawPosition, cam.DrawForward);
    }

    void SetupLight(Camera camera, Color background)
    {
        // With or without shadows this frame, the lit program fit for it.
        _material.Shader = _lit.Shader;
        Vector3 dir = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        Vector3 color = new(0.75f, 0.72f, 0.68f), ambient = new(0.45f, 0.45f, 0.5f);
        if (_light != null)
        {
            dir = _light.Transform.Forward;
            color = new Vector3(_light.Color.R, _light.Color.G, _light.Color.B) * _light.Intensity * 0.8f;
            ambient = new Vector3(_light.Ambient.R, _light.Ambient.G, _light.Ambient.B);
        }
        var fog = Color.Lerp(background, Color.White, 0.15f);
        _lit.SetScene(dir, color, ambient, camera.DrawPosition, new Vector3(fog.R, fog.G, fog.B), _light?.FogDensity ?? 0.04f);
    }

    /// <summary>The radius in pixels that a sphere of this radius at this point is drawn with (at least its size at
    /// the centre of the view, a little less than towards the edges).</summary>
    float ScreenRadius(Vector3 center, float radius)
    {
        float depth = Vector3.Dot(center - _eye, _lookAxis);
        return depth <= radius ? float.PositiveInfinity : radius * _pixelsPerUnit / (depth - radius);
    }

    static Matrix4x4 WorldOf(MeshRenderer r) => MeshLibrary.LocalFix(r.Shape) * r.Transform.LocalToWorldMatrix;

    /// <summary>The largest stretch of the matrix along any of its axes: how much a bounding sphere grows.</summary>
    static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    static void AddMesh(MeshBatches batches, MeshRenderer r, in Mesh mesh, in Matrix4x4 world)
    {
        var m = r.SharedMaterial;
        batches.Add(mesh, world, m?.Color ?? Color.White, m?.Glossiness ?? 0f, m?.Unlit ?? false, MeshLibrary.TwoSided(r.Shape));
    }

    void AddRope(MeshBatches batches, Rope rope)
    {
        var m = rope.SharedMaterial;
        var color = m?.Color ?? Color.White;
        if (color.A <= 0.003f) return;
        float gloss = m?.Glossiness ?? 0f;
        bool unlit = m?.Unlit ?? false;
        foreach (var (segment, end, d) in RopeSegments(rope))
        {
            if (!_view.Intersects(end, Vector3.Distance(end, segment.Translation) + d)) continue;
            float onScreen = ScreenRadius(end, d * 0.5f);
            batches.Add(_meshes.RopeSegment(onScreen), segment, color, gloss, unlit);
            // A bead at each joint rounds the bends.
            batches.Add(_meshes.RopeJoint(onScreen), Matrix4x4.CreateScale(d) * Matrix4x4.CreateTranslation(end), color, gloss, unlit);
        }
    }

    void DrawBatches(MeshBatches batches)
    {
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var active = batches.Active;
        for (int i = 0; i < active.Count; i++)
        {
            var b = active[i];
            _lit.SetSurface(b.Gloss, b.Unlit);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(b.Color);
            // The view mirrors the left-handed world, which turns every triangle's winding around on screen: the
            // outside of a closed mesh winds clockwise there, so the counter-clockwise faces (its inside) are left
            // out; a mirrored object turns them back again. A plane shows both sides.
            if (b.TwoSided) Rlgl.DisableBackfaceCulling();
            else
            {
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(b.Mirrored ? CullBack : CullFront);
            }
            Raylib.DrawMeshInstanced(b.Mesh, _material, b.Transforms, b.Count);
        }
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
        DrawCalls += batches.Active.Count;
    }

    /// <summary>The tube's diameter at a point: its thickness, but never narrower on screen than its least width.</summary>
    float TubeDiameter(Rope rope, Vector3 at)
    {
        float depth = Vector3.Dot(at - _eye, _lookAxis);
        float least = depth > 0f && _pixelsPerUnit > 0f ? rope.MinScreenWidth * depth / _pixelsPerUnit : 0f;
        return MathF.Max(MathF.Max(rope.Thickness, 0.005f), least) * MathF.Max(rope.DrawnWidthScale, 0f);
    }

    // A wider light tube behind each rope that writes no depth, so the rope drawn next stays in front of it.
    void DrawRopeOutlines()
    {
        var outline = RenderOptions.RopeOutlineColor;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _single.Clear();
        foreach (var rope in _ropes)
        {
            if ((rope.SharedMaterial?.Color.A ?? 1f) < 0.5f) continue;
            foreach (var (segment, end, tube) in RopeSegments(rope))
            {
                float d = tube * RenderOptions.RopeOutlineWidth;
                var wide = Matrix4x4.CreateScale(RenderOptions.RopeOutlineWidth, 1f, RenderOptions.RopeOutlineWidth) * segment;
                float onScreen = ScreenRadius(end, d * 0.5f);
                _single.Add(_meshes.RopeSegment(onScreen), wide, outline, 0f, unlit: true);
                _single.Add(_meshes.RopeJoint(onScreen), Matrix4x4.CreateScale(d) * Matrix4x4.CreateTranslation(end), outline, 0f, unlit: true);
            }
        }
        DrawBatches(_single);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The tube pieces of a rope's whole elements, each with the world point where it ends; reuses one buffer.</summary>
    List<(Matrix4x4 Segment, Vector3 End, float Diameter)> RopeSegments(Rope rope)
    {
        _segments.Clear();
        var elements = rope.Elements;
        int count = rope.ParticleCount;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.Particle1 >= count || e.Particle2 >= count) continue;
            var a = rope.GetParticleWorldPosition(e.Particle1);
            var b = rope.GetParticleWorldPosition(e.Particle2);
            float d = TubeDiameter(rope, (a + b) * 0.5f);
            if (SegmentMatrix(a, b, d) is Matrix4x4 world) _segments.Add((world, b, d));
        }
        return _segments;
    }

    /// <summary>Where the unit rope segment goes to join a and b with the given thickness; null when they meet.</summary>
    static Matrix4x4? SegmentMatrix(Vector3 a, Vector3 b, float thickness)
    {
        var axis = b - a;
        float len = axis.Length();
        if (len < 1e-5f) return null;
        var rot = RotationFromUp(axis / len);
        return Matrix4x4.CreateScale(thickness, len, thickness) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(a);
    }

    static Quaternion RotationFromUp(Vector3 dir)
    {
        float dot = Vector3.Dot(MathEx.Up, dir);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(MathEx.Right, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(MathEx.Up, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    void DrawParticles(ParticleSystem ps, Camera camera)
    {
        if (ps.ParticleCount == 0) return;
        var right = Vector3.Transform(MathEx.Right, camera.DrawRotation);
        var up = camera.DrawUp;
        Rlgl.SetTexture(_softDot.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < ps.ParticleCount; i++)
        {
            ref readonly var p = ref ps.GetParticle(i);
            float u = p.AgeFraction;
            float size = p.Size * (1f + (ps.EndSizeFactor - 1f) * u) * 0.5f;
            float alpha = p.Color.A * MathF.Min(1f, u * 10f) * (1f - u * u);
            if (alpha <= 0.004f || size <= 0f) continue;
            var rx = right * size;
            var uy = up * size;
            Rlgl.Color4f(p.Color.R, p.Color.G, p.Color.B, alpha);
            Quad(p.Position, rx, uy);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Quad(Vector3 c, Vector3 rx, Vector3 uy)
    {
        Vertex(c - rx + uy, 0, 0);
        Vertex(c - rx - uy, 0, 1);
        Vertex(c + rx - uy, 1, 1);
        Vertex(c + rx + uy, 1, 0);
    }

    static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    void DrawTrail(TrailRenderer trail, Camera camera)
    {
        int n = trail.PositionCount;
        if (n < 2) return;
        var tint = trail.SharedMaterial?.Color ?? Color.White;
        var eye = camera.DrawPosition;
        // A dark edge keeps the stroke readable on pale skies, then the coloured stroke and a bright centre line.
        Ribbon(trail, eye, Scale(tint, 0.12f), 1.9f, 0.45f);
        Ribbon(trail, eye, tint, 1f, 0.95f);
        Ribbon(trail, eye, Color.Lerp(tint, Color.White, 0.7f), 0.4f, 1f);
    }

    static void Ribbon(TrailRenderer trail, Vector3 eye, Color tint, float widthScale, float alphaScale)
    {
        int n = trail.PositionCount;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        Side(trail, eye, 0, widthScale, out var prevL, out var prevR);
        float prevA = Fade(trail, 0) * alphaScale * tint.A;
        for (int i = 1; i < n; i++)
        {
            Side(trail, eye, i, widthScale, out var l, out var r);
            float a = Fade(trail, i) * alphaScale * tint.A;
            Rlgl.Color4f(tint.R, tint.G, tint.B, prevA);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(prevL.X, prevL.Y, prevL.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(prevR.X, prevR.Y, prevR.Z);
            Rlgl.Color4f(tint.R, tint.G, tint.B, a);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(r.X, r.Y, r.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(l.X, l.Y, l.Z);
            prevL = l;
            prevR = r;
            prevA = a;
        }
        Rlgl.End();
    }

    static float Fade(TrailRenderer trail, int i)
    {
        float u = trail.GetAgeFraction(i);
        return 1f - u * u;
    }

    static void Side(TrailRenderer trail, Vector3 eye, int i, float widthScale, out Vector3 left, out Vector3 right)
    {
        int n = trail.PositionCount;
        var p = trail.GetPosition(i);
        var along = trail.GetPosition(Math.Min(i + 1, n - 1)) - trail.GetPosition(Math.Max(i - 1, 0));
        var side = Vector3.Cross(along, eye - p);
        float len = side.Length();
        side = len > 1e-7f ? side / len : MathEx.Right;
        float u = trail.GetAgeFraction(i);
        float taper = trail.EndWidthFactor + (1f - trail.EndWidthFactor) * (1f - u);
        float half = trail.Width * 0.5f * widthScale * taper;
        left = p + side * half;
        right = p - side * half;
    }

    static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    internal static Raylib_cs.Color ToRl(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));

    public void Dispose()
    {
        _lit.Dispose();
        _shadows.Dispose();
        _meshes.Dispose();
        Raylib.UnloadTexture(_softDot);
    }
}
