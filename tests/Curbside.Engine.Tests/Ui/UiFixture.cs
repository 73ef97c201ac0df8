using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Tests.Ui;

/// <summary>A loaded scene with UI built by the test, plus pointer helpers in screen pixels (origin bottom-left).</summary>
internal sealed class UiFixture
{
    public UiFixture(Action<Scene> build, Vector2? screen = null)
    {
        Host = new HeadlessHost(new DelegateSceneCatalog().Add("ui", build));
        Host.Engine.ScreenSize = screen ?? new Vector2(1280, 720);
        Host.Load(0);
    }

    public HeadlessHost Host { get; }
    public InputState Input => Host.Engine.Input;
    public Scene Scene => Host.Scene;

    public static GameObject Canvas(Scene s, string name = "canvas", int sortOrder = 0)
    {
        var go = s.CreateObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>An element with an image, placed by its centre in reference units from the canvas's bottom-left.</summary>
    public static GameObject Element(Scene s, GameObject parent, string name, Vector2 centre, Vector2 size)
    {
        var go = s.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, centre, size);
        go.AddComponent<UiImage>();
        return go;
    }

    public static Button ButtonAt(Scene s, GameObject parent, string name, Vector2 centre, Vector2? size = null)
        => Element(s, parent, name, centre, size ?? new Vector2(100, 100)).AddComponent<Button>();

    /// <summary>Moves the mouse to a bottom-left-origin point (the engine's input is top-left origin).</summary>
    public void MoveTo(Vector2 p) => Input.MousePosition = new Vector2(p.X, Host.Engine.ScreenSize.Y - p.Y);

    public void Down(Vector2 p) { MoveTo(p); Input.SetMouseButton(MouseButton.Left, true); Host.Step(); }
    public void Drag(Vector2 p) { MoveTo(p); Host.Step(); }
    public void Up(Vector2 p) { MoveTo(p); Input.SetMouseButton(MouseButton.Left, false); Host.Step(); }
    public void Click(Vector2 p) { Down(p); Up(p); }

    public void Key(Key key, bool held) { Input.SetKey(key, held); Host.Step(); }
}

/// <summary>Counts a button's bindings.</summary>
internal sealed class ButtonLog
{
    public int Downs, Ups, Clicks;

    public ButtonLog(Button b)
    {
        b.OnPointerDown.Add(() => Downs++);
        b.OnPointerUp.Add(() => Ups++);
        b.OnClick.Add(() => Clicks++);
    }

    public (int, int, int) Counts => (Downs, Ups, Clicks);
}
