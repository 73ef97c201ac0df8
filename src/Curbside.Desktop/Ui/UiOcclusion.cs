using Curbside.Engine.Ui;
using Raylib_cs;

namespace Curbside.Desktop.Ui;

/// <summary>
/// Finds the canvas elements that a later opaque panel paints over completely, so they need not be drawn: the
/// level selection's locked buttons lie whole under their lock overlays. Only upright, evenly scaled elements
/// take part; anything drawn outside an element's own shapes (a selection ring, a key badge, a minimap)
/// keeps it drawn.
/// </summary>
internal sealed class UiOcclusion
{
    /// <summary>An upright rounded rectangle in window pixels.</summary>
    internal readonly record struct Shape(Rectangle Rect, float Radius);

    // Each image's corner arc is drawn as a few straight segments, which cut inside the true arc by a fraction
    // of a pixel; points must clear a covering panel's arc by this much.
    private const float ArcSlack = 0.5f;

    private readonly List<(Shape Shape, int Index)> _panels = new();
    private readonly List<bool> _hidden = new();
    private readonly List<Shape> _shapes = new(2);

    public bool IsHidden(int index) => index < _hidden.Count && _hidden[index];

    /// <param name="inks">For one element, the shapes its drawing covers; false when it paints anywhere else.</param>
    public void Find(IReadOnlyList<UiElementLayout> layout, Func<int, List<Shape>, bool> inks, Func<int, Shape?> opaquePanel)
    {
        _panels.Clear();
        _hidden.Clear();
        for (int i = 0; i < layout.Count; i++)
        {
            _hidden.Add(false);
            if (opaquePanel(i) is { } panel) _panels.Add((panel, i));
        }
        if (_panels.Count == 0) return;
        var shapes = _shapes;
        for (int i = 0; i < layout.Count; i++)
        {
            if (_panels[^1].Index <= i) break;
            shapes.Clear();
            if (!inks(i, shapes) || shapes.Count == 0) continue;
            for (int p = _panels.Count - 1; p >= 0 && _panels[p].Index > i; p--)
                if (AllInside(shapes, _panels[p].Shape))
                {
                    _hidden[i] = true;
                    break;
                }
        }
    }

    private static bool AllInside(List<Shape> shapes, Shape panel)
    {
        foreach (var s in shapes)
            if (!Inside(s, panel)) return false;
        return true;
    }

    /// <summary>True when every pixel of <paramref name="inner"/> lies under <paramref name="outer"/>.</summary>
    internal static bool Inside(Shape inner, Shape outer)
    {
        var a = inner.Rect;
        var b = outer.Rect;
        bool rectInside = a.X >= b.X && a.Y >= b.Y && a.X + a.Width <= b.X + b.Width && a.Y + a.Height <= b.Y + b.Height;
        if (!rectInside) return false;
        // The same panel shape, or one inset and rounder: its arcs stay inside the outer arcs.
        if (inner.Radius >= outer.Radius) return true;
        // Otherwise its bounding box's corners must clear the outer corners' arcs (both shapes are convex).
        return InsideRounded(a.X, a.Y, outer) && InsideRounded(a.X + a.Width, a.Y, outer)
            && InsideRounded(a.X, a.Y + a.Height, outer) && InsideRounded(a.X + a.Width, a.Y + a.Height, outer);
    }

    private static bool InsideRounded(float x, float y, Shape s)
    {
        var r = s.Rect;
        float radius = s.Radius;
        if (radius <= 0f) return true;
        float cx = Math.Clamp(x, r.X + radius, r.X + r.Width - radius);
        float cy = Math.Clamp(y, r.Y + radius, r.Y + r.Height - radius);
        float dx = x - cx, dy = y - cy;
        // Beside a straight edge: inside, as the rectangle test already found.
        if (dx == 0f || dy == 0f) return true;
        float reach = MathF.Max(0f, radius - ArcSlack);
        return dx * dx + dy * dy <= reach * reach;
    }
}
