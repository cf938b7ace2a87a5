using System.Numerics;
using Raylib_cs;

namespace Topple.Engine.Backend;

using Topple.Engine.Core;
using Topple.Engine.Rendering;

/// <summary>
/// A depth texture seen from the directional light, drawn with a depth-only shader before the scene, that the lit
/// shader samples for shadows. When the driver cannot give a depth framebuffer it stays unavailable and the scene
/// is drawn unshadowed.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    readonly RenderTexture2D _target;
    readonly Shader _shader;
    readonly Raylib_cs.Material _material;

    public ShadowMap(int resolution)
    {
        Resolution = resolution;
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        unsafe { _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform"); }
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(resolution, resolution, false);
        if (fbo == 0 || depth == 0 || !Raylib.IsShaderValid(_shader))
        {
            Log.Warning("shadows are off: the graphics driver gave no depth texture to draw them into");
            if (depth != 0) Rlgl.UnloadTexture(depth);
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            return;
        }
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var texture = new Texture2D { Id = depth, Width = resolution, Height = resolution, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        _target = new RenderTexture2D { Id = fbo, Texture = texture, Depth = texture };
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Log.Warning("shadows are off: the graphics driver cannot draw into a depth-only framebuffer");
            Rlgl.UnloadFramebuffer(fbo);
            _target = default;
            return;
        }
        Available = true;
    }

    /// <summary>True when the map can be drawn and sampled.</summary>
    public bool Available { get; }

    /// <summary>Texels along each side.</summary>
    public int Resolution { get; }

    /// <summary>The depth texture the lit shader samples.</summary>
    public Texture2D Depth => _target.Depth;

    /// <summary>Start drawing casters from the light; every draw until <see cref="End"/> writes depth only.</summary>
    public void Begin(in ShadowFrame frame)
    {
        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        // The matrices are set after BeginMode3D, which would otherwise replace them with its own.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, MathEx.Forward, MathEx.Up, 45f, CameraProjection.Orthographic));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(frame.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(frame.View));
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Write the depth of every caster in the batches, one instanced draw per batch; returns the draws made.</summary>
    public int Draw(MeshBatches casters)
    {
        var active = casters.Active;
        for (int i = 0; i < active.Count; i++) Raylib.DrawMeshInstanced(active[i].Mesh, _material, active[i].Transforms, active[i].Count);
        return casters.Active.Count;
    }

    /// <summary>Finish the map and return to the screen.</summary>
    public void End()
    {
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        // Unloading the framebuffer also frees the depth texture attached to it.
        if (Available) Rlgl.UnloadFramebuffer(_target.Id);
        Raylib.UnloadShader(_shader);
    }
}
