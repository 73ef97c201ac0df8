using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;
using Curbside.Game.Content;
using Curbside.Game.Level;

namespace Curbside.Game.Scenes.Driving.Hud;

/// <summary>
/// The parking assistant's HUD: a small vehicle with its four corner lamps under the parking bar, and beside
/// the minimap a top-down inset of the active spot (bay, painted target, the vehicle's footprint with the
/// same lamps) that shows near the spot. The component fills in the positions each frame.
/// </summary>
public static class ParkingAssistantUi
{
    private static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), Centre = new(0.5f, 0.5f);
    private static readonly Rgba VehicleBody = new(242, 182, 50), Windscreen = new(40, 52, 70);
    // Opaque, like asphalt seen from above: the scene behind must not show through the drawing.
    private static readonly Rgba InsetGround = new(46, 50, 58, 245);
    private static readonly Rgba BayPaint = new(235, 235, 230, 150), TargetEdge = new(255, 214, 40), TargetGround = new(62, 128, 92);

    public const float InsetWidth = 150f, InsetHeight = 170f;

    public static ParkingAssistant Build(Scene scene, GameObject hudRoot)
    {
        var go = scene.CreateObject("ParkingAssistant", hudRoot);
        var assistant = go.AddComponent<ParkingAssistant>();
        assistant.bayWidth = ParkingSpotBuilder.OutlineWidth;
        assistant.bayLength = ParkingSpotBuilder.OutlineLength;

        // Right under the parking bar, so lamps and bar read together.
        var panel = UiKit.Panel(scene, go, "CornerSensors", Top, new Vector2(0, -164), new Vector2(58, 58));
        panel.CornerRadius = 10f;
        panel.RaycastTarget = false;
        var icon = VehicleIcon(scene, panel.GameObject, new Vector2(20, 38), assistant.lamps, lampSize: 13f);
        icon.AnchoredPosition = Vector2.Zero;
        assistant.panel = panel.GameObject;

        // Beside the minimap, above where the steering wheel or buttons sit when the touch controls show
        // (the wheel reaches highest on ultra-wide windows).
        var inset = UiKit.Panel(scene, go, "ParkingInset", TopLeft, new Vector2(272, -175), new Vector2(InsetWidth, InsetHeight), InsetGround);
        inset.CornerRadius = 12f;
        inset.RaycastTarget = false;
        assistant.inset = inset.GameObject;
        var title = UiKit.Label(scene, inset.GameObject, "Title", "PARK IN THE GREEN BOX", 11f, Top, new Vector2(0, -10), new Vector2(InsetWidth - 8, 16));
        title.Color = UiStyle.Muted;
        title.Bold = true;
        assistant.insetBay = Plain(scene, inset.GameObject, "Bay", BayPaint).GetComponent<RectTransform>();
        assistant.insetTarget = Plain(scene, inset.GameObject, "Target", TargetEdge).GetComponent<RectTransform>();
        assistant.insetTargetFill = Plain(scene, inset.GameObject, "TargetFill", TargetGround).GetComponent<RectTransform>();
        assistant.insetVehicle = VehicleIcon(scene, inset.GameObject, new Vector2(20, 50), assistant.insetLamps, lampSize: 8f);
        inset.GameObject.SetActive(false);

        assistant.beeper = go.AddComponent<AudioSource>();
        assistant.beep = BeepClip();
        return assistant;
    }

    private static UiImage Plain(Scene scene, GameObject parent, string name, Rgba color)
    {
        var image = UiKit.Panel(scene, parent, name, Centre, new Vector2(0, -ParkingAssistant.DrawingDrop), Vector2.One, color);
        image.RaycastTarget = false;
        image.CornerRadius = 0f;
        return image;
    }

    /// <summary>A top view of a vehicle, nose up: body, windscreen and a lamp on each corner.</summary>
    private static RectTransform VehicleIcon(Scene scene, GameObject parent, Vector2 size, UiImage?[] lamps, float lampSize)
    {
        var body = Plain(scene, parent, "Vehicle", VehicleBody);
        body.CornerRadius = 3f;
        var rect = body.GetComponent<RectTransform>()!;
        rect.SizeDelta = size;
        var screen = Plain(scene, body.GameObject, "Windscreen", Windscreen);
        var sr = screen.GetComponent<RectTransform>()!;
        sr.AnchorMin = new Vector2(0.15f, 0.74f);
        sr.AnchorMax = new Vector2(0.85f, 0.9f);
        sr.SizeDelta = Vector2.Zero;
        sr.AnchoredPosition = Vector2.Zero;
        for (int i = 0; i < 4; i++)
        {
            var (sx, sy) = ParkingTarget.CornerSigns[i];
            var lamp = UiKit.Panel(scene, body.GameObject, ParkingTarget.SensorNames[i], new Vector2(sx < 0 ? 0 : 1, sy < 0 ? 0 : 1), Vector2.Zero,
                new Vector2(lampSize, lampSize), ParkingAssistant.Unlit);
            lamp.CornerRadius = lampSize / 2f;
            lamp.RaycastTarget = false;
            lamps[i] = lamp;
        }
        return rect;
    }

    /// <summary>A short bright pip, the classic parking-sensor sound.</summary>
    private static AudioClip BeepClip()
    {
        const int rate = 44100;
        var samples = new short[(int)(rate * 0.09)];
        for (int i = 0; i < samples.Length; i++)
        {
            double time = i / (double)rate;
            // A quick attack and a short ring: crisp at any rate without running into the next pip.
            double env = Math.Min(1, time / 0.004) * Math.Exp(-time / 0.03) * Math.Min(1, (samples.Length - i) / (rate * 0.01));
            double tone = Math.Sin(Math.Tau * 1760 * time) + 0.25 * Math.Sin(Math.Tau * 3520 * time);
            samples[i] = (short)(env * tone / 1.25 * 0.45 * short.MaxValue);
        }
        return new AudioClip("ParkingBeep", samples, rate);
    }
}
