using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Game.Scenes.World;
using static Curbside.Game.Scenes.World.CityLayout;

namespace Curbside.TestSupport.Driving;

/// <summary>
/// Plans a drive on the right-hand lanes of the street grid and the off-road loop: a polyline from a place in
/// a lane to a parking spot, turning only at crossings (no U-turns), reaching the spot from behind.
/// </summary>
public static class RoutePlanner
{
    private const float RightTurnRadius = 5f;
    private const float LeftTurnRadius = 9f;
    private const float TrackOffset = 2.4f;

    // Headings as grid steps: N, E, S, W.
    private static readonly (int X, int Z)[] Steps = { (0, 1), (1, 0), (0, -1), (-1, 0) };
    private static readonly int LastLine = RoadLines.Length - 1;
    /// <summary>Crossing where the track leaves the city (heading north) and where it comes back (heading south).</summary>
    private static readonly (int X, int Z) TrackEntry = (2, LastLine), TrackReturn = (1, LastLine);

    /// <summary>A spot's place in lane terms: its position and the heading of its forward axis.</summary>
    public static LanePlace PlaceOf(GameObject spot)
    {
        var f = spot.Transform.Forward;
        return new LanePlace(spot.Transform.Position, MathF.Atan2(f.X, f.Z) * 180f / MathF.PI);
    }

    public static List<Vector2> Plan(LanePlace from, LanePlace spot, bool spotIsOffroad, bool fromIsOffroad = false)
    {
        var path = new List<Vector2> { Flat(from.Position) };
        int heading;
        (int X, int Z) next;
        if (fromIsOffroad)
        {
            // On round the loop from the spot, back into the city heading south.
            AddTrackAfter(path, from);
            heading = 2;
            next = TrackReturn;
        }
        else
        {
            heading = HeadingOf(from.Forward);
            next = NextCrossing(from.Position, heading);
        }
        var moves = Search(next, heading, spotIsOffroad ? null : SpotSegment(spot));
        var at = next;
        int inHeading = heading;
        foreach (int move in moves)
        {
            if (move == -1)
            {
                // Off-road loop: out at the entry heading north, back at the return heading south.
                AddCorner(path, at, inHeading, 0);
                AddTrack(path, spotIsOffroad ? spot : (LanePlace?)null);
                if (spotIsOffroad) return path;
                at = TrackReturn;
                inHeading = 2;
                continue;
            }
            AddCorner(path, at, inHeading, move);
            at = (at.X + Steps[move].X, at.Z + Steps[move].Z);
            inHeading = move;
        }
        // Into the spot's own stretch, easing from the lane onto the spot's line; stop on its centre.
        var s = Flat(spot.Position);
        var d = Flat(spot.Forward);
        AddCorner(path, at, inHeading, HeadingOf(spot.Forward));
        path.Add(s - d * 18f);
        path.Add(s - d * 8f);
        path.Add(s);
        return path;
    }

    private static void AddCorner(List<Vector2> path, (int X, int Z) at, int inH, int outH)
    {
        var c = new Vector2(RoadLines[at.X], RoadLines[at.Z]);
        var din = Dir(inH); var rin = Right(din);
        var dout = Dir(outH); var rout = Right(dout);
        if (inH == outH)
        {
            path.Add(c + rin * LaneOffset - din * (HalfRoad + 4f));
            path.Add(c + rin * LaneOffset + din * (HalfRoad + 4f));
            return;
        }
        bool right = outH == (inH + 1) % 4;
        float r = right ? RightTurnRadius : LeftTurnRadius;
        // Arc tangent to both lane lines; its centre lies to the inside of the turn.
        var corner = c + rin * LaneOffset + rout * LaneOffset;
        var centre = corner - din * r + (right ? rin : -rin) * r;
        path.Add(corner - din * (r + 6f));
        for (int i = 0; i <= 6; i++)
        {
            float a = i / 6f * MathF.PI / 2f;
            // From the point where the arc leaves the incoming lane to where it joins the outgoing one.
            var fromCentre = (right ? -rin : rin) * MathF.Cos(a) + din * MathF.Sin(a);
            path.Add(centre + fromCentre * r);
        }
        path.Add(corner + dout * (r + 4f));
    }

