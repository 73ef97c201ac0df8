using System.Numerics;
using Raylib_cs;

namespace Curbside.Desktop.Ui;

/// <summary>Shape helpers in the current drawing space (y down), for fills Raylib lacks.</summary>
internal static class UiShapes
{
    public static float Roundness(Rectangle r, float radius)
    {
        float shortSide = MathF.Min(r.Width, r.Height);
        return shortSide <= 0 || radius <= 0 ? 0f : MathF.Min(1f, 2f * radius / shortSide);
    }

    public static void RoundedRect(Rectangle r, float radius, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        if (radius <= 0.5f) Raylib.DrawRectangleRec(r, color);
        else Raylib.DrawRectangleRounded(r, Roundness(r, radius), 8, color);
    }

    public static void RoundedOutline(Rectangle r, float radius, float thickness, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, radius), 8, thickness, color);
    }

    public static Rectangle Inflate(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>
    /// A clockwise sweep from the top over <paramref name="fill"/> of a full turn, covering the whole rectangle
    /// (corners included), optionally textured.
    /// </summary>
    public static void RadialFill(Rectangle r, float fill, Color color, Texture2D? texture)
    {
        if (fill <= 0f || r.Width <= 0 || r.Height <= 0) return;
        fill = MathF.Min(fill, 1f);
        int steps = Math.Max(4, (int)MathF.Ceiling(72 * fill));
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // At most 73 points (a full turn): small enough for the stack, so a filling gauge makes no garbage.
        Span<Vector2> points = stackalloc Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = fill * MathF.Tau * i / steps;
            points[i] = OnEdge(r, centre, new Vector2(MathF.Sin(a), -MathF.Cos(a)));
        }

        if (texture is not { } tex)
        {
            for (int i = 0; i < steps; i++) Raylib.DrawTriangle(centre, points[i + 1], points[i], color);
            return;
        }
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < steps; i++)
        {
            Vertex(r, centre);
            Vertex(r, points[i + 1]);
            Vertex(r, points[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Rectangle r, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Where a ray from the centre leaves the rectangle.</summary>
    private static Vector2 OnEdge(Rectangle r, Vector2 centre, Vector2 dir)
    {
        float tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : r.Width / 2 / MathF.Abs(dir.X);
        float ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : r.Height / 2 / MathF.Abs(dir.Y);
        return centre + dir * MathF.Min(tx, ty);
    }
}
