/*
 * Checks which cameras are drawn, in what order and at what resolution scale. Both theories build
 * real cameras in an empty headless scene, sort them with CameraOrder.SortByDepth and then ask
 * CameraOrder about the sorted list. Nothing is rendered: the answers come from depth, viewport,
 * clear mode and scale alone.
 */
using System.Numerics;
using Curbside.Desktop.Backends;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Xunit;

namespace Curbside.Desktop.Tests;

public class CameraOrderTests
{
    private static readonly Vector4 Full = new(0, 0, 1, 1);
    /// <summary>
    /// Viewports hold x, y, width and height: this one spans 0.36 to 0.64 and 0.83 to 0.96, so it
    /// lies wholly inside Full and can hide no full view.
    /// </summary>
    private static readonly Vector4 Inset = new(0.36f, 0.83f, 0.28f, 0.13f);

    // Each camera: name, depth, viewport, clear. Expected: the names drawn, in order.
    public static TheoryData<string, (string, float, Vector4, CameraClear)[], string> Cases => new()
    {
        { "chase view covers the mirror under it", new[] { ("main", 1f, Full, CameraClear.Skybox), ("mirror", 0f, Inset, CameraClear.Skybox) }, "main" },
        { "interior view raises the mirror over it", new[] { ("main", 1f, Full, CameraClear.Skybox), ("mirror", 2f, Inset, CameraClear.Skybox) }, "main mirror" },
        { "equal depths keep scene order", new[] { ("a", 0f, Inset, CameraClear.Skybox), ("b", 0f, Inset, CameraClear.Nothing), ("c", -1f, Inset, CameraClear.Skybox) }, "c a b" },
        { "a depth-only overlay paints nothing under it", new[] { ("world", 0f, Full, CameraClear.Skybox), ("overlay", 1f, Full, CameraClear.DepthOnly) }, "world overlay" },
        { "a solid-colour full view hides every lower one", new[] { ("low", 0f, Full, CameraClear.Skybox), ("inset", 1f, Inset, CameraClear.Skybox), ("top", 2f, Full, CameraClear.SolidColor) }, "top" },
    };

    /// <summary>
    /// A camera hides those before it only if it fills the view and its clear paints the
    /// background. In the last case the order is low, inset, top; top is full and solid, so drawing
    /// starts at index 2. DepthOnly leaves the picture below standing, so there it starts at 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Draws_only_what_a_later_camera_does_not_paint_over(string why, (string, float, Vector4, CameraClear)[] cameras, string expected)
    {
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("empty", _ => { }));
        host.Load(0);
        var list = new List<Camera>();
        foreach (var (name, depth, viewport, clear) in cameras)
        {
            var cam = host.Scene.CreateObject(name).AddComponent<Camera>();
            cam.Depth = depth;
            cam.Viewport = viewport;
            cam.Clear = clear;
            list.Add(cam);
        }
        // Sorting comes first because FirstUncovered gives an index into the sorted list. Ties
        // must keep their scene order, so a at 0 stays before b at 0, after c at -1.
        CameraOrder.SortByDepth(list);
        var drawn = list.Skip(CameraOrder.FirstUncovered(list)).Select(c => c.GameObject.Name);
        Assert.True(expected == string.Join(' ', drawn), $"{why}: drew {string.Join(' ', drawn)}");
    }

    // Each camera: depth, viewport, clear, resolution scale; then the quality's scale and the scale drawn at.
    public static TheoryData<string, (float, Vector4, CameraClear, float)[], float, float> Scales => new()
    {
        { "a backdrop asks for less", new[] { (0f, Full, CameraClear.Skybox, 0.75f) }, 1f, 0.75f },
        { "the quality's lower scale wins", new[] { (0f, Full, CameraClear.Skybox, 0.75f) }, 0.6f, 0.6f },
        { "one full-size camera drawn keeps full size", new[] { (0f, Full, CameraClear.Skybox, 0.5f), (1f, Inset, CameraClear.Skybox, 1f) }, 1f, 1f },
        { "a covered camera does not count", new[] { (0f, Full, CameraClear.Skybox, 1f), (1f, Full, CameraClear.SolidColor, 0.5f) }, 1f, 0.5f },
        { "nonsense is kept within a quarter and full", new[] { (0f, Full, CameraClear.Skybox, 0f) }, 1f, 0.25f },
        { "no camera: the quality's", Array.Empty<(float, Vector4, CameraClear, float)>(), 0.8f, 0.8f },
    };

    /// <summary>
    /// The largest scale among the drawn cameras counts, capped by the quality's and never under a
    /// quarter. With 1 covered by a full solid camera at 0.5, only 0.5 is left; with 0.5 and an
    /// inset at 1, both are drawn and 1 wins.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scales))]
    public void The_view_is_drawn_at_the_most_any_drawn_camera_needs(string why, (float, Vector4, CameraClear, float)[] cameras, float quality, float expected)
    {
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("empty", _ => { }));
        host.Load(0);
        var list = new List<Camera>();
        foreach (var (depth, viewport, clear, scale) in cameras)
        {
            var cam = host.Scene.CreateObject("cam").AddComponent<Camera>();
            (cam.Depth, cam.Viewport, cam.Clear, cam.ResolutionScale) = (depth, viewport, clear, scale);
            list.Add(cam);
        }
        CameraOrder.SortByDepth(list);
        Assert.True(Math.Abs(expected - CameraOrder.ViewScale(list, quality)) < 1e-6f, why);
    }
}
