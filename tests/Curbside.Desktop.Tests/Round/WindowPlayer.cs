using System.Diagnostics;
using System.Numerics;
using Curbside.Desktop.Hosting;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Ui;

namespace Curbside.Desktop.Tests.Round;

/// <summary>
/// Plays the real host's window from a script. The host polls the devices every frame; this player then lays
/// its own mouse and key input over what was polled, at the start of the engine's frame, so the game's UI
/// event system sees an ordinary click or key press. A click is a frame with the button down at the middle
/// of the button as laid out on this window, then a frame with it up at the same place.
/// </summary>
internal sealed class WindowPlayer
{
    private readonly DesktopHost _host;
    private readonly Queue<Action<InputState>> _perFrame = new();

    public WindowPlayer(DesktopHost host)
    {
        _host = host;
        host.Engine.BeforeFrame += _ =>
        {
            if (_perFrame.TryDequeue(out var apply)) apply(host.Engine.Input);
        };
    }

    private GameEngine Engine => _host.Engine;
    public Scene Scene => Engine.ActiveScene ?? throw new InvalidOperationException("no scene yet");
    public int SceneIndex => Engine.Scenes.ActiveSceneIndex;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) _host.RunFrame();
    }

    /// <summary>
    /// Runs frames until the condition holds, for at most <paramref name="seconds"/> of game time. The wall clock
    /// only guards against a hung round, and generously: a busy machine draws few frames a second, so a limit in
    /// real seconds would fail a sound round.
    /// </summary>
    public bool Until(Func<bool> condition, double seconds)
    {
        var sw = Stopwatch.StartNew();
        double until = Engine.Time.UnscaledTime + seconds;
        while (!condition())
        {
            if (Engine.Time.UnscaledTime > until || sw.Elapsed > HangGuard) return false;
            _host.RunFrame();
        }
        return true;
    }

    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    public void Click(string name)
    {
        var target = Scene.Objects.Where(o => o.Name == name && o.ActiveInHierarchy && o.GetComponent<Button>() is not null).ToList();
        Assert.True(target.Count == 1, $"expected one visible button '{name}', found {target.Count}");
        var layout = UiLayout.Build(Scene, Engine.ScreenSize);
        var centre = layout.Single(e => e.Object == target[0]).Corners.Center;
        var reached = UiEventSystem.ResolveHandler(UiEventSystem.HitTest(layout, centre));
        Assert.True(reached == target[0], $"'{name}' is covered by '{reached?.Name ?? "nothing"}'");

        // Layout has its origin bottom-left, the window's mouse top-left.
        var mouse = new Vector2(centre.X, Engine.ScreenSize.Y - centre.Y);
        _perFrame.Enqueue(i => { i.MousePosition = mouse; i.SetMouseButton(MouseButton.Left, true); });
        _perFrame.Enqueue(i => { i.MousePosition = mouse; i.SetMouseButton(MouseButton.Left, false); });
        Frames(3);
    }

    public void Tap(Key key)
    {
        _perFrame.Enqueue(i => i.TapKey(key));
        Frames(2);
    }

    /// <summary>
    /// Holds a key down for this much simulated time, counted in physics steps (slow frames drop steps beyond the
    /// engine's cap, so game time would drive less on a busy machine). The host's polling lets go of the key
    /// every frame; this holds it again.
    /// </summary>
    public void Hold(Key key, double seconds)
    {
        var sw = Stopwatch.StartNew();
        int steps = 0;
        while (steps * Engine.Time.FixedDeltaTime < seconds && sw.Elapsed < HangGuard)
        {
            _perFrame.Enqueue(i => i.SetKey(key, true));
            _host.RunFrame();
            steps += Engine.FixedStepsLastFrame;
        }
        _perFrame.Enqueue(i => i.SetKey(key, false));
        _host.RunFrame();
    }

    /// <summary>Draws a frame into a PNG file and checks something was drawn on it.</summary>
    public void Screenshot(string path)
    {
        _host.RunFrame(path);
        var (w, h, rgba) = PngReader.Read(path);
        Assert.Equal(((int)Engine.ScreenSize.X, (int)Engine.ScreenSize.Y), (w, h));
        var seen = new HashSet<int>();
        for (int i = 0; i < rgba.Length && seen.Count <= 64; i += 4 * 97)
            seen.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        Assert.True(seen.Count > 8, $"{Path.GetFileName(path)} is (nearly) uniform: nothing was drawn");
    }
}
