using System.Numerics;
using Raylib_cs;

namespace Curbside.Desktop.Backends;

/// <summary>
/// The sun's depth image of the scene around the viewer: a square of ground fitted ahead of the camera, seen
/// straight along the sunlight. The lit shaders compare each pixel's distance from the sun with it to find
/// what lies in shadow. Its texel grid is pinned to the world, so shadow edges do not crawl as the camera moves.
/// </summary>
internal sealed class SunShadowMap : IDisposable
{
    /// <summary>How far the sun's camera stands back from the fitted square: tall buildings must fit in front of it.</summary>
    private const float SunDistance = 160f;
    private const float DepthRange = 320f;

    private const string DepthVertex = """
        IN vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthInstancedVertex = """
        IN vec3 vertexPosition;
        INSTANCE mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    private readonly bool _hardwareCompare;
    private Matrix4x4 _savedProjection, _savedModelView;
    private uint _fbo;
    private uint _depthTexture;
    private Shader _depthShader, _depthInstancedShader;
    private Material _depthMaterial, _depthInstancedMaterial;

    /// <param name="instanceLocation">Where the lit instanced shader takes its per-instance matrix. Instanced
    /// drawing points that attribute of the mesh's vertex array at the instance buffer and leaves it so; the
    /// depth shader must use the same slot, or it would repoint the mesh's own normals or colours.</param>
    /// <param name="hardwareCompare">The lit shaders read the map through a comparing sampler (see <see cref="LitShader.HardwareCompare"/>).</param>
    public SunShadowMap(int instanceLocation, bool hardwareCompare)
    {
        _hardwareCompare = hardwareCompare;
        _depthShader = Load(DepthVertex, instanced: false, instanceLocation);
        _depthInstancedShader = Load(DepthInstancedVertex, instanced: true, instanceLocation);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        _depthInstancedMaterial = Raylib.LoadMaterialDefault();
        _depthInstancedMaterial.Shader = _depthInstancedShader;
        IsSupported = _depthShader.Id != Rlgl.GetShaderIdDefault() && _depthInstancedShader.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>False when the depth shaders did not compile: the scene then draws without sun shadows.</summary>
    public bool IsSupported { get; }

    public int Size { get; private set; }

    /// <summary>Half the side of the shaded square, metres.</summary>
    public float HalfExtent { get; private set; }

    public uint DepthTexture => _depthTexture;

    /// <summary>GL world to the sun's clip space, in Raylib's matrix layout (view × projection).</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }

    public Material DepthMaterial => _depthMaterial;
    public Material DepthInstancedMaterial => _depthInstancedMaterial;

    /// <summary>Fits the square ahead of the viewer (engine space) and makes sure a map of this size exists.</summary>
    public void Fit(Vector3 eye, Vector3 forward, Vector3 glTowardSun, float halfExtent, int size)
    {
        HalfExtent = halfExtent;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        // Most of what the chase view sees lies ahead; a little behind keeps the bus's own shadow in.
        var centre = GlSpace.Point(new Vector3(eye.X, 0f, eye.Z) + flat * (halfExtent * 0.55f));
        var toSun = Vector3.Normalize(glTowardSun);
        var up = MathF.Abs(toSun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Raymath.MatrixLookAt(centre + toSun * SunDistance, centre, up);
        // Shift the square by under a texel so its texel grid stays fixed in the world: the eye's position along
        // the sun view's axes (minus the view's translation) rounded to whole texels. Edges then stay put.
        float texel = 2f * halfExtent / Ensure(size);
        float ax = -view.M14, ay = -view.M24;
        float sx = MathF.Round(ax / texel) * texel - ax, sy = MathF.Round(ay / texel) * texel - ay;
        var projection = Raymath.MatrixOrtho(-halfExtent + sx, halfExtent + sx, -halfExtent + sy, halfExtent + sy, 1f, DepthRange);
        View = view;
        Projection = projection;
        ViewProjection = Raymath.MatrixMultiply(view, projection);
    }

    /// <summary>Binds the map as the render target with cleared depth; the caller draws the casters and calls <see cref="End"/>.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        // The frame's 2D set-up (BeginDrawing's projection) must survive the pass.
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        // Depth is written only while the test is on; outside a 3D mode Raylib keeps it off.
        Rlgl.EnableDepthTest();
        Rlgl.SetMatrixProjection(Projection);
        Rlgl.SetMatrixModelView(View);
        // Casters draw their far sides: a lit surface then never shades itself (no acne), and single-sided
        // ground and paint cast nothing.
        Rlgl.SetCullFace(GlSpace.CullBack);
    }

    public void End(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(GlSpace.CullBack);
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
    }

    /// <summary>Could this sphere (engine space) land in the map? A cheap box test in the sun's view.</summary>
    public bool Covers(Vector3 engineCentre, float radius)
    {
        var p = Vector3.Transform(GlSpace.Point(engineCentre), Matrix4x4.Transpose(View));
        float reach = HalfExtent * 1.05f + radius;
        return MathF.Abs(p.X) <= reach && MathF.Abs(p.Y) <= reach && -p.Z - radius < DepthRange;
    }

    private int Ensure(int size)
    {
        size = Math.Clamp(size, 128, 4096);
        if (size == Size && _fbo != 0) return size;
        Release();
        _fbo = Rlgl.LoadFramebuffer();
        _depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.FramebufferAttach(_fbo, _depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        if (_hardwareCompare)
        {
            // Linear filtering on a comparing sampler blends the four nearest comparisons: soft edges in one fetch.
            Rlgl.TextureParameters(_depthTexture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(_depthTexture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            GlNative.TextureParameter(_depthTexture, GlNative.TextureCompareMode, GlNative.CompareRefToTexture);
            GlNative.TextureParameter(_depthTexture, GlNative.TextureCompareFunc, GlNative.Lequal);
        }
        else
        {
            // Sampled with exact texel reads: the shader filters the comparisons itself.
            Rlgl.TextureParameters(_depthTexture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
            Rlgl.TextureParameters(_depthTexture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        }
        Rlgl.TextureParameters(_depthTexture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(_depthTexture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Size = size;
        return size;
    }

    private static Shader Load(string vertexBody, bool instanced, int instanceLocation)
    {
        string slot = instanceLocation >= 0 ? $"layout(location = {instanceLocation}) in" : "in";
        var shader = Raylib.LoadShaderFromMemory($"#version 330\n#define IN in\n#define INSTANCE {slot}\n" + vertexBody,
            "#version 330\nout vec4 color;\nvoid main() { color = vec4(1.0); }\n");
        // Without explicit slots the instanced depth pass is unsafe (see the constructor): no shadows then.
        if (shader.Id == Rlgl.GetShaderIdDefault() || (instanced && instanceLocation < 0)) return shader;
        if (instanced && shader.Id != Rlgl.GetShaderIdDefault())
            unsafe { shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform"); }
        return shader;
    }

    private void Release()
    {
        if (_depthTexture != 0) Rlgl.UnloadTexture(_depthTexture);
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        _depthTexture = 0;
        _fbo = 0;
        Size = 0;
    }

    public void Dispose()
    {
        Release();
        if (_depthShader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_depthShader);
        if (_depthInstancedShader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_depthInstancedShader);
    }
}
