using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Ui;

namespace Curbside.Game.Controls;

/// <summary>
/// On-screen steering wheel: dragging around its centre turns it within ±<see cref="maximumSteeringAngle"/>;
/// let go, it springs back to straight at <see cref="wheelReleasedSpeed"/>.
/// </summary>
public sealed class SteeringWheel : Behaviour
{
    /// <summary>Pointer moves closer to the centre than this are ignored: the angle there is meaningless.</summary>
    private const float DeadZonePixels = 20f;

    public UiImage? UI_Element;
    public RectTransform? rectT;
    public Vector2 centerPoint;
    public float maximumSteeringAngle = 50f;
    public float wheelReleasedSpeed = 200f;
    public float wheelAngle;
    public float wheelPrevAngle;
    public bool wheelBeingHeld;

    public float GetClampedValue() => wheelAngle / maximumSteeringAngle;

    public float GetAngle() => wheelAngle;

    protected override void Start()
    {
        if (UI_Element is null) return;
        rectT = UI_Element.GetComponent<RectTransform>();
        InitEventsSystem();
        UpdateRect();
    }

    public void InitEventsSystem()
    {
        if (UI_Element is null) return;
        var go = UI_Element.GameObject;
        var trigger = go.GetComponent<EventTrigger>() ?? go.AddComponent<EventTrigger>();
        // Entries from the scene are dropped so the wheel's three handlers are the only ones.
        trigger.Triggers = new List<EventTriggerEntry>
        {
            new(EventTriggerType.PointerDown, PressEvent),
            new(EventTriggerType.Drag, DragEvent),
            new(EventTriggerType.PointerUp, ReleaseEvent),
        };
    }

    public void UpdateRect()
    {
        if (rectT is null) return;
        var corners = UiLayout.GetScreenCorners(rectT);
        var bottomLeft = corners.BottomLeft;
        var topRight = corners.TopRight;
        float x = bottomLeft.X, y = topRight.Y;
        float width = topRight.X - bottomLeft.X, height = topRight.Y - bottomLeft.Y;
        centerPoint = new Vector2(x + width * 0.5f, y - height * 0.5f);
    }

    public void PressEvent(PointerEventData eventData)
    {
        wheelBeingHeld = true;
        wheelPrevAngle = PointerAngle(eventData.Position);
    }

    public void DragEvent(PointerEventData eventData)
    {
        var p = eventData.Position;
        float angle = PointerAngle(p);
        if (Vector2.Distance(p, centerPoint) > DeadZonePixels)
        {
            // The pointer angle is unsigned, so clockwise motion raises it on the right half and lowers it
            // on the left: adding on one side and subtracting on the other makes both clockwise.
            if (p.X > centerPoint.X) wheelAngle += angle - wheelPrevAngle;
            else wheelAngle -= angle - wheelPrevAngle;
        }
        wheelAngle = Math.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        // Tracked inside the dead zone too, so leaving it causes no jump.
        wheelPrevAngle = angle;
    }

    public void ReleaseEvent(PointerEventData eventData)
    {
        DragEvent(eventData);
        wheelBeingHeld = false;
    }

    protected override void Update()
    {
        if (!wheelBeingHeld && !MathUtil.Approximately(0f, wheelAngle))
        {
            float step = wheelReleasedSpeed * Time.DeltaTime;
            if (MathF.Abs(step) > MathF.Abs(wheelAngle)) wheelAngle = 0f;
            else if (wheelAngle > 0f) wheelAngle -= step;
            else wheelAngle += step;
        }
        if (rectT is not null) rectT.Transform.LocalRotation = MathUtil.Euler(0f, 0f, -wheelAngle);
    }

    /// <summary>Unsigned angle in degrees, 0 to 180, between screen up and the pointer as seen from the centre.</summary>
    private float PointerAngle(Vector2 p)
    {
        var v = p - centerPoint;
        float len = v.Length();
        if (len < 1e-6f) return 0f;
        float cos = Math.Clamp(v.Y / len, -1f, 1f);
        return MathF.Acos(cos) * MathUtil.Rad2Deg;
    }
}
