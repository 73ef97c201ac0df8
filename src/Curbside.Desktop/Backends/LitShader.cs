using System.Numerics;
using Raylib_cs;

namespace Curbside.Desktop.Backends;

/// <summary>
/// The scene meshes' shader: a warm directional sun, sky/ground hemispheric ambient, distance
/// fog, plus emissive glow and an unlit switch. Lighting is worked out per vertex (the scenery is flat-faced,
/// so that is exact where it matters) and the fragment stage only tints, fogs and adds glow: on a software
/// renderer the per-pixel work is what a full screen pays for. GLSL 330, with a GLSL 100 fallback.
/// Variants: instanced (model matrix per instance) and textured (untextured ones skip the texture fetch).
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Lighting = """
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fillDir;
        uniform vec3 viewPos;
        uniform float unlit;
        uniform float uvScale;
        OUT vec2 fragTexCoord;
        OUT vec4 fragShade;
        OUT vec3 fragEye;
        #ifdef SHADOWS
        uniform mat4 lightVP;
        OUT vec3 fragSun;
        OUT vec3 fragLight;
        #endif
        void shade(vec3 world, vec3 n) {
            fragEye = viewPos - world;
            float ndl = max(dot(n, sunDir), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, 0.5 + 0.5 * n.y);
            // Skylight from the side away from the sun, so faces in shade keep their colour instead of going murky.
            ambient += skyAmbient * 0.45 * max(dot(n, fillDir), 0.0);
            vec3 albedo = vertexColor.rgb * colDiffuse.rgb;
        #ifndef SHADOWS
            fragShade = vec4(albedo * mix(ambient + sunColor * ndl, vec3(1.0), unlit), vertexColor.a * colDiffuse.a);
        #else
            // The sun's share stays apart: the fragment stage takes it away where the shadow map says so.
            fragShade = vec4(albedo * mix(ambient, vec3(1.0), unlit), vertexColor.a * colDiffuse.a);
            fragSun = albedo * sunColor * ndl * (1.0 - unlit);
            // Sun clip space to texture space; a grazing sun needs a larger bias against self-shading.
            vec4 l = lightVP * vec4(world, 1.0);
            fragLight = l.xyz * 0.5 + 0.5;
            fragLight.z -= 0.0004 + 0.0016 * (1.0 - ndl);
        #endif
            fragTexCoord = vertexTexCoord * uvScale;
        }
        """;

    private const string VertexBody = """
        IN vec3 vertexPosition;
        IN vec2 vertexTexCoord;
        IN vec3 vertexNormal;
        IN vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + "\n" + Lighting + "\n" + """
        void main() {
            shade(vec3(matModel * vec4(vertexPosition, 1.0)), normalize(vec3(matNormal * vec4(vertexNormal, 0.0))));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Instanced variant: the model matrix arrives per instance as an attribute; mvp then holds view × projection.
    private const string InstancedVertexBody = """
        IN vec3 vertexPosition;
        IN vec2 vertexTexCoord;
        IN vec3 vertexNormal;
        IN vec4 vertexColor;
        IN mat4 instanceTransform;
        uniform mat4 mvp;
        """ + "\n" + Lighting + "\n" + """
        void main() {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            shade(world.xyz, normalize((instanceTransform * vec4(vertexNormal, 0.0)).xyz));
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentBody = """
        VARY vec2 fragTexCoord;
        VARY vec4 fragShade;
        VARY vec3 fragEye;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform float fogScale;
        uniform vec4 emissive;
        #ifdef SHADOWS
        VARY vec3 fragSun;
        VARY vec3 fragLight;
        #ifdef HARDWARE_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform float shadowOn;
        uniform float shadowTexel;
        // Share of sunlight reaching this pixel: four depth comparisons blended by the pixel's place between
        // the texels, which softens the map's stair-steps. Fades to full sun toward the map's edge.
        float sunlight() {
            if (shadowOn < 0.5) return 1.0;
            vec2 edge = abs(fragLight.xy - 0.5) * 2.0;
            float fade = clamp((max(edge.x, edge.y) - 0.85) * 6.67, 0.0, 1.0);
            if (fade >= 1.0) return 1.0;
        #ifdef HARDWARE_COMPARE
            // The sampler does the same four comparisons and the same blend in one fetch.
            float lit = texture(shadowMap, fragLight);
        #else
            vec2 t = fragLight.xy / shadowTexel - 0.5;
            vec2 f = fract(t);
            vec2 at = (floor(t) + 0.5) * shadowTexel;
            float z = fragLight.z;
            float s00 = step(z, TEX(shadowMap, at).r);
            float s10 = step(z, TEX(shadowMap, at + vec2(shadowTexel, 0.0)).r);
            float s01 = step(z, TEX(shadowMap, at + vec2(0.0, shadowTexel)).r);
            float s11 = step(z, TEX(shadowMap, at + vec2(shadowTexel, shadowTexel)).r);
            float lit = mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
        #endif
            return mix(lit, 1.0, fade);
        }
        #endif
        void main() {
        #ifdef SHADOWS
            vec4 shade = vec4(fragShade.rgb + fragSun * sunlight(), fragShade.a);
        #else
            vec4 shade = fragShade;
        #endif
        #ifdef TEXTURED
            vec4 base = TEX(texture0, fragTexCoord) * shade;
        #else
            vec4 base = shade;
        #endif
            // Squared-exponential haze: 1 − e^−(d·density)², with the constants folded into fogScale.
            float fog = 1.0 - exp2(-dot(fragEye, fragEye) * fogScale);
            vec3 col = mix(base.rgb, fogColor, fog);
            // Lamps shine through the haze more than the surfaces around them.
            col += emissive.rgb * (1.0 - 0.6 * fog);
            finalColor = vec4(col, base.a);
        }
        """;

    /// <summary>Texture unit the shadow map is bound to, clear of the ones Raylib's mesh drawing binds.</summary>
    public const int ShadowSlot = 10;

    private readonly int _sunDir, _sunColor, _sky, _ground, _fill, _fogColor, _fogScale, _viewPos, _emissive, _unlit, _uvScale;
    private readonly int _lightVp, _shadowMap, _shadowOn, _shadowTexel;

    /// <param name="shadowed">With sun shadows from the shadow map; without, the variant skips the sun's
    /// projection and its varyings, which the software renderer pays for per vertex and per pixel.</param>
    public LitShader(bool instanced = false, bool textured = true, bool shadowed = true)
    {
        var vertexBody = instanced ? InstancedVertexBody : VertexBody;
        string variant = (textured ? "#define TEXTURED\n" : "") + (shadowed ? "#define SHADOWS\n" : "");
        string shadowDefine = shadowed ? "#define SHADOWS\n" : "";
        // The sampler's own depth comparison needs GLSL 330 and a way to switch it on for the map's texture.
        string compare = shadowed && GlNative.IsAvailable ? "#define HARDWARE_COMPARE\n" : "";
        Shader = Raylib.LoadShaderFromMemory("#version 330\n#define IN in\n#define OUT out\n" + shadowDefine + vertexBody,
            "#version 330\n" + variant + compare + "#define VARY in\n#define TEX texture\nout vec4 finalColor;\n" + FragmentBody);
        HardwareCompare = compare.Length > 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        if (Shader.Id == Rlgl.GetShaderIdDefault())
        {
            Shader = Raylib.LoadShaderFromMemory("#version 100\n#define IN attribute\n#define OUT varying\n" + shadowDefine + vertexBody,
                "#version 100\nprecision mediump float;\n" + variant + "#define VARY varying\n#define TEX texture2D\n#define finalColor gl_FragColor\n" + FragmentBody);
        }
        IsCustom = Shader.Id != Rlgl.GetShaderIdDefault();
        if (instanced && IsCustom)
        {
            // Raylib feeds per-instance matrices to whatever attribute sits at the model-matrix slot.
            InstanceLocation = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            unsafe { Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = InstanceLocation; }
        }
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _sky = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _ground = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _fill = Raylib.GetShaderLocation(Shader, "fillDir");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogScale = Raylib.GetShaderLocation(Shader, "fogScale");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _emissive = Raylib.GetShaderLocation(Shader, "emissive");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _uvScale = Raylib.GetShaderLocation(Shader, "uvScale");
        _lightVp = Raylib.GetShaderLocation(Shader, "lightVP");
        _shadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        _shadowOn = Raylib.GetShaderLocation(Shader, "shadowOn");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
    }

    public Shader Shader { get; }

    /// <summary>Attribute slot of the per-instance matrix (instanced variant), else -1.</summary>
    public int InstanceLocation { get; } = -1;

    /// <summary>Reads the shadow map through a comparing sampler: the map's texture must be set up to match.</summary>
    public bool HardwareCompare { get; }

    /// <summary>False when both versions failed to compile: meshes then draw with Raylib's plain shader.</summary>
    public bool IsCustom { get; }

    public void SetFrame(in SceneLight light, Vector3 glViewPos, bool fog)
    {
        if (!IsCustom) return;
        Set3(_sunDir, light.GlTowardSun);
        Set3(_sunColor, light.SunColor);
        Set3(_sky, light.SkyAmbient);
        Set3(_ground, light.GroundAmbient);
        Set3(_fill, Vector3.Normalize(new Vector3(-light.GlTowardSun.X, 0.35f, -light.GlTowardSun.Z)));
        Set3(_fogColor, light.FogColor);
        // exp(−x) = exp2(−x·log2 e), so the shader needs one multiply per pixel.
        float scale = fog ? light.FogDensity * light.FogDensity * 1.442695f : 0f;
        Raylib.SetShaderValue(Shader, _fogScale, scale, ShaderUniformDataType.Float);
        Set3(_viewPos, glViewPos);
    }

    /// <summary>Sun shadows for the views that follow: the map's matrix and size, or off (map views, low quality).</summary>
    public void SetShadows(bool on, in Matrix4x4 lightViewProjection, int size)
    {
        if (!IsCustom) return;
        Raylib.SetShaderValue(Shader, _shadowOn, on ? 1f : 0f, ShaderUniformDataType.Float);
        if (!on) return;
        Raylib.SetShaderValueMatrix(Shader, _lightVp, lightViewProjection);
        Raylib.SetShaderValue(Shader, _shadowTexel, 1f / size, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowMap, ShadowSlot, ShaderUniformDataType.Int);
    }

    public void SetSurface(Vector4 emissive, bool unlit, float uvScale)
    {
        if (!IsCustom) return;
        Raylib.SetShaderValue(Shader, _emissive, emissive, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _uvScale, uvScale, ShaderUniformDataType.Float);
    }

    private void Set3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (IsCustom) Raylib.UnloadShader(Shader);
    }
}
