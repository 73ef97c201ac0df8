using System.Numerics;
using Raylib_cs;

namespace Curbside.Desktop.Backends;

/// <summary>
/// The sun's depth image of the scene around the viewer: a square of ground fitted ahead of the camera, seen
/// straight along the sunlight. The lit shaders compare each pixel's distance from the sun with it to find
/// what lies in shadow. Its texel grid is pinned to the world, so shadow edges do not crawl as the camera moves.
/// The casters that stand still are drawn now and then into a larger still image on the same grid; each update
/// copies its window of that and draws only the moving casters on top (a copy is far cheaper than the scenery's
/// vertices on a software renderer). The window lags the viewer by a few texels, so most updates copy back only
/// where the last update's moving casters were, not the whole window: a whole copy cost the software renderer
/// about as much as a full-screen pass.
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

    /// <summary>The still image spans this many times the frame map's side, so the viewer can roam inside it.</summary>
    private const int StillScale = 2;

    private readonly bool _hardwareCompare;
    private Matrix4x4 _savedProjection, _savedModelView;
    private uint _fbo;
    private uint _depthTexture;
    // The still image: depth of the casters that stand still, over a larger square that shares the frame map's
    // sun view and texel grid, so a frame's map is a straight copy of a window of it plus the moving casters.
    private uint _stillFbo, _stillTexture;
    private Matrix4x4 _stillProjection;
    private float _stillLeft, _stillBottom;
    private Vector3 _stillSun;
    private bool _stillValid;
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

    /// <summary>Where the frame map's window starts in the still image, in texels.</summary>
    private int _offsetX, _offsetY;

    /// <summary>
    /// True while the frame map holds its window of the current still image plus the last update's moving
    /// casters, which <see cref="_restore"/> bounds: the next update need only copy those places back.
    /// </summary>
    private bool _frameHolds;
    private readonly ShadowPatches _drawn = new(), _restore = new();

    /// <summary>
    /// Texels the window may lag behind where the viewer would put it before it moves: at the default map a
    /// few metres, well inside the faded rim, while a car's length of driving leaves it where it was.
    /// </summary>
    private int Slack => Size / 32;

    /// <summary>Whole window copies since the start (tests, diagnostics).</summary>
    public int WholeCopies { get; private set; }

    /// <summary>
    /// True after a <see cref="Fit"/> that moved the still image's square (or made it): the still casters must be
    /// drawn again with <see cref="BeginStill"/>.
    /// </summary>
    public bool StillMoved { get; private set; }

    /// <summary>Bounds of the frame map's and the still image's squares in the sun view (x, y: left, bottom, side).</summary>
    private float _frameLeft, _frameBottom;

    /// <summary>Fits the square ahead of the viewer (engine space) and makes sure a map of this size exists.</summary>
    public void Fit(Vector3 eye, Vector3 forward, Vector3 glTowardSun, float halfExtent, int size)
    {
        StillMoved = false;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        // Most of what the chase view sees lies ahead; a little behind keeps the bus's own shadow in.
        var centre = GlSpace.Point(new Vector3(eye.X, 0f, eye.Z) + flat * (halfExtent * 0.55f));
        var toSun = Vector3.Normalize(glTowardSun);
        bool resized = Ensure(size) | halfExtent != HalfExtent;
        HalfExtent = halfExtent;
        float texel = 2f * halfExtent / Size;
        int stillSize = Size * StillScale;
        if (resized || !_stillValid || toSun != _stillSun || !Inside(centre, texel, stillSize))
        {
            var view = Raymath.MatrixLookAt(centre + toSun * SunDistance, centre, MathF.Abs(toSun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
            // Shift the square by under a texel so its texel grid stays fixed in the world: the centre's position
            // along the sun view's axes (minus the view's translation) rounded to whole texels. Edges then stay put.
            float ax = -view.M14, ay = -view.M24;
            float sx = MathF.Round(ax / texel) * texel - ax, sy = MathF.Round(ay / texel) * texel - ay;
            float still = halfExtent * StillScale;
            _stillLeft = -still + sx;
            _stillBottom = -still + sy;
            _stillProjection = Raymath.MatrixOrtho(_stillLeft, _stillLeft + 2f * still, _stillBottom, _stillBottom + 2f * still, 1f, DepthRange);
            View = view;
            _stillSun = toSun;
            _stillValid = true;
            StillMoved = true;
        }
        // The frame's square: a whole number of texels into the still one, so the copy is exact.
        var c = Vector3.Transform(centre, Matrix4x4.Transpose(View));
        int wantX = Math.Clamp((int)MathF.Round((c.X - halfExtent - _stillLeft) / texel), 0, stillSize - Size);
        int wantY = Math.Clamp((int)MathF.Round((c.Y - halfExtent - _stillBottom) / texel), 0, stillSize - Size);
        if (StillMoved || !_frameHolds || Math.Abs(wantX - _offsetX) > Slack || Math.Abs(wantY - _offsetY) > Slack)
        {
            (_offsetX, _offsetY) = (wantX, wantY);
            _frameHolds = false;
        }
        _frameLeft = _stillLeft + _offsetX * texel;
        _frameBottom = _stillBottom + _offsetY * texel;
        Projection = Raymath.MatrixOrtho(_frameLeft, _frameLeft + 2f * halfExtent, _frameBottom, _frameBottom + 2f * halfExtent, 1f, DepthRange);
        ViewProjection = Raymath.MatrixMultiply(View, Projection);
    }

    /// <summary>Whether the frame's square around this centre (GL space) lies inside the still square.</summary>
    private bool Inside(Vector3 glCentre, float texel, int stillSize)
    {
        var c = Vector3.Transform(glCentre, Matrix4x4.Transpose(View));
        float side = stillSize * texel;
        return c.X - HalfExtent >= _stillLeft && c.X + HalfExtent <= _stillLeft + side
            && c.Y - HalfExtent >= _stillBottom && c.Y + HalfExtent <= _stillBottom + side;
    }

    /// <summary>Starts the shadow pass; then <see cref="BeginStill"/> (when due), <see cref="BeginFrame"/>, <see cref="End"/>.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        // The frame's 2D set-up (BeginDrawing's projection) must survive the pass.
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        // Depth is written only while the test is on; outside a 3D mode Raylib keeps it off.
        Rlgl.EnableDepthTest();
        // Casters draw their far sides: a lit surface then never shades itself (no acne), and single-sided
        // ground and paint cast nothing.
        Rlgl.SetCullFace(GlSpace.CullBack);
    }

    /// <summary>Binds the still image, cleared; the caller draws the casters that stand still.</summary>
    public void BeginStill()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_stillFbo);
        _frameHolds = false;
        int side = Size * StillScale;
        Rlgl.Viewport(0, 0, side, side);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(_stillProjection);
        Rlgl.SetMatrixModelView(View);
    }

    /// <summary>Binds the frame's map, holding its window of the still image; the caller draws the moving casters.</summary>
    public void BeginFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _stillFbo);
        Rlgl.BindFramebuffer(DrawFramebuffer, _fbo);
        // GL takes the corners of both rectangles.
        if (!_frameHolds || _restore.Whole)
        {
            BlitFramebuffer(_offsetX, _offsetY, _offsetX + Size, _offsetY + Size, 0, 0, Size, Size, DepthBufferBit);
            WholeCopies++;
        }
        else
        {
            // Index loop: foreach over the read-only list interface boxes its enumerator every update.
            for (int i = 0; i < _restore.Rects.Count; i++)
            {
                var r = _restore.Rects[i];
                BlitFramebuffer(_offsetX + r.X0, _offsetY + r.Y0, _offsetX + r.X1, _offsetY + r.Y1, r.X0, r.Y0, r.X1, r.Y1, DepthBufferBit);
            }
        }
        _drawn.Clear(Size);
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.SetMatrixProjection(Projection);
        Rlgl.SetMatrixModelView(View);
    }

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int DepthBufferBit = 0x100;

    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    /// <summary>A moving caster drawn into this update's map (engine space bounding sphere): the next update copies the still image back over it.</summary>
    public void MarkMoving(Vector3 engineCentre, float radius)
    {
        var p = Vector3.Transform(GlSpace.Point(engineCentre), Matrix4x4.Transpose(View));
        float texel = 2f * HalfExtent / Size;
        // Seen along the sunlight a sphere covers a circle of its radius; a texel more for the rasteriser's rounding.
        float x = (p.X - _frameLeft) / texel, y = (p.Y - _frameBottom) / texel, r = radius / texel + 1f;
        _drawn.Add((int)MathF.Floor(x - r), (int)MathF.Floor(y - r), (int)MathF.Ceiling(x + r), (int)MathF.Ceiling(y + r));
    }

    public void End(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        _restore.CopyFrom(_drawn);
        _frameHolds = true;
        Rlgl.DisableFramebuffer();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(GlSpace.CullBack);
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
    }

    /// <summary>Could this sphere (engine space) land in the frame's map, or in the still image? A cheap box test in the sun's view.</summary>
    public bool Covers(Vector3 engineCentre, float radius, bool still = false)
    {
        var p = Vector3.Transform(GlSpace.Point(engineCentre), Matrix4x4.Transpose(View));
        float side = 2f * HalfExtent * (still ? StillScale : 1);
        float left = still ? _stillLeft : _frameLeft, bottom = still ? _stillBottom : _frameBottom;
        float reach = radius + 0.05f * side;
        return p.X >= left - reach && p.X <= left + side + reach && p.Y >= bottom - reach && p.Y <= bottom + side + reach
            && -p.Z - radius < DepthRange;
    }

    /// <summary>Makes the maps for this size; true when they were made anew (empty).</summary>
    private bool Ensure(int size)
    {
        size = Math.Clamp(size, 128, 4096);
        if (size == Size && _fbo != 0) return false;
        Release();
        (_fbo, _depthTexture) = DepthTarget(size);
        (_stillFbo, _stillTexture) = DepthTarget(size * StillScale);
        _stillValid = false;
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
        return true;
    }

    private static (uint Fbo, uint Texture) DepthTarget(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint texture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return (fbo, texture);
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
        if (_stillTexture != 0) Rlgl.UnloadTexture(_stillTexture);
        if (_stillFbo != 0) Rlgl.UnloadFramebuffer(_stillFbo);
        _depthTexture = _stillTexture = 0;
        _fbo = _stillFbo = 0;
        _stillValid = false;
        _frameHolds = false;
        Size = 0;
    }

    public void Dispose()
    {
        Release();
        if (_depthShader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_depthShader);
        if (_depthInstancedShader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_depthInstancedShader);
    }
}
