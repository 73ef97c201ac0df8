using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Ui;

namespace Curbside.Game.Controls;

/// <summary>
/// Corners of a UI rectangle in screen pixels (origin bottom-left), for widgets that work in pointer
/// coordinates. Local stand-in until the engine's own UI layout helper is available; keep the signature so
/// the swap is one line.
/// </summary>
internal static class ScreenCorners
{
    /// <summary>Bottom-left, top-left, top-right, bottom-right, as screen points.</summary>
    public static Vector2[] Of(RectTransform rect)
    {
        var (min, max) = ScreenRect(rect);
        return new[] { min, new Vector2(min.X, max.Y), max, new Vector2(max.X, min.Y) };
    }

    private static (Vector2 Min, Vector2 Max) ScreenRect(RectTransform rect)
    {
        var screen = rect.Engine.ScreenSize;
        var canvas = FindCanvas(rect.GameObject);
        float scale = canvas is null ? 1f : ScaleFactor(canvas, screen);
        var (min, max) = CanvasRect(rect.GameObject, screen / scale);
        return (min * scale, max * scale);
    }

    /// <summary>Canvas scaler rule: blend the width and height ratios logarithmically.</summary>
    internal static float ScaleFactor(Canvas canvas, Vector2 screen)
    {
        var reference = canvas.ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * canvas.MatchWidthOrHeight);
    }

    private static Canvas? FindCanvas(GameObject go)
    {
        for (var o = go; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    private static (Vector2 Min, Vector2 Max) CanvasRect(GameObject go, Vector2 canvasSize)
    {
        if (go.GetComponent<Canvas>() is not null || go.Parent is null) return (Vector2.Zero, canvasSize);
        var (pMin, pMax) = CanvasRect(go.Parent, canvasSize);
        var rt = go.GetComponent<RectTransform>();
        if (rt is null) return (pMin, pMax);
        var pSize = pMax - pMin;
        var aMin = pMin + pSize * rt.AnchorMin;
        var aMax = pMin + pSize * rt.AnchorMax;
        var size = aMax - aMin + rt.SizeDelta;
        var pivot = Vector2.Lerp(aMin, aMax, rt.Pivot) + rt.AnchoredPosition;
        var scale = new Vector2(go.Transform.LocalScale.X, go.Transform.LocalScale.Y);
        var min = pivot - size * rt.Pivot * scale;
        return (min, min + size * scale);
    }
}
