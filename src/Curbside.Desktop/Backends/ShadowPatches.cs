namespace Curbside.Desktop.Backends;

/// <summary>
/// Texel rectangles of a shadow map that the moving casters drew over, merged where they overlap so each place
/// is copied back once. Past half the map's area one whole copy is cheaper than the pieces.
/// </summary>
internal sealed class ShadowPatches
{
    internal readonly record struct Rect(int X0, int Y0, int X1, int Y1)
    {
        public long Area => (long)(X1 - X0) * (Y1 - Y0);
        public bool Touches(in Rect o) => X0 <= o.X1 && o.X0 <= X1 && Y0 <= o.Y1 && o.Y0 <= Y1;
        public Rect Union(in Rect o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
    }

    private readonly List<Rect> _rects = new();
    private int _size;

    public IReadOnlyList<Rect> Rects => _rects;

    /// <summary>So much is covered that copying the whole map back is the cheaper way.</summary>
    public bool Whole { get; private set; }

    public void Clear(int mapSize)
    {
        _rects.Clear();
        _size = mapSize;
        Whole = false;
    }

    /// <summary>Adds a rectangle (corners in texels, clipped to the map), merging it with those it overlaps.</summary>
    public void Add(int x0, int y0, int x1, int y1)
    {
        if (Whole) return;
        var r = new Rect(Math.Max(x0, 0), Math.Max(y0, 0), Math.Min(x1, _size), Math.Min(y1, _size));
        if (r.X0 >= r.X1 || r.Y0 >= r.Y1) return;
        // A merged rectangle can reach others it did not touch before: merge until none does.
        for (int i = _rects.Count - 1; i >= 0; i--)
        {
            if (!_rects[i].Touches(r)) continue;
            r = r.Union(_rects[i]);
            _rects.RemoveAt(i);
            i = _rects.Count;
        }
        _rects.Add(r);
        long area = 0;
        foreach (var k in _rects) area += k.Area;
        if (area * 2 > (long)_size * _size) Whole = true;
    }

    public void CopyFrom(ShadowPatches other)
    {
        _rects.Clear();
        _rects.AddRange(other._rects);
        _size = other._size;
        Whole = other.Whole;
    }
}
