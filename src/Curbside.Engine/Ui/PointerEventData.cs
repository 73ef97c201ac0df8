using System.Numerics;

namespace Curbside.Engine.Ui;

public enum EventTriggerType { PointerDown, Drag, PointerUp, PointerClick, PointerEnter, PointerExit }

/// <summary>A pointer event with its position in screen pixels, origin bottom-left, y up.</summary>
public sealed class PointerEventData
{
    public PointerEventData(Vector2 position, int pointerId = 0)
    {
        Position = position;
        PointerId = pointerId;
    }

    public Vector2 Position { get; }
    public int PointerId { get; }
}
