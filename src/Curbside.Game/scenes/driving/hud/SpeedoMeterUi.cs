using System.Globalization;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;
using Curbside.Game.Cameras;
using Curbside.Game.Content;
using Curbside.Game.Settings;

namespace Curbside.Game.Scenes.Driving.Hud;

/// <summary>The round speed gauge the builder made: its root, the needle the speedometer turns and the number.</summary>
public sealed record SpeedoGauge(GameObject Root, UiImage Needle, UiText Text)
{
    public UiText? Unit { get; init; }
}

/// <summary>
/// Builds the speed gauge just left of the bottom centre: a dial sweeping 270° clockwise from lower left (one
/// degree per km/h, so 0 to 270 km/h, matching the library's "gauge" sprite), a needle and a digital read-out.
/// In mph the dial shows an mph scale at the same angles, so the needle reads the same speed in the new unit.
/// The needle's rest angle lives on its parent, because the speedometer replaces the needle's own rotation
/// every frame. Without the library's sprites the dial and needle are drawn from plain shapes.
/// </summary>
public static class SpeedoMeterUi
{
    public const float RestAngle = 135f;
    public const int DialMaxKph = 270;
    // The last 40 km/h are red; 225 rather than 230 so the mph scale turns red at its 140 tick.
    private const float RedZoneKph = 225f;
    private const float Size = 180f;
    private const float Radius = Size / 2f;

    private static readonly Rgba Rim = new(230, 234, 242, 235);
    internal static readonly Rgba FaceColor = new(18, 22, 30, 230);
    private static readonly Rgba Tick = new(225, 230, 240);
    private static readonly Rgba RedZone = new(235, 70, 55);
    private static readonly Rgba NeedleColor = new(255, 92, 48);

    // Left of centre: on a 4:3 window the pedal column reaches past the middle of the screen.
    private static readonly Vector2 DefaultPosition = new(-60f, Radius + 14f);

    /// <param name="parent">A canvas object or panel to put the gauge on; a canvas of its own when null.</param>
    /// <param name="position">Offset from the bottom centre of the parent, reference units.</param>
    public static SpeedoGauge Build(Scene scene, GameObject? parent = null, Vector2? position = null)
    {
        if (parent is null)
        {
            parent = scene.CreateObject("SpeedoCanvas");
            parent.AddComponent<Canvas>().SortOrder = 5;
            parent.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
        }
        var root = Circle(scene, parent, "Speedometer", new Vector2(0.5f, 0f), position ?? DefaultPosition, Size + 10f, Rim);
        root.GetComponent<UiImage>()!.RaycastTarget = false;

        var dialSprite = scene.Engine.Sprites.Load("gauge");
        var face = Circle(scene, root, "Dial", new Vector2(0.5f, 0.5f), Vector2.Zero, Size, FaceColor);
        var dial = face.AddComponent<SpeedoDial>();
        dial.sprite = dialSprite;
        // The library's dial has km/h ticks drawn in; without it the km/h scale is drawn here.
        dial.kmhScale = Group(scene, face, "KmhScale");
        if (dialSprite is null) DrawScale(scene, dial.kmhScale, SpeedUnit.Kmh);
        dial.mphScale = Group(scene, face, "MphScale");
        DrawScale(scene, dial.mphScale, SpeedUnit.Mph);
        dial.Show(SpeedUnit.Kmh);

        var unit = Label(scene, face, "Unit", "km/h", new Vector2(0, -56), new Vector2(80, 20), 15f);
        unit.Color = UiStyle.Muted;
        var text = Label(scene, face, "SpeedText", "0", new Vector2(0, -30), new Vector2(110, 38), 32f);
        text.Bold = true;

        var needle = BuildNeedle(scene, face);
        if (needle.Sprite is null)
            Circle(scene, face, "Hub", new Vector2(0.5f, 0.5f), Vector2.Zero, 26f, Rim).GetComponent<UiImage>()!.RaycastTarget = false;
        return new SpeedoGauge(root, needle, text) { Unit = unit };
    }

    /// <summary>Puts a speedometer on a vehicle (which has the rigid body) driving this gauge.</summary>
    public static SpeedoMeterWorking Attach(GameObject vehicle, SpeedoGauge gauge)
    {
        var meter = vehicle.GetComponent<SpeedoMeterWorking>() ?? vehicle.AddComponent<SpeedoMeterWorking>();
        meter.needleSprite = gauge.Needle;
        meter.sppedText = gauge.Text;
        meter.unitText = gauge.Unit;
        return meter;
    }

