using System.Numerics;

namespace Curbside.Engine.Ui;

/// <summary>An axis-aligned rectangle with y up (X, Y is the bottom-left corner).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}

/// <summary>Screen corners of an element, pixels, origin bottom-left, y up.</summary>
public readonly record struct UiCorners(Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight)
{
    /// <summary>In the order bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] ToArray() => new[] { BottomLeft, TopLeft, TopRight, BottomRight };

    public Vector2 Center => (BottomLeft + TopRight) * 0.5f;
}
