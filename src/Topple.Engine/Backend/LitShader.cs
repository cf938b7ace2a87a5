/*
 * Lights the scene's meshes with one GLSL program compiled in two builds, one that samples a
 * shadow map and one with no shadow code. SetShadows picks the active build, SetScene and
 * SetSurface write their uniforms to that build alone, and the Shader property hands it out for
 * drawing. Uniform values belong to a program, so SetShadows comes first in a frame, then
 * SetScene, then SetSurface ahead of the draws it is meant for. The nested Program compiles a
 * build and looks up the uniform locations that the setters use.
 */
using System.Numerics;
using Raylib_cs;

namespace Topple.Engine.Backend;

using Topple.Engine.Rendering;

/// <summary>Diffuse and ambient lighting from one directional light with soft shadows from a shadow map, a soft
/// highlight, and distance haze towards the sky.</summary>
internal sealed class LitShader : IDisposable
{
    // Drawn instanced: each instance brings its own model matrix, and mvp is the camera's view and projection.
    // The matrix sits at fixed attribute slots past the mesh's own (position, texture coordinates, normal, ...):
    // raylib points the slots at the instances inside the mesh's vertex array, and a slot that a mesh attribute
    // shares would stay pointed there for the next shader.
    const string Vertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightViewProj;
        uniform vec3 lightDir;
        uniform vec4 shadowParams;
        out vec3 fragPosition;
        out vec3 fragNormal;
        #ifdef SHADOWS
        out vec3 fragShadow;
        #endif
        void main()
        {
            fragPosition = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            // The cofactor matrix is the inverse transpose up to its determinant: it keeps normals square to faces
            // that a non-uniform scale has stretched, at the cost of three cross products.
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cofactor * vertexNormal) * sign(dot(m[0], cofactor[0]));
            #ifdef SHADOWS
            // Look the shadow up a little off the surface along its normal, more where the light grazes it,
            // so a surface never shadows itself.
            float ndl = clamp(-dot(fragNormal, normalize(lightDir)), 0.0, 1.0);
            vec3 offset = fragNormal * shadowParams.x * (0.6 + 1.6 * (1.0 - ndl));
            fragShadow = (lightViewProj * vec4(fragPosition + offset, 1.0)).xyz * 0.5 + 0.5;
            #endif
            gl_Position = mvp * vec4(fragPosition, 1.0);
        }
        """;

    /// <summary>
    /// The nine shadow weights add up to 4, which is why the sum is divided by 4: along one axis
    /// they are 1 - f, 1 and f, so 2, and 2 × 2 over both axes. The factor 1.25 undoes the 0.8 in
    /// direct, giving sunlight the plain cosine. With a cosine of 0.5, diffuse is 0.6 in the sun
    /// and 0.2 in full shadow. An unlit surface drops light and highlight but still takes the fog
    /// and the final power curve.
    /// </summary>
    const string Fragment = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        #ifdef SHADOWS
        in vec3 fragShadow;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float gloss;
        uniform float unlit;
        uniform sampler2D shadowMap;
        // Shadow sphere centre and radius; texel size in world units, depth units per world unit, resolution, on.
        uniform vec4 shadowSphere;
        uniform vec4 shadowParams;
        out vec4 finalColor;

        // Powers from the float's own exponent bits and short polynomials: within 1e-4 of pow for the values used here
        // (a tenth of a step of 8-bit colour), at a fraction of its cost where pixels are shaded in software.
        vec3 log2Fast(vec3 x)
        {
            ivec3 bits = floatBitsToInt(max(x, vec3(1e-30)));
            vec3 exponent = vec3((bits >> 23) & 255) - 127.0;
            vec3 t = intBitsToFloat((bits & 0x007FFFFF) | 0x3F800000) - 1.0;
            return exponent + (0.00011457996 + t * (1.4368749 + t * (-0.670882679 + t * (0.312269477 - t * 0.0784406762))));
        }

        vec3 exp2Fast(vec3 y)
        {
            y = max(y, vec3(-126.0));
            vec3 whole = floor(y);
            vec3 f = y - whole;
            vec3 p = 0.999900288 + f * (0.696324771 + f * (0.224693156 + f * 0.078967257));
            return intBitsToFloat(floatBitsToInt(p) + (ivec3(whole) << 23));
        }

        vec3 powFast(vec3 x, float y) { return exp2Fast(log2Fast(x) * y); }

        // 1 where the light reaches the point, 0 in full shadow, blended over a 3x3 texel footprint for soft edges.
        float sunlight(float ndl)
        {
        #ifndef SHADOWS
            return 1.0;
        #else
            if (shadowParams.w < 0.5) return 1.0;
            float edge = length(fragPosition - shadowSphere.xyz) / shadowSphere.w;
            if (edge >= 1.0) return 1.0;
            vec3 s = fragShadow;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            // A small depth bias that grows with the slope keeps grazing surfaces clean too.
            float slope = sqrt(1.0 - ndl * ndl) / max(ndl, 0.25);
            float depth = s.z - shadowParams.x * shadowParams.y * (0.5 + slope);
            float size = shadowParams.z;
            vec2 t = s.xy * size;
            vec2 cell = floor(t);
            vec2 f = t - cell;
            ivec2 base = ivec2(cell);
            int last = int(size) - 1;
            float sum = 0.0;
            for (int y = -1; y <= 1; y++)
            {
                float wy = y == -1 ? 1.0 - f.y : (y == 1 ? f.y : 1.0);
                for (int x = -1; x <= 1; x++)
                {
                    float wx = x == -1 ? 1.0 - f.x : (x == 1 ? f.x : 1.0);
                    ivec2 c = clamp(base + ivec2(x, y), ivec2(0), ivec2(last));
                    sum += (depth <= texelFetch(shadowMap, c, 0).r ? 1.0 : 0.0) * wx * wy;
                }
            }
            // Shadows thin out towards the sphere's rim instead of ending on a line.
            return mix(sum / 4.0, 1.0, smoothstep(0.8, 1.0, edge));
        #endif
        }

        void main()
        {
            vec3 base = colDiffuse.rgb;
            vec3 n = normalize(fragNormal);
            vec3 toLight = -normalize(lightDir);
            vec3 away = viewPos - fragPosition;
            float distSquared = dot(away, away);
            vec3 toView = away * inversesqrt(distSquared);
            // Wrapped diffuse keeps the shaded sides from going flat; a sky-and-ground ambient gives shape.
            // A shadow takes the direct part away and leaves the wrap, so shadowed ground looks like a shaded side.
            float direct = max(dot(n, toLight), 0.0) * 0.8;
            float sun = direct > 0.0 ? sunlight(direct * 1.25) : 1.0;
            float diffuse = max(dot(n, toLight) * 0.8 + 0.2, 0.0) - direct * (1.0 - sun);
            vec3 sky = ambient * (0.85 + 0.25 * n.y);
            // Most surfaces are matt: they skip the highlight's power altogether.
            float highlight = 0.0;
            if (gloss > 0.0)
            {
                vec3 h = normalize(toLight + toView);
                highlight = powFast(vec3(max(dot(n, h), 0.0)), mix(8.0, 64.0, gloss)).x * gloss * 0.6 * sun;
            }
            float edgeOn = 1.0 - max(dot(n, toView), 0.0);
            float rim = edgeOn * edgeOn * edgeOn * 0.12;
            vec3 lit = base * (sky + lightColor * diffuse) + lightColor * highlight + rim * fogColor;
            vec3 color = mix(lit, base, unlit);
            float fog = 1.0 - exp(-fogDensity * distSquared * 0.001);
            color = mix(color, fogColor, clamp(fog, 0.0, 0.6));
            finalColor = vec4(powFast(color, 1.0 / 1.1), colDiffuse.a);
        }
        """;

    // Two builds of the same program: without shadows the vertices skip the light's projection and the pixels
    // the shadow map, which matters where drawing is done in software.
    readonly Program _shadowed = new("lit", true), _plain = new("lit without shadows", false);
    /// <summary>
    /// Refers to one of the two builds above and owns nothing; Dispose goes through those two
    /// fields instead.
    /// </summary>
    Program _active;

    /// <summary>
    /// The field initialisers compile both builds before this body runs, so the graphics context
    /// must already be open.
    /// </summary>
    public LitShader()
    {
        // SetShadows sets the same value, but the compiler's null analysis does not look inside a
        // called method, so the field needs an assignment here.
        _active = _plain;
        SetShadows(null);
    }

    /// <summary>The program to draw with: the one fit for the last <see cref="SetShadows"/>.</summary>
    public Shader Shader => _active.Shader;

    /// <summary>
    /// Reaches the active build only: after a switch, the other build still holds the values it was
    /// last given, so call this again after SetShadows changes builds. The direction is the way the
    /// light travels (the shader negates it to point at the light) and may have any length but
    /// zero, since the shader normalises it.
    /// </summary>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogDensity)
    {
        var p = _active;
        Raylib.SetShaderValue(p.Shader, p.LightDir, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.LightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.Ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.ViewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.FogColor, fogColor, ShaderUniformDataType.Vec3);
        // Fog grows with the square of the distance: at density 1 and distance 20 it is 1 -
        // exp(-0.4), about 0.33. The shader stops it at 0.6, reached near distance 30, so far
        // objects never vanish entirely into the haze.
        Raylib.SetShaderValue(p.Shader, p.FogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>Shade with the given shadow map frame, or without shadows when null; picks <see cref="Shader"/>.</summary>
    public void SetShadows(ShadowFrame? frame)
    {
        if (frame is not ShadowFrame f)
        {
            // No shadow uniforms need clearing, because in this build sunlight returns 1 for every
            // point.
            _active = _plain;
            return;
        }
        // Switch before writing, so that the values below and later SetScene and SetSurface calls
        // land in the same program.
        var p = _active = _shadowed;
        // The engine's matrices follow the row-vector convention while the shader multiplies
        // matrix by column vector, hence the transpose. The shader takes xyz without dividing by
        // w, so this must be an orthographic projection.
        Raylib.SetShaderValueMatrix(p.Shader, p.LightViewProj, Matrix4x4.Transpose(f.ViewProjection));
        // The shader divides by the radius, so it must be above zero. Shadows hold full strength
        // up to 0.8 of it and are gone at the rim; at 0.9 they are half as strong.
        Raylib.SetShaderValue(p.Shader, p.ShadowSphere, new Vector4(f.Center, f.Radius), ShaderUniformDataType.Vec4);
        // The first two multiplied give one texel's width in depth units: a texel of 0.02 over a
        // depth range of 50 is 0.0004, and a surface facing the light is biased by half of that.
        // The resolution also bounds the texel lookups, and the final 1 passes the shader's test
        // for shadows being on.
        Raylib.SetShaderValue(p.Shader, p.ShadowParams, new Vector4(f.TexelSize, 1f / f.DepthRange, f.Resolution, 1f), ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// The values stay in the active build until the next call, so a draw with another gloss or
    /// unlit setting needs its own call first.
    /// </summary>
    public void SetSurface(float gloss, bool unlit)
    {
        var p = _active;
        // The clamp keeps the highlight's exponent between 8 and 64: a gloss of 0.5 gives exponent
        // 36 at strength 0.3, and 0 skips the highlight.
        Raylib.SetShaderValue(p.Shader, p.Gloss, Math.Clamp(gloss, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(p.Shader, p.Unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Unloads both builds, whichever is active, and must run while the graphics context is still
    /// open.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadShader(_shadowed.Shader);
        Raylib.UnloadShader(_plain.Shader);
    }

    /// <summary>One build of the program and where its uniforms are.</summary>
    sealed class Program
    {
        /// <summary>
        /// A struct holding a pointer to its location table, so copies handed out share the entries
        /// written at the end of the constructor.
        /// </summary>
        public readonly Shader Shader;
        /// <summary>
        /// A location is -1 when the linked program does not use that uniform, and setting it then
        /// has no effect.
        /// </summary>
        public readonly int LightDir, LightColor, Ambient, ViewPos, FogColor, FogDensity, Gloss, Unlit;
        /// <summary>
        /// Only the shadowed build reads these, and SetShadows writes them only there.
        /// </summary>
        public readonly int LightViewProj, ShadowSphere, ShadowParams;

        public unsafe Program(string name, bool shadows)
        {
            // GLSL wants the version line ahead of any other code, so the sources leave it out and
            // the define follows it. Both stages need the same header, or fragShadow would be
            // declared in one and not the other.
            string header = shadows ? "#version 330\n#define SHADOWS\n" : "#version 330\n";
            Shader = ShaderProgram.Load(name, header + Vertex, header + Fragment);
            // The names must match the GLSL declarations exactly: a misspelt one compiles, yields
            // -1 and silently loses its setting.
            LightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            Ambient = Raylib.GetShaderLocation(Shader, "ambient");
            ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            FogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
            Gloss = Raylib.GetShaderLocation(Shader, "gloss");
            Unlit = Raylib.GetShaderLocation(Shader, "unlit");
            LightViewProj = Raylib.GetShaderLocation(Shader, "lightViewProj");
            ShadowSphere = Raylib.GetShaderLocation(Shader, "shadowSphere");
            ShadowParams = Raylib.GetShaderLocation(Shader, "shadowParams");
            // Raylib binds a material's maps to texture units and points these locations at them: the shadow map
            // rides in the BRDF slot, which nothing else here uses.
            Shader.Locs[(int)ShaderLocationIndex.MapBrdf] = Raylib.GetShaderLocation(Shader, "shadowMap");
            // raylib sends the instances' matrices to the attribute found in the model-matrix slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
    }
}
