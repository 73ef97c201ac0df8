/*
 * Tests the screenshot component from request to opened file, with a fake renderer, a fixed clock
 * and a recording opener in place of the real services. Build puts a camera and the component into
 * a headless host. A request comes by key, GUI button or direct call, and is served by a following
 * Step, so each test steps the host before it looks at files, log lines or renderer requests.
 * Files go to a temporary folder that is removed after each test.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Files;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Logging;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;
using Curbside.Game.Props;
using Curbside.Game.Tests.Controls;
using EngineCamera = Curbside.Engine.Rendering.Camera;

namespace Curbside.Game.Tests.Props;

public sealed class HiresTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so file counts in this folder never include
    /// another case's shots.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-shots").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Renders a flat grey image of the asked size and remembers every request.</summary>
    private sealed class FakeRenderer : IRenderService
    {
        public List<(EngineCamera Camera, int Width, int Height)> Requests { get; } = new();
        public bool Available { get; set; } = true;

        /// <summary>
        /// Returns four bytes per pixel, all 128, so 800 by 600 gives 1,920,000 bytes. When
        /// Available is false the request is still recorded but the result is null.
        /// </summary>
        public byte[]? RenderCameraToPixels(EngineCamera camera, int width, int height)
        {
            Requests.Add((camera, width, height));
            return Available ? Enumerable.Repeat((byte)128, width * height * 4).ToArray() : null;
        }
    }

    /// <summary>
    /// The local zone is UTC, so the time in the file name equals the time given here on a machine
    /// in any zone.
    /// </summary>
    private sealed class FixedClock(DateTime local) : TimeProvider
    {
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
        /// <summary>
        /// The offset constructor accepts a zero offset for a DateTime of unspecified or UTC kind;
        /// one of local kind would throw wherever the machine's offset is not zero.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(local, TimeSpan.Zero);
    }

    private sealed record Rig(HeadlessHost Host, Hires Shot, FakeRenderer Renderer, RecordingUrlOpener Opener);

    /// <summary>
    /// Without an argument the data folder is the temporary one; a test passes its own path to make
    /// writing fail.
    /// </summary>
    private Rig Build(string? dataPath = null)
    {
        var renderer = new FakeRenderer();
        var opener = new RecordingUrlOpener();
        Hires? shot = null;
        var host = TestWorld.Host(s =>
        {
            var cam = s.CreateObject("Main Camera").AddComponent<EngineCamera>();
            shot = s.CreateObject("Screenshots").AddComponent<Hires>();
            shot.camera = cam;
            shot.resWidth = 800;
            shot.resHeight = 600;
        }, configure: e =>
        {
            e.DataPath = dataPath ?? _dir;
            // The screen size differs from the 800 by 600 of the shot, so a capture that used the
            // window's size would be noticed.
            e.ScreenSize = new Vector2(1280, 720);
            e.Services.Set<IRenderService>(renderer);
            e.Services.Set<IUrlOpener>(opener);
            e.Services.Set<TimeProvider>(new FixedClock(new DateTime(2024, 3, 5, 14, 7, 9)));
        });
        host.Step();
        return new Rig(host, shot!, renderer, opener);
    }

    /// <summary>
    /// Runs one GUI pass with the given pointer and steps no frame. A click made here is only a
    /// request until the caller steps the host.
    /// </summary>
    private static void GuiPass(HeadlessHost host, Vector2 pointer, bool released)
    {
        var gui = host.Engine.Gui;
        gui.BeginPass();
        gui.Pointer = pointer;
        gui.PointerReleased = released;
        host.Engine.RunGuiPass();
    }

    private static IEnumerable<string> Lines(HeadlessHost host, LogLevel level) => host.LogSink.Lines(level);

    /// <summary>Width and height from a JPEG's start-of-frame marker.</summary>
    private static (int Width, int Height) JpegSize(byte[] jpeg)
    {
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg[..2]);
        // FF C0 marks a baseline frame header. If the encoder wrote another frame type, First
        // would find nothing and throw, failing the test.
        int sof = Enumerable.Range(0, jpeg.Length - 1).First(i => jpeg[i] == 0xFF && jpeg[i + 1] == 0xC0);
        // After the two marker bytes come two of length and one of precision, then height and
        // width, each two bytes with the high one first. A width of 800 is stored as 03 20, which
        // is 3 * 256 + 32.
        return ((jpeg[sof + 7] << 8) | jpeg[sof + 8], (jpeg[sof + 5] << 8) | jpeg[sof + 6]);
    }

    [Theory]
    [InlineData(800, 600, 14, 7, 9, "/data/screen_800x600_2024-03-05_14-07-09.jpg")]
    [InlineData(3840, 2160, 23, 59, 0, "/data/screen_3840x2160_2024-03-05_23-59-00.jpg")]   // a 24-hour clock
    [InlineData(1, 1, 0, 0, 1, "/data/screen_1x1_2024-03-05_00-00-01.jpg")]
    public void The_file_is_named_after_size_and_local_time_in_the_data_folder(int w, int h, int hh, int mm, int ss, string expected)
        => Assert.Equal(expected, Hires.ScreenShotName("/data", new DateTime(2024, 3, 5, hh, mm, ss), w, h));

    [Theory]
    [InlineData("key")]
    [InlineData("button")]
    [InlineData("call")]
    public void Each_way_of_asking_writes_one_jpeg_of_the_set_size_logs_its_path_and_opens_it(string way)
    {
        var (host, shot, renderer, opener) = Build();
        switch (way)
        {
            case "key": host.Engine.Input.TapKey(Key.K); break;
            // A click on the button is served after the next frame's updates.
            case "button": GuiPass(host, new Vector2(50, 25), released: true); break;
            default: shot.TakeHiResShot(); break;
        }
        host.Step();

        var path = Path.Combine(_dir, "screen_800x600_2024-03-05_14-07-09.jpg");
        Assert.Equal(new[] { path }, Directory.GetFiles(_dir));
        Assert.Equal((800, 600), JpegSize(File.ReadAllBytes(path)));    // the window is 1280 x 720
        // The one request must name the component's own camera and the set size, not just any
        // camera in the scene.
        Assert.Equal(new[] { (shot.camera!, 800, 600) }, renderer.Requests);
        Assert.Contains($"Took screenshot to: {path}", Lines(host, LogLevel.Information));
        Assert.Equal(new[] { path }, opener.Opened);
        Assert.False(shot.takeHiResShot);
        // Three idle frames follow to show that a served request is not repeated.
        host.Step(3);
        Assert.Single(renderer.Requests);
    }

    [Fact]
    public void The_button_is_drawn_every_pass_and_only_a_release_inside_it_asks()
    {
        var (host, shot, renderer, _) = Build();
        // The button covers 0 to 100 across and 0 to 50 down, so (50, 25) is inside and (150, 25)
        // lies 50 to its right.
        GuiPass(host, new Vector2(50, 25), released: false);   // hovered, not clicked
        GuiPass(host, new Vector2(150, 25), released: true);   // clicked beside it
        host.Step();
        Assert.Empty(renderer.Requests);
        Assert.Equal(new GuiRect(0, 0, 100, 50), Assert.Single(host.Engine.Gui.Commands, c => c.Label == Hires.ButtonLabel).Rect);

        // The key, the button and the call in one frame: one capture.
        GuiPass(host, new Vector2(10, 10), released: true);
        shot.TakeHiResShot();
        host.Engine.Input.TapKey(Key.K);
        host.Step();
        // The earlier hover and miss left the list empty, so this one entry comes from the three
        // requests together.
        Assert.Single(renderer.Requests);
    }

    [Fact]
    public void A_second_shot_in_the_same_second_replaces_the_first()
    {
        // The clock stands still, so both shots get the same file name. Two renders and two
        // openings but one file show that the second overwrote the first.
        var (host, shot, renderer, opener) = Build();
        shot.TakeHiResShot();
        host.Step();
        shot.TakeHiResShot();
        host.Step();
        Assert.Equal(2, renderer.Requests.Count);
        Assert.Single(Directory.GetFiles(_dir));
        Assert.Equal(2, opener.Opened.Count);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_logs_an_error_and_opens_nothing()
    {
        // A file where the folder should be: no folder can be made there, whoever runs the test.
        var blocked = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocked, "");
        var (host, shot, _, opener) = Build(blocked);
        shot.TakeHiResShot();
        host.Step();
        Assert.Contains(Lines(host, LogLevel.Error), l => l.StartsWith("Screenshot could not be written to ", StringComparison.Ordinal));
        Assert.DoesNotContain(Lines(host, LogLevel.Information), l => l.StartsWith("Took screenshot", StringComparison.Ordinal));
        Assert.Empty(opener.Opened);
        // The request is cleared after a failure too; otherwise each later frame would try the
        // write again.
        Assert.False(shot.takeHiResShot);
    }

    [Fact]
    public void Without_a_renderer_or_a_size_nothing_is_written_and_the_request_is_dropped()
    {
        var (host, shot, renderer, opener) = Build();
        // The first shot fails because the renderer returns no pixels. The second has the renderer
        // back but a width of 0, so its warning can come only from the size. Together they make
        // the two warnings counted below.
        renderer.Available = false;
        shot.TakeHiResShot();
        host.Step();
        shot.resWidth = 0;
        renderer.Available = true;
        shot.TakeHiResShot();
        host.Step();
        Assert.Equal(2, Lines(host, LogLevel.Warning).Count(l => l.StartsWith("Screenshot not taken", StringComparison.Ordinal)));
        Assert.Empty(Directory.GetFiles(_dir));
        Assert.Empty(opener.Opened);
        Assert.False(shot.takeHiResShot);
    }
}
