using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;
using Curbside.Game.Cameras;
using Curbside.Game.Content;

namespace Curbside.Game.Scenes.Driving.Hud;

/// <summary>What the map view builder made.</summary>
public sealed record MapView(MiniMapController Controller, Button Cancel, Button Zoom, Camera MapCamera);

/// <summary>
/// Wires the full-screen map view: a tap on the corner minimap (or its MAP button, the map key) opens it, the
/// close button (the Back keys or the map key) closes it. Build it after the roads' map markers exist, so the map camera frames them.
/// </summary>
public static class MapViewUi
{
    /// <param name="mainCanvas">The in-game canvas hidden while the map is open (the control panel's).</param>
    /// <param name="minimap">The corner minimap; its canvas is hidden while the map is open.</param>
    /// <param name="mapCamera">The full-screen map camera; one framing every map marker is made when null.</param>
    public static MapView Build(Scene scene, GameObject mainCanvas, MiniMap minimap, Camera? mapCamera = null)
    {
        var size = scene.Engine.ScreenSize;
        mapCamera ??= MapCamera.CreateFitted(scene, size.Y > 0 ? size.X / size.Y : 16f / 9f);

        var controller = scene.CreateObject("MiniMapController").AddComponent<MiniMapController>();
        controller.mainCanvas = mainCanvas;
        controller.minimapCanvas = CanvasOf(minimap.GameObject);
        controller.MiniMapCamera = mapCamera.GameObject;
        // Only while play runs: closing the map always sets time running, which would lift a pause or a
        // finished level's freeze if the map had been opened over it.
        void Open()
        {
            if (scene.Engine.Time.TimeScale > 0f) controller.ClickOnMinimap();
        }
        minimap.OnClick.Add(Open);

        var zoom = UiKit.Button(scene, minimap.GameObject, "MapButton", "MAP", new Vector2(1f, 0f), new Vector2(-34, 22), new Vector2(60, 34),
            UiStyle.Slate, Key.Tab, "Tab");
        zoom.OnClick.Add(Open);
        zoom.GameObject.AddComponent<Curbside.Game.Controls.BoundKeys>().action = Curbside.Game.Settings.GameAction.Map;
        controller.zoomBtn = zoom.GameObject;

        // The close button sits on its own canvas: the other canvases are hidden while it shows.
        var overlay = UiKit.Canvas(scene, "MapViewCanvas", sortOrder: 30);
        overlay.GameObject.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
        var cancel = UiKit.Button(scene, overlay.GameObject, "CancelButton", "✗  Close map", new Vector2(1f, 1f), new Vector2(-130, -56), new Vector2(220, 72),
            UiStyle.Stop, Key.Escape, "Esc");
        cancel.Shortcuts.Add(Key.Tab);
        cancel.PadShortcuts.Add(GamepadButton.East);
        // Back closes it, and so does the map key that opened it.
        var closeKeys = cancel.GameObject.AddComponent<Curbside.Game.Controls.BoundKeys>();
        closeKeys.action = Curbside.Game.Settings.GameAction.MenuBack;
        closeKeys.also = Curbside.Game.Settings.GameAction.Map;
        cancel.OnClick.Add(controller.Cancel);
        controller.cancelButton = cancel.GameObject;
        var note = UiKit.Label(scene, cancel.GameObject, "Paused", "Game paused", 18f, new Vector2(0.5f, 0f), new Vector2(0, -18), new Vector2(220, 24));
        note.Color = UiStyle.Muted;

        return new MapView(controller, cancel, zoom, mapCamera);
    }

    private static GameObject CanvasOf(GameObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is not null) return o;
        return obj;
    }
}
