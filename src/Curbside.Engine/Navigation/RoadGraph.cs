using System.Numerics;

namespace Curbside.Engine.Navigation;

/// <summary>
/// A road network on the ground plane: points joined by two-way straight roads. It finds the shortest drive
/// from a vehicle's pose to a destination, as a driver would take it: leaving the way the vehicle faces,
/// never turning back on a road except where it ends (or, at a cost, where it starts), and arriving along the
/// destination's heading when one is given (a kerb-side bay is entered in the direction of its lane).
/// </summary>
public sealed class RoadGraph
{
    /// <summary>Metres a turn-around counts for: taken only when no way round exists.</summary>
    public const float TurnAroundCost = 400f;

    private readonly List<Vector2> _points = new();
    private readonly List<(int A, int B)> _roads = new();

    public IReadOnlyList<Vector2> Points => _points;
    public IReadOnlyList<(int A, int B)> Roads => _roads;

    public int AddPoint(Vector2 p)
    {
        _points.Add(p);
        return _points.Count - 1;
    }

    public void AddRoad(int a, int b)
    {
        if (a == b || a < 0 || b < 0 || a >= _points.Count || b >= _points.Count) throw new ArgumentOutOfRangeException(nameof(b));
        _roads.Add((a, b));
    }

    /// <summary>Adds a chain of points joined in order; returns the indices of its first and last point.</summary>
    public (int First, int Last) AddChain(IReadOnlyList<Vector2> chain, int? joinFirst = null, int? joinLast = null)
    {
        int first = joinFirst ?? AddPoint(chain[0]);
        int prev = first;
        for (int i = 1; i < chain.Count; i++)
        {
            int next = i == chain.Count - 1 && joinLast is { } j ? j : AddPoint(chain[i]);
            AddRoad(prev, next);
            prev = next;
        }
        return (first, prev);
    }

