using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Plans the shortest way along the roads from the player's vehicle to the current objective and
/// hands the part still ahead to the minimap. The plan is made again when the objective changes or
/// the vehicle strays more than <see cref="leaveDistance"/> from it.
/// </summary>
public sealed class RouteGuide : Component
{
    /// <summary>Flat metres off the planned line that count as having left it.</summary>
    public float leaveDistance = 12f;

    readonly List<Vector3> planned = new();
    readonly List<Vector3> ahead = new();
    GameObject planFor;
    Vector3 planTo;
    MiniMap map;

    /// <summary>The route still ahead, from the vehicle to the objective; empty when there is none.</summary>
    public IReadOnlyList<Vector3> Ahead => ahead;

    /// <summary>How many times a route was planned in this scene.</summary>
    public int Plans { get; private set; }

    protected override void LateUpdate()
    {
        ahead.Clear();
        var vehicle = World.PlayerVehicle;
        var goal = AidSwitches.IsOn(World, AidSwitches.routesettings) ? World.Service<Objectives>().Current : null;
        if (vehicle != null && goal != null) Follow(vehicle.Transform.Position, goal);
        map ??= World.FindFirst<MiniMap>(includeInactive: true);
        if (map == null) return;
        map.Data.Route.Clear();
        map.Data.Route.AddRange(ahead);
    }

    void Follow(Vector3 from, GameObject goal)
    {
        var to = goal.Transform.Position;
        int k = NearestSegment(from, out float off);
        if (goal != planFor || Flat(to - planTo) > 1f || k < 0 || off > leaveDistance)
        {
            planFor = goal;
            planTo = to;
            Plans++;
            if (!World.Service<RoadNetwork>().Graph.FindRoute(from, to, planned)) return;
            k = NearestSegment(from, out _);
        }
        if (k < 0) return;
        ahead.Add(from);
        for (int i = k + 1; i < planned.Count; i++) ahead.Add(planned[i]);
    }

    /// <summary>The planned segment nearest to p (index of its first point), and how far p is from it.</summary>
    int NearestSegment(Vector3 p, out float distance)
    {
        int best = -1;
        distance = float.MaxValue;
        for (int i = 0; i + 1 < planned.Count; i++)
        {
            float d = FlatDistanceToSegment(p, planned[i], planned[i + 1]);
            // Ties go to the later segment, so a point on a bend counts as past it.
            if (d <= distance + 1e-3f) (best, distance) = (i, MathF.Min(d, distance));
        }
        return best;
    }

    static float FlatDistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(ap, ab) / len2, 0, 1);
        return Vector2.Distance(ap, ab * t);
    }

    static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);
}
