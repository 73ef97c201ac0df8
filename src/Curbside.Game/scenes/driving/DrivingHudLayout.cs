using System.Numerics;
using Curbside.Engine.Ui;
using Curbside.Game.Content;
using static Curbside.Game.Content.UiAnchor;

namespace Curbside.Game.Scenes.Driving;

/// <summary>
/// Where the driving scene puts the panel's indicator row: under the radio, camera and pause buttons, each
/// under one of them. The panel's own default (top centre) is where the clock and parking bar live here.
/// </summary>
public static class DrivingHudLayout
{
    private const float RowY = -160f;
    // The top row's button centres: radio, camera, pause.
    private static readonly float[] Columns = { -290f, -180f, -70f };

    public static void PlaceIndicators(ControlPanel panel)
    {
        var b = panel.Buttons;
        Place(b.LeftIndicator, Columns[0]);
        Place(b.Hazard, Columns[1]);
        Place(b.RightIndicator, Columns[2]);
    }

    private static void Place(Button button, float x)
    {
        // The hit area stretches over its root; the root carries the placement.
        var root = button.GameObject.Parent ?? button.GameObject;
        var rect = root.GetComponent<RectTransform>()!;
        rect.Place(TopRight, new Vector2(x, RowY), rect.SizeDelta);
    }
}
