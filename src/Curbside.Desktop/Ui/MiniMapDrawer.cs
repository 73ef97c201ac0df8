using System.Numerics;
using Curbside.Engine.Ui;
using Raylib_cs;

namespace Curbside.Desktop.Ui;

/// <summary>
/// Draws a corner minimap from the scene's map markers as flat shapes (a few rectangles each, cheap on a
/// software renderer): areas, roads, parking spots, vehicles, then the player's arrow in the centre, heading up.
/// </summary>
internal sealed class MiniMapDrawer
{
    private static readonly MapMarkerKind[] DrawOrder =
        { MapMarkerKind.Area, MapMarkerKind.Road, MapMarkerKind.Spot, MapMarkerKind.Traffic, MapMarkerKind.Vehicle, MapMarkerKind.PlayerVehicle };

    private readonly UiFonts _fonts;

    public MiniMapDrawer(UiFonts fonts) => _fonts = fonts;

    /// <summary>Draws the map into a window rectangle (pixels, origin top-left).</summary>
    public void Draw(MiniMap map, Rectangle rect)
    {
        if (rect.Width < 4 || rect.Height < 4) return;
        float radius = MathF.Min(rect.Width, rect.Height) * 0.08f;
        UiShapes.RoundedRect(rect, radius, map.Background.ToColor());

        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        float pixelsPerMetre = rect.Height / 2 / MathF.Max(1f, map.VisibleRange);
        float reach = new Vector2(rect.Width, rect.Height).Length() / 2;

        Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
        var markers = MapMarkerRegistry.Of(map.Scene).Markers;
        foreach (var kind in DrawOrder)
        {
            for (int i = 0; i < markers.Count; i++)
            {
                var m = markers[i];
                if (m.Kind != kind || !m.Enabled || IsTarget(map, m)) continue;
                var p = map.ToMap(m.Transform.Position) * pixelsPerMetre;
                var size = m.Size * pixelsPerMetre;
                if (p.Length() - size.Length() / 2 > reach) continue;  // wholly off the map
                var at = centre + new Vector2(p.X, -p.Y);
                DrawMarker(m, at, size, map.ToMapHeading(m.Heading));
            }
        }
        Raylib.EndScissorMode();

        DrawNorth(map, rect, centre);
        DrawGuideArrow(map, rect, centre);
        DrawPlayerArrow(centre, MathF.Min(rect.Width, rect.Height) * 0.07f);
        UiShapes.RoundedOutline(rect, radius, MathF.Max(2f, rect.Height * 0.012f), map.BorderColor.ToColor());
    }

    private static bool IsTarget(MiniMap map, MapMarker m)
    {
        for (var go = m.GameObject; go is not null; go = go.Parent)
            if (go == map.Target) return true;
        return false;
    }

    private static void DrawMarker(MapMarker m, Vector2 at, Vector2 size, float degrees)
    {
        var color = m.Color.ToColor();
        // Raylib's rotation turns clockwise on screen, as map headings do.
        switch (m.Kind)
        {
            case MapMarkerKind.Spot:
            {
                var outer = new Rectangle(at.X, at.Y, MathF.Max(size.X, 5f), MathF.Max(size.Y, 5f));
                Raylib.DrawRectanglePro(outer, new Vector2(outer.Width / 2, outer.Height / 2), degrees, new Color(255, 255, 255, 230));
                var inner = new Rectangle(at.X, at.Y, outer.Width - 3, outer.Height - 3);
                Raylib.DrawRectanglePro(inner, new Vector2(inner.Width / 2, inner.Height / 2), degrees, color);
                break;
            }
            case MapMarkerKind.Traffic:
            case MapMarkerKind.Vehicle:
            case MapMarkerKind.PlayerVehicle:
            {
                // Vehicles stay visible when zoomed far out.
                var r = new Rectangle(at.X, at.Y, MathF.Max(size.X, 4f), MathF.Max(size.Y, 6f));
                Raylib.DrawRectanglePro(r, new Vector2(r.Width / 2, r.Height / 2), degrees, color);
                break;
            }
            default:
            {
                var r = new Rectangle(at.X, at.Y, MathF.Max(size.X, 1f), MathF.Max(size.Y, 1f));
                Raylib.DrawRectanglePro(r, new Vector2(r.Width / 2, r.Height / 2), degrees, color);
                break;
            }
        }
    }

