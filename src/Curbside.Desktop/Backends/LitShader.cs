using System.Numerics;
using Raylib_cs;

namespace Curbside.Desktop.Backends;

/// <summary>
/// One shader for all scene meshes: a warm directional sun, sky/ground hemispheric ambient, distance fog,
/// plus emissive glow and an unlit switch. GLSL 330, with a GLSL 100 fallback for GLES-class drivers.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexBody = """
        IN vec3 vertexPosition;
        IN vec2 vertexTexCoord;
        IN vec3 vertexNormal;
        IN vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        OUT vec3 fragPos;
        OUT vec2 fragTexCoord;
        OUT vec4 fragColor;
        OUT vec3 fragNormal;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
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
        OUT vec3 fragPos;
        OUT vec2 fragTexCoord;
        OUT vec4 fragColor;
        OUT vec3 fragNormal;
        void main() {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize((instanceTransform * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentBody = """
        VARY vec3 fragPos;
        VARY vec2 fragTexCoord;
        VARY vec4 fragColor;
        VARY vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform vec4 emissive;
        uniform float unlit;
        uniform float uvScale;
        void main() {
            vec4 base = TEX(texture0, fragTexCoord * uvScale) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, sunDir), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, 0.5 + 0.5 * n.y);
            // Skylight from the side away from the sun, so faces in shade keep their colour instead of going murky.
            vec3 fillDir = normalize(vec3(-sunDir.x, 0.35, -sunDir.z));
            ambient += skyAmbient * 0.45 * max(dot(n, fillDir), 0.0);
            vec3 toEye = normalize(viewPos - fragPos);
            // A faint sheen toward the sun keeps flat façades from looking painted.
            float spec = pow(max(dot(reflect(-sunDir, n), toEye), 0.0), 24.0) * 0.12;
            vec3 lit = base.rgb * (ambient + sunColor * ndl) + sunColor * spec * ndl;
            vec3 col = mix(lit, base.rgb, unlit);
            float d = length(viewPos - fragPos) * fogDensity;
            float fog = clamp(1.0 - exp(-d * d), 0.0, 1.0);
            col = mix(col, fogColor, fog);
            // Lamps shine through the haze more than the surfaces around them.
            col += emissive.rgb * (1.0 - 0.6 * fog);
            finalColor = vec4(col, base.a);
        }
        """;

    private readonly int _sunDir, _sunColor, _sky, _ground, _fogColor, _fogDensity, _viewPos, _emissive, _unlit, _uvScale;

    public LitShader(bool instanced = false)
    {
        var vertexBody = instanced ? InstancedVertexBody : VertexBody;
        Shader = Raylib.LoadShaderFromMemory("#version 330\n#define IN in\n#define OUT out\n" + vertexBody,
            "#version 330\n#define VARY in\n#define TEX texture\nout vec4 finalColor;\n" + FragmentBody);
        if (Shader.Id == Rlgl.GetShaderIdDefault())
        {
            Shader = Raylib.LoadShaderFromMemory("#version 100\n#define IN attribute\n#define OUT varying\n" + vertexBody,
                "#version 100\nprecision mediump float;\n#define VARY varying\n#define TEX texture2D\n#define finalColor gl_FragColor\n" + FragmentBody);
        }
        IsCustom = Shader.Id != Rlgl.GetShaderIdDefault();
        if (instanced && IsCustom)
        {
            // Raylib feeds per-instance matrices to whatever attribute sits at the model-matrix slot.
            unsafe { Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform"); }
        }
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _sky = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _ground = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _emissive = Raylib.GetShaderLocation(Shader, "emissive");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _uvScale = Raylib.GetShaderLocation(Shader, "uvScale");
    }

    public Shader Shader { get; }

    /// <summary>False when both versions failed to compile: meshes then draw with Raylib's plain shader.</summary>
    public bool IsCustom { get; }

    public void SetFrame(in SceneLight light, Vector3 glViewPos, bool fog)
    {
        if (!IsCustom) return;
        Set3(_sunDir, light.GlTowardSun);
        Set3(_sunColor, light.SunColor);
        Set3(_sky, light.SkyAmbient);
        Set3(_ground, light.GroundAmbient);
        Set3(_fogColor, light.FogColor);
        Raylib.SetShaderValue(Shader, _fogDensity, fog ? light.FogDensity : 0f, ShaderUniformDataType.Float);
        Set3(_viewPos, glViewPos);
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
