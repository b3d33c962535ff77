using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// The roads as a graph: the centre line of each road piece, joined to every piece it overlaps
/// or touches at the pair of centre-line points nearest each other (a crossing, a T, or two
/// pieces end to end). Routes run along centre lines, so they stay on the roads.
/// </summary>
public sealed class RoadGraph
{
    /// <summary>Pieces closer than this (flat metres, surface to surface) count as touching.</summary>
    public const float TouchMargin = 0.6f;

    readonly List<RoadPiece> pieces;
    readonly List<Vector3> nodes = new();
    readonly List<List<(int To, float Cost)>> edges = new();
    // For each piece, its nodes with their fraction along the centre line.
    readonly List<List<(float At, int Node)>> onPiece = new();

    public RoadGraph(IEnumerable<RoadPiece> roads)
    {
        pieces = roads.ToList();
        for (int i = 0; i < pieces.Count; i++)
        {
            onPiece.Add(new());
            Put(i, 0);
            Put(i, 1);
        }
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                Join(i, j);
        for (int i = 0; i < pieces.Count; i++)
        {
            var list = onPiece[i];
            list.Sort((a, b) => a.At.CompareTo(b.At));
            for (int k = 1; k < list.Count; k++) Link(list[k - 1].Node, list[k].Node);
        }
    }

    public IReadOnlyList<RoadPiece> Pieces => pieces;

    public IReadOnlyList<Vector3> Nodes => nodes;

    public int EdgeCount => edges.Sum(e => e.Count) / 2;