    /// <summary>The player: an arrow pointing up, white-edged so it reads over any road colour.</summary>
    private static void DrawPlayerArrow(Vector2 c, float s)
    {
        var tip = c + new Vector2(0, -s * 1.3f);
        var left = c + new Vector2(-s, s);
        var notch = c + new Vector2(0, s * 0.45f);
        var right = c + new Vector2(s, s);
        float e = MathF.Max(2f, s * 0.3f);
        var tipO = c + new Vector2(0, -s * 1.3f - e * 1.4f);
        var leftO = c + new Vector2(-s - e, s + e * 0.7f);
        var notchO = c + new Vector2(0, s * 0.45f + e * 0.5f);
        var rightO = c + new Vector2(s + e, s + e * 0.7f);
        Raylib.DrawTriangle(tipO, leftO, notchO, UiPalette.PlayerArrowEdge);
        Raylib.DrawTriangle(tipO, notchO, rightO, UiPalette.PlayerArrowEdge);
        Raylib.DrawTriangle(tip, left, notch, UiPalette.PlayerArrow);
        Raylib.DrawTriangle(tip, notch, right, UiPalette.PlayerArrow);
    }

    /// <summary>A bold arrow inside the map's edge pointing the way to a guide target that lies off the map.</summary>
    private static void DrawGuideArrow(MiniMap map, Rectangle rect, Vector2 centre)
    {
        float half = rect.Height / 2f;
        if (!map.TryGetGuideArrow(rect.Width / rect.Height, out var edge, out var dir)) return;
        float size = MathF.Max(9f, rect.Height * 0.085f);
        var d = new Vector2(dir.X, -dir.Y);
        var side = new Vector2(-d.Y, d.X);
        // Pulled in from the edge by its own length so the whole arrow shows inside the rounded corners.
        var tip = centre + new Vector2(edge.X, -edge.Y) * half - d * (size * 0.4f + rect.Height * 0.04f);
        // Long and narrow, so it reads as pointing one way (a squat triangle looks like it points anywhere).
        var back = tip - d * size * 2.1f;
        var left = back + side * size * 0.75f;
        var right = back - side * size * 0.75f;
        float e = MathF.Max(2f, size * 0.25f);
        var outline = new Color(20, 24, 32, 230);
        DrawTriangleEitherWay(tip + d * e * 1.6f, left + side * e - d * e * 0.6f, right - side * e - d * e * 0.6f, outline);
        DrawTriangleEitherWay(tip, left, right, map.GuideColor.ToColor());
    }

    private static void DrawTriangleEitherWay(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Raylib fills only counter-clockwise triangles (screen space, y down).
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.DrawTriangle(a, b, c, color);
        else Raylib.DrawTriangle(a, c, b, color);
    }

    /// <summary>An "N" on the map's edge where world north (+Z) lies.</summary>
    private void DrawNorth(MiniMap map, Rectangle rect, Vector2 centre)
    {
        if (map.Target is null) return;
        var origin = map.Target.Transform.Position;
        var d = map.ToMap(origin + Vector3.UnitZ) - map.ToMap(origin);
        if (d.LengthSquared() < 1e-6f) return;
        d = Vector2.Normalize(new Vector2(d.X, -d.Y));
        float inset = rect.Height * 0.1f;
        float hw = rect.Width / 2 - inset, hh = rect.Height / 2 - inset;
        float t = MathF.Min(MathF.Abs(d.X) < 1e-4f ? float.MaxValue : hw / MathF.Abs(d.X), MathF.Abs(d.Y) < 1e-4f ? float.MaxValue : hh / MathF.Abs(d.Y));
        var at = centre + d * t;
        float size = MathF.Max(11f, rect.Height * 0.09f);
        Raylib.DrawCircleV(at, size * 0.75f, new Color(20, 24, 32, 200));
        var textSize = _fonts.Measure("N", size, bold: true);
        _fonts.Draw("N", at - textSize / 2, size, bold: true, new Color(255, 255, 255, 235));
    }
}
