using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Ui;

/// <summary>
/// Computes where UI elements lie on screen. Canvases scale their reference resolution to the window;
/// elements nest inside their parents' rectangles. Results are in screen pixels, origin bottom-left, y up.
/// </summary>
public static class UiLayout
{
    /// <summary>Pixels per reference unit: width and height ratios blended logarithmically by MatchWidthOrHeight.</summary>
    public static float ScaleFactor(Canvas canvas, Vector2 screen)
    {
        var reference = canvas.ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        float match = Math.Clamp(canvas.MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>
    /// Every active element of every active canvas, in drawing order: canvases by sort order (then creation
    /// order), and within one, parents before children and earlier siblings before later ones. The last element
    /// containing a point is the topmost there.
    /// </summary>
    public static List<UiElementLayout> Build(Scene scene, Vector2 screen)
    {
        var result = new List<UiElementLayout>();
        Build(scene, screen, new ComponentHolders<Canvas>(), new List<Canvas>(), result, pool: null);
        return result;
    }

    /// <summary>The same layout written into <paramref name="into"/>; entries of <paramref name="pool"/> are
    /// reused by position (and new ones kept there) so a steady HUD allocates nothing.</summary>
    internal static void Build(Scene scene, Vector2 screen, ComponentHolders<Canvas> holders, List<Canvas> canvases, List<UiElementLayout> into, List<UiElementLayout>? pool)
    {
        canvases.Clear();
        into.Clear();
        var objects = holders.Of(scene);
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy) continue;
            var c = go.GetComponent<Canvas>();
            if (c is not null && c.Enabled) InsertBySortOrder(canvases, c);
        }

        foreach (var canvas in canvases)
        {
            var (rect, matrix) = CanvasFrame(canvas, screen);
            Add(into, pool, canvas.GameObject, canvas, rect, matrix, 0);
            AddChildren(canvas.GameObject, canvas, rect, matrix, 1, into, pool);
        }
    }

    // Insertion keeps creation order among equal sort orders (List.Sort is not stable); canvases are few.
    private static void InsertBySortOrder(List<Canvas> canvases, Canvas c)
    {
        int at = canvases.Count;
        while (at > 0 && canvases[at - 1].SortOrder > c.SortOrder) at--;
        canvases.Insert(at, c);
    }

    private static void Add(List<UiElementLayout> into, List<UiElementLayout>? pool, GameObject go, Canvas canvas, UiRect rect, Matrix3x2 matrix, int depth)
    {
        UiElementLayout entry;
        if (pool is not null && into.Count < pool.Count)
        {
            entry = pool[into.Count];
            entry.Reset(go, canvas, rect, matrix, depth);
        }
        else
        {
            entry = new UiElementLayout(go, canvas, rect, matrix, depth);
            pool?.Add(entry);
        }
        into.Add(entry);
    }

    /// <summary>Layout of one element, found by walking up to its canvas; null when it is under no canvas.
    /// Works for inactive elements too (the geometry does not depend on being shown).</summary>
    public static UiElementLayout? Of(GameObject element, Vector2 screen)
    {
        var chain = new List<GameObject>();
        Canvas? canvas = null;
        for (var go = element; go is not null; go = go.Parent)
        {
            canvas = go.GetComponent<Canvas>();
            if (canvas is not null) break;
            chain.Add(go);
        }
        if (canvas is null) return null;
        var (rect, matrix) = CanvasFrame(canvas, screen);
        var layout = new UiElementLayout(canvas.GameObject, canvas, rect, matrix, 0);
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var (r, m) = Place(chain[i], layout.LocalRect, layout.ToScreen);
            layout = new UiElementLayout(chain[i], canvas, r, m, chain.Count - i);
        }
        return layout;
    }

    public static UiElementLayout? Of(Component element) => Of(element.GameObject, element.Engine.ScreenSize);

    /// <summary>The four screen corners (bottom-left, top-left, top-right, bottom-right) in pixels, origin bottom-left.</summary>
    public static UiCorners GetScreenCorners(Component element)
        => Of(element)?.Corners ?? default;

    /// <summary>The element's axis-aligned screen rectangle in pixels, origin bottom-left.</summary>
    public static UiRect GetScreenRect(Component element)
        => Of(element)?.ScreenBounds ?? default;

    /// <summary>The part of the window a canvas lays out in: all of it, less the strip the platform covers at
    /// the top when the canvas avoids it. Origin is bottom-left, so only the top edge moves down.</summary>
    public static Vector2 UsableScreen(Canvas canvas, Vector2 screen)
    {
        float inset = canvas.AvoidTopInset ? Math.Clamp(canvas.Engine.ScreenInsetTop, 0f, screen.Y * 0.5f) : 0f;
        return new Vector2(screen.X, screen.Y - inset);
    }

    private static (UiRect Rect, Matrix3x2 Matrix) CanvasFrame(Canvas canvas, Vector2 screen)
    {
        screen = UsableScreen(canvas, screen);
        float scale = ScaleFactor(canvas, screen);
        return (new UiRect(0, 0, screen.X / scale, screen.Y / scale), Matrix3x2.CreateScale(scale));
    }

    private static void AddChildren(GameObject parent, Canvas canvas, UiRect parentRect, Matrix3x2 parentMatrix, int depth, List<UiElementLayout> into, List<UiElementLayout>? pool)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.ActiveInHierarchy) continue;
            // A nested canvas is a root of its own, drawn in its own sort order.
            if (child.GetComponent<Canvas>() is { Enabled: true }) continue;
            var (rect, matrix) = Place(child, parentRect, parentMatrix);
            Add(into, pool, child, canvas, rect, matrix, depth);
            AddChildren(child, canvas, rect, matrix, depth + 1, into, pool);
        }
    }

    private static Matrix3x2 OwnMatrix(Quaternion rotation, Vector3 scale)
    {
        // Most elements neither turn nor scale; skipping the trigonometry keeps a big HUD cheap (same result).
        bool unturned = rotation == Quaternion.Identity;
        if (unturned && scale.X == 1f && scale.Y == 1f) return Matrix3x2.Identity;
        var scaling = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (unturned) return scaling;
        var turn = Vector3.Transform(Vector3.UnitX, rotation);
        return scaling * Matrix3x2.CreateRotation(MathF.Atan2(turn.Y, turn.X));
    }

    /// <summary>An element's own rectangle (pivot at the origin) and its matrix to screen.</summary>
    private static (UiRect, Matrix3x2) Place(GameObject element, UiRect parent, Matrix3x2 parentMatrix)
    {
        var t = element.Transform;
        var own = OwnMatrix(t.LocalRotation, t.LocalScale);

        var rt = element.GetComponent<RectTransform>();
        if (rt is null)
        {
            // A plain container fills its parent.
            return (parent, own * parentMatrix);
        }
        var anchorMin = parent.Min + parent.Size * rt.AnchorMin;
        var anchorMax = parent.Min + parent.Size * rt.AnchorMax;
        var size = anchorMax - anchorMin + rt.SizeDelta;
        var pivotAt = anchorMin + (anchorMax - anchorMin) * rt.Pivot + rt.AnchoredPosition;
        var local = new UiRect(-rt.Pivot.X * size.X, -rt.Pivot.Y * size.Y, size.X, size.Y);
        return (local, own * Matrix3x2.CreateTranslation(pivotAt) * parentMatrix);
    }
}