    /// <summary>Screen angle (degrees, counter-clockwise from up) of a speed on the dial.</summary>
    public static float AngleOf(float kph) => RestAngle - kph;

    private static UiImage BuildNeedle(Scene scene, GameObject face)
    {
        var pivot = scene.CreateObject("NeedlePivot", face);
        pivot.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        pivot.Transform.LocalEulerAngles = new Vector3(0f, 0f, RestAngle);

        var go = scene.CreateObject("Needle", pivot);
        var rect = go.AddComponent<RectTransform>();
        var image = go.AddComponent<UiImage>();
        image.RaycastTarget = false;
        var sprite = scene.Engine.Sprites.Load("needle");
        if (sprite is not null)
        {
            // The sprite points up from its own centre, hub included.
            rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Size * 0.92f));
            image.Sprite = sprite;
            image.PreserveAspect = true;
        }
        else
        {
            // A plain bar, pivoting at its foot so it turns about the dial's centre.
            rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(7, Radius - 12f), new Vector2(0.5f, 0f));
            image.Color = NeedleColor;
            image.CornerRadius = 3f;
        }
        return image;
    }

    /// <summary>Ticks every 10 units, major ones every 30 km/h or 20 mph, numbers every 60 km/h or 40 mph.
    /// They sit at the km/h angle of their value, because the needle turns one degree per km/h in either unit.</summary>
    private static void DrawScale(Scene scene, GameObject parent, SpeedUnit unit)
    {
        bool mph = unit == SpeedUnit.Mph;
        int major = mph ? 20 : 30, numbered = mph ? 40 : 60;
        for (int value = 0; InputShaping.Kmh(value, unit) <= DialMaxKph; value += 10)
        {
            float kph = InputShaping.Kmh(value, unit);
            bool isMajor = value % major == 0;
            bool red = kph >= RedZoneKph;
            float len = isMajor ? 14f : 7f;
            var dir = Direction(AngleOf(kph));
            var tick = scene.CreateObject($"Tick{value}", parent);
            tick.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), dir * (Radius - 8f - len / 2f), new Vector2(isMajor ? 4f : 2f, len));
            tick.Transform.LocalEulerAngles = new Vector3(0f, 0f, AngleOf(kph));
            var img = tick.AddComponent<UiImage>();
            img.Color = red ? RedZone : Tick;
            img.RaycastTarget = false;
            if (value % numbered == 0)
                Label(scene, parent, $"Mark{value}", value.ToString(CultureInfo.InvariantCulture), dir * (Radius - 34f), new Vector2(40, 20), 15f).Color =
                    red ? RedZone : UiStyle.Muted;
        }
    }

    private static GameObject Group(Scene scene, GameObject parent, string name)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
        return go;
    }

    private static Vector2 Direction(float degreesFromUp)
    {
        float a = degreesFromUp * (MathF.PI / 180f);
        return new Vector2(-MathF.Sin(a), MathF.Cos(a));
    }

    private static GameObject Circle(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 pos, float diameter, Rgba color)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, pos, new Vector2(diameter));
        var img = go.AddComponent<UiImage>();
        img.Color = color;
        img.CornerRadius = diameter / 2f;
        return go;
    }

    private static UiText Label(Scene scene, GameObject parent, string name, string text, Vector2 pos, Vector2 size, float fontSize)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), pos, size);
        var label = go.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Wrap = false;
        return label;
    }
}

/// <summary>Shows the dial's scale in the player's unit, also after a change from the pause dialog.</summary>
public sealed class SpeedoDial : Behaviour
{
    public Sprite? sprite;
    public GameObject? kmhScale;
    public GameObject? mphScale;

    private int _revision = -1;

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (Engine.Services.Get<PlayerSettings>() is not { } settings || settings.Revision == _revision) return;
        _revision = settings.Revision;
        Show(settings.Current.Units.Speed);
    }

    public void Show(SpeedUnit unit)
    {
        bool mph = unit == SpeedUnit.Mph;
        kmhScale?.SetActive(!mph);
        mphScale?.SetActive(mph);
        if (GetComponent<UiImage>() is not { } face) return;
        // The sprite's ticks are km/h: in mph the plain face carries the drawn mph scale instead.
        var shown = mph ? null : sprite;
        face.Sprite = shown;
        face.Color = shown is null ? SpeedoMeterUi.FaceColor : Rgba.White;
        face.PreserveAspect = shown is not null;
    }
}