    /// <summary>The piece a point is on, or nearest to; -1 without roads.</summary>
    public int PieceNear(Vector3 p)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < pieces.Count; i++)
        {
            float d = pieces[i].DistanceOutside(p);
            // Inside several (a junction): the one whose centre line is closest.
            d = d * 1000 + Flat(p, pieces[i].At(pieces[i].Nearest(p)));
            if (d < bestD) (best, bestD) = (i, d);
        }
        return best;
    }

    /// <summary>
    /// The shortest way along the roads from one point to another, written into
    /// <paramref name="route"/>: the start, its foot on the nearest centre line, the junctions
    /// passed, the end's foot and the end. False (route empty) when no road joins them.
    /// </summary>
    public bool FindRoute(Vector3 from, Vector3 to, List<Vector3> route)
    {
        route.Clear();
        int a = PieceNear(from), b = PieceNear(to);
        if (a < 0 || b < 0) return false;
        int n = nodes.Count, start = n, goal = n + 1;
        var startFoot = pieces[a].At(pieces[a].Nearest(from));
        var goalFoot = pieces[b].At(pieces[b].Nearest(to));
        var dist = new float[n + 2];
        var prev = new int[n + 2];
        Array.Fill(dist, float.MaxValue);
        Array.Fill(prev, -1);
        dist[start] = 0;
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(start, 0);
        while (queue.TryDequeue(out int u, out float du))
        {
            if (du > dist[u]) continue;
            if (u == goal) break;
            foreach (var (v, cost) in Neighbours(u))
            {
                float dv = du + cost;
                if (dv >= dist[v]) continue;
                dist[v] = dv;
                prev[v] = u;
                queue.Enqueue(v, dv);
            }
        }
        if (prev[goal] < 0) return false;
        var path = new List<int>();
        for (int u = goal; u >= 0; u = prev[u]) path.Add(u);
        path.Reverse();
        route.Add(from);
        foreach (int u in path) route.Add(u == start ? startFoot : u == goal ? goalFoot : nodes[u]);
        route.Add(to);
        return true;

        IEnumerable<(int, float)> Neighbours(int u)
        {
            if (u == start)
            {
                foreach (var (_, node) in onPiece[a]) yield return (node, Flat(startFoot, nodes[node]));
                if (a == b) yield return (goal, Flat(startFoot, goalFoot));
                yield break;
            }
            if (u == goal) yield break;
            foreach (var e in edges[u]) yield return e;
            // A node on the goal's piece can run straight to the goal's foot.
            foreach (var (_, node) in onPiece[b])
                if (node == u) yield return (goal, Flat(nodes[u], goalFoot));
        }
    }

    void Join(int i, int j)
    {
        var (p, q) = (pieces[i], pieces[j]);
        if (!Touch(p, q)) return;
        var (fi, fj) = ClosestFractions(p, q);
        int a = Put(i, fi), b = Put(j, fj);
        if (a != b) Link(a, b);
    }

    /// <summary>Whether two pieces' surfaces overlap or come within <see cref="TouchMargin"/>, by separating axes.</summary>
    static bool Touch(RoadPiece p, RoadPiece q)
    {
        var (cp, up, vp, lp, wp) = Frame(p);
        var (cq, uq, vq, lq, wq) = Frame(q);
        var gap = cq - cp;
        foreach (var n in new[] { up, vp, uq, vq })
        {
            float rp = lp * MathF.Abs(Vector2.Dot(up, n)) + wp * MathF.Abs(Vector2.Dot(vp, n));
            float rq = lq * MathF.Abs(Vector2.Dot(uq, n)) + wq * MathF.Abs(Vector2.Dot(vq, n));
            if (MathF.Abs(Vector2.Dot(gap, n)) - rp - rq > TouchMargin) return false;
        }
        return true;
    }

    static (Vector2 Centre, Vector2 Along, Vector2 Across, float HalfLength, float HalfWidth) Frame(RoadPiece r)
    {
        var a = RoadPiece.Flat(r.Start);
        var b = RoadPiece.Flat(r.End);
        var d = b - a;
        float len = d.Length();
        var u = len > 1e-6f ? d / len : Vector2.UnitX;
        return ((a + b) / 2, u, new Vector2(-u.Y, u.X), len / 2, r.HalfWidth);
    }

    int Put(int piece, float fraction)
    {
        var point = pieces[piece].At(fraction);
        foreach (var (_, node) in onPiece[piece])
            if (Flat(nodes[node], point) < 0.01f) return node;
        nodes.Add(point);
        edges.Add(new());
        onPiece[piece].Add((fraction, nodes.Count - 1));
        return nodes.Count - 1;
    }

    void Link(int a, int b)
    {
        if (a == b || edges[a].Any(e => e.To == b)) return;
        float cost = Flat(nodes[a], nodes[b]);
        edges[a].Add((b, cost));
        edges[b].Add((a, cost));
    }

    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(RoadPiece.Flat(a), RoadPiece.Flat(b));

    /// <summary>Fractions along two centre lines of their nearest points, seen from above.</summary>
    static (float, float) ClosestFractions(RoadPiece p, RoadPiece q)
    {
        var p0 = RoadPiece.Flat(p.Start);
        var d1 = RoadPiece.Flat(p.End) - p0;
        var q0 = RoadPiece.Flat(q.Start);
        var d2 = RoadPiece.Flat(q.End) - q0;
        var r = p0 - q0;
        float a = Vector2.Dot(d1, d1), e = Vector2.Dot(d2, d2), f = Vector2.Dot(d2, r);
        if (a < 1e-9f && e < 1e-9f) return (0, 0);
        float s, t;
        if (a < 1e-9f) (s, t) = (0, Math.Clamp(f / e, 0, 1));
        else
        {
            float c = Vector2.Dot(d1, r);
            if (e < 1e-9f) (s, t) = (Math.Clamp(-c / a, 0, 1), 0);
            else
            {
                float b = Vector2.Dot(d1, d2), denom = a * e - b * b;
                s = denom > 1e-9f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0) (s, t) = (Math.Clamp(-c / a, 0, 1), 0);
                else if (t > 1) (s, t) = (Math.Clamp((b - c) / a, 0, 1), 1);
            }
        }
        return (s, t);
    }
}
