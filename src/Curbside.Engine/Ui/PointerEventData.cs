using System.Numerics;

namespace Curbside.Engine.Ui;

public enum EventTriggerType { PointerDown, Drag, PointerUp, PointerClick, PointerEnter, PointerExit }

/// <summary>A pointer event with its position in screen pixels, origin bottom-left, y up.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer id of the mouse; touches use their finger ids (0 and up).</summary>
    public const int MousePointerId = -1;

    public PointerEventData(Vector2 position, int pointerId = 0)
    {
        Position = position;
        PointerId = pointerId;
    }

    public Vector2 Position { get; }
    public int PointerId { get; }
    /// <summary>Where the press began, same units as <see cref="Position"/>.</summary>
    public Vector2 PressPosition { get; init; }
    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; init; }
    /// <summary>Mouse wheel notches (positive away from the player) for scroll events.</summary>
    public float ScrollDelta { get; init; }
}