    private static void AddTrack(List<Vector2> path, LanePlace? stopAt)
    {
        var t = OffroadLayout.Track;
        // The end points lie inside the city's crossings' approach, which the corners already cover.
        for (int i = 1; i < t.Length - 1; i++)
        {
            var dir = i + 1 < t.Length ? Vector2.Normalize(t[i + 1] - t[i]) : Vector2.Normalize(t[i] - t[i - 1]);
            var prev = i > 0 ? Vector2.Normalize(t[i] - t[i - 1]) : dir;
            var n = Right(Vector2.Normalize(dir + prev));
            if (stopAt is { } spot && i > 0)
            {
                // The spot lies on this stretch when it is between the previous point and this one.
                var a = t[i - 1]; var b = t[i];
                var s = Flat(spot.Position) - Right(prev) * TrackOffset;
                float u = Vector2.Dot(s - a, b - a) / (b - a).LengthSquared();
                if (u is > 0f and < 1f && Vector2.Distance(a + (b - a) * u, s) < 0.5f)
                {
                    var sp = Flat(spot.Position);
                    path.Add(sp - prev * 18f);
                    path.Add(sp - prev * 8f);
                    path.Add(sp);
                    return;
                }
            }
            path.Add(t[i] + n * TrackOffset);
        }
    }

    private static void AddTrackAfter(List<Vector2> path, LanePlace from)
    {
        var t = OffroadLayout.Track;
        var p = Flat(from.Position);
        bool passed = false;
        for (int i = 1; i < t.Length - 1; i++)
        {
            var a = t[i - 1]; var b = t[i];
            var dirIn = Vector2.Normalize(b - a);
            var centre = p - Right(dirIn) * TrackOffset;
            float u = Vector2.Dot(centre - a, b - a) / (b - a).LengthSquared();
            if (!passed && u is > 0f and < 1f && Vector2.Distance(a + (b - a) * u, centre) < 0.5f) passed = true;
            if (!passed) continue;
            var dir = Vector2.Normalize(t[i + 1] - t[i]);
            path.Add(t[i] + Right(Vector2.Normalize(dir + dirIn)) * TrackOffset);
        }
    }

    /// <summary>Breadth-first over (crossing, heading) so the route never turns back on itself.</summary>
    private static List<int> Search((int X, int Z) start, int heading, (int X, int Z, int Heading)? goal)
    {
        var queue = new Queue<((int X, int Z) At, int H)>();
        var cameFrom = new Dictionary<((int, int), int), (((int, int), int) Prev, int Move)>();
        queue.Enqueue((start, heading));
        cameFrom[(start, heading)] = (((-1, -1), -1), -2);
        while (queue.Count > 0)
        {
            var (at, h) = queue.Dequeue();
            for (int move = -1; move < 4; move++)
            {
                if (move >= 0 && move == (h + 2) % 4) continue;
                if (move == -1 && !(at == TrackEntry && h != 2)) continue;
                bool done = move == -1 ? goal is null : goal is { } g && at == (g.X, g.Z) && move == g.Heading;
                (int X, int Z) to = move == -1 ? TrackReturn : (at.X + Steps[move].X, at.Z + Steps[move].Z);
                int th = move == -1 ? 2 : move;
                if (done)
                {
                    var moves = new List<int> { move };
                    var key = (at, h);
                    while (cameFrom[key].Move != -2) { moves.Add(cameFrom[key].Move); key = cameFrom[key].Prev; }
                    moves.Reverse();
                    // The last move of a city goal is the spot's own stretch, added by the caller.
                    if (goal is not null) moves.RemoveAt(moves.Count - 1);
                    else moves[^1] = -1;
                    return moves;
                }
                if (to.X < 0 || to.Z < 0 || to.X > LastLine || to.Z > LastLine) continue;
                if (cameFrom.ContainsKey((to, th))) continue;
                cameFrom[(to, th)] = ((at, h), move);
                queue.Enqueue((to, th));
            }
        }
        throw new InvalidOperationException("No route.");
    }

    /// <summary>The crossing the spot's stretch starts from and the heading along it.</summary>
    private static (int X, int Z, int Heading) SpotSegment(LanePlace spot)
    {
        int h = HeadingOf(spot.Forward);
        var next = NextCrossing(spot.Position, h);
        return (next.X - Steps[h].X, next.Z - Steps[h].Z, h);
    }

    private static (int X, int Z) NextCrossing(Vector3 p, int heading)
    {
        int Nearest(float v) => Array.IndexOf(RoadLines, RoadLines.OrderBy(l => MathF.Abs(l - v)).First());
        int ix = Nearest(p.X), iz = Nearest(p.Z);
        var (sx, sz) = Steps[heading];
        if (sx != 0) ix = sx > 0 ? Array.FindIndex(RoadLines, l => l > p.X) : Array.FindLastIndex(RoadLines, l => l < p.X);
        else iz = sz > 0 ? Array.FindIndex(RoadLines, l => l > p.Z) : Array.FindLastIndex(RoadLines, l => l < p.Z);
        return (ix, iz);
    }

    private static int HeadingOf(Vector3 f)
        => MathF.Abs(f.X) > MathF.Abs(f.Z) ? (f.X > 0 ? 1 : 3) : (f.Z > 0 ? 0 : 2);

    private static Vector2 Dir(int h) => new(Steps[h].X, Steps[h].Z);
    private static Vector2 Right(Vector2 d) => new(d.Y, -d.X);
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