    /// <summary>
    /// The route as a polyline: the start, its place on the nearest road, the points passed, the goal's place
    /// on its road and the goal. Empty when no road leads there.
    /// </summary>
    /// <param name="heading">The vehicle's facing on the ground plane (need not be unit length).</param>
    /// <param name="goalHeading">The way the goal must be entered, or null for either way.</param>
    public List<Vector2> Route(Vector2 from, Vector2 heading, Vector2 to, Vector2? goalHeading = null)
    {
        var route = new List<Vector2>();
        if (_roads.Count == 0) return route;
        int startRoad = NearestRoad(from, heading, out var startOn);
        int goalRoad = NearestRoad(to, goalHeading ?? Vector2.Zero, out var goalOn);

        // Working copy with the two places spliced in as points of their own: S = n, G = n + 1.
        int n = _points.Count, s = n, g = n + 1;
        var pts = new List<Vector2>(_points) { startOn, goalOn };
        var adj = new List<int>[n + 2];
        for (int i = 0; i < adj.Length; i++) adj[i] = new List<int>();
        for (int r = 0; r < _roads.Count; r++)
        {
            var (a, b) = _roads[r];
            if (r == startRoad || r == goalRoad) continue;
            adj[a].Add(b);
            adj[b].Add(a);
        }
        SplitRoad(startRoad, s);
        if (goalRoad == startRoad) SplitShared();
        else SplitRoad(goalRoad, g);

        void SplitRoad(int road, int mid)
        {
            var (a, b) = _roads[road];
            // The goal's road may be entered only along the goal's heading; every other piece both ways.
            bool goal = mid == g && goalHeading is not null;
            bool aToMidOk = !goal || Vector2.Dot(pts[mid] - pts[a], goalHeading!.Value) >= 0f;
            bool bToMidOk = !goal || Vector2.Dot(pts[mid] - pts[b], goalHeading!.Value) >= 0f;
            if (aToMidOk) adj[a].Add(mid);
            adj[mid].Add(a);
            if (bToMidOk) adj[b].Add(mid);
            adj[mid].Add(b);
        }

        void SplitShared()
        {
            // Start and goal on one road: a, then the two places in their order along it, then b.
            var (a, b) = _roads[startRoad];
            var ab = pts[b] - pts[a];
            bool startFirst = Vector2.Dot(pts[s] - pts[a], ab) <= Vector2.Dot(pts[g] - pts[a], ab);
            int near = startFirst ? s : g, far = startFirst ? g : s;
            Link(a, near);
            Link(near, far);
            Link(far, b);
            void Link(int x, int y)
            {
                bool xy = y != g || goalHeading is null || Vector2.Dot(pts[y] - pts[x], goalHeading.Value) >= 0f;
                bool yx = x != g || goalHeading is null || Vector2.Dot(pts[x] - pts[y], goalHeading.Value) >= 0f;
                if (xy) adj[x].Add(y);
                if (yx) adj[y].Add(x);
            }
        }

        // Dijkstra over (point, came from): the state carries the way in, so turning back can cost extra.
        var best = new Dictionary<(int At, int From), float>();
        var back = new Dictionary<(int At, int From), (int At, int From)>();
        var queue = new PriorityQueue<(int At, int From), float>();
        var first = (s, -1);
        best[first] = 0f;
        queue.Enqueue(first, 0f);
        var dir = heading.LengthSquared() > 1e-8f ? Vector2.Normalize(heading) : Vector2.Zero;
        (int At, int From)? reached = null;
        while (queue.TryDequeue(out var state, out float cost))
        {
            if (cost > best[state]) continue;
            if (state.At == g) { reached = state; break; }
            var here = pts[state.At];
            var exits = adj[state.At];
            for (int i = 0; i < exits.Count; i++)
            {
                int next = exits[i];
                float step = Vector2.Distance(here, pts[next]);
                if (state.From < 0)
                {
                    // Leaving the start: behind the vehicle means turning round first.
                    if (dir != Vector2.Zero && Vector2.Dot(pts[next] - here, dir) < 0f) step += TurnAroundCost;
                }
                else if (next == state.From)
                {
                    if (exits.Count > 1) continue; // never back the way it came where another road goes on
                    step += TurnAroundCost;
                }
                var nextState = (next, state.At);
                float c = cost + step;
                if (best.TryGetValue(nextState, out float old) && old <= c) continue;
                best[nextState] = c;
                back[nextState] = state;
                queue.Enqueue(nextState, c);
            }
        }
        if (reached is null) return route;

        var chain = new List<int>();
        for (var st = reached.Value; ; st = back[st])
        {
            chain.Add(st.At);
            if (st.From < 0) break;
        }
        chain.Reverse();
        route.Add(from);
        foreach (int i in chain) AddDistinct(route, pts[i]);
        AddDistinct(route, to);
        return route;
    }

    /// <summary>Length of a polyline, for callers comparing routes.</summary>
    public static float Length(IReadOnlyList<Vector2> line)
    {
        float sum = 0f;
        for (int i = 1; i < line.Count; i++) sum += Vector2.Distance(line[i - 1], line[i]);
        return sum;
    }

    private static void AddDistinct(List<Vector2> line, Vector2 p)
    {
        if (line.Count == 0 || Vector2.DistanceSquared(line[^1], p) > 1e-4f) line.Add(p);
    }

    /// <summary>
    /// The road nearest a place, and the place's foot on it. With a heading, roads running across it count
    /// as farther, so a vehicle standing near a crossing is put on the road it drives along.
    /// </summary>
    private int NearestRoad(Vector2 p, Vector2 heading, out Vector2 foot)
    {
        var dir = heading.LengthSquared() > 1e-8f ? Vector2.Normalize(heading) : Vector2.Zero;
        int bestRoad = 0;
        float bestScore = float.MaxValue;
        foot = p;
        for (int r = 0; r < _roads.Count; r++)
        {
            var a = _points[_roads[r].A];
            var ab = _points[_roads[r].B] - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            var f = a + ab * t;
            float score = Vector2.Distance(p, f);
            if (dir != Vector2.Zero && len2 > 1e-8f)
                score += 20f * (1f - MathF.Abs(Vector2.Dot(dir, ab / MathF.Sqrt(len2))));
            if (score < bestScore) { bestScore = score; bestRoad = r; foot = f; }
        }
        return bestRoad;
    }
}
