using System.Numerics;
using Xunit;

namespace HaulTown.Platform.Tests.Navigation;

public class RoadGraphTests
{
    /// <summary>A road piece from a flat centre, size (x by z) and yaw in degrees, as a box collider on an object.</summary>
    static GameObject Road(World w, float x, float z, float sx, float sz, float yaw = 0, string name = RoadNetwork.RoadName)
    {
        var go = new GameObject(name, w);
        go.Transform.Position = new Vector3(x, 0.05f, z);
        go.Transform.Rotation = MathUtil.FromEuler(new Vector3(0, yaw, 0));
        go.AddComponent<BoxCollider>().Size = new Vector3(sx, 0.1f, sz);
        return go;
    }

    static bool OnSomeRoad(RoadGraph g, Vector3 p) => g.Pieces.Any(r => r.DistanceOutside(p) < 0.05f);

    static float Length(List<Vector3> route) =>
        route.Zip(route.Skip(1), (a, b) => Vector2.Distance(RoadPiece.Flat(a), RoadPiece.Flat(b))).Sum();

    /// <summary>Every point and the middle of every leg, ends left out, lies on a road.</summary>
    static void StaysOnRoads(RoadGraph g, List<Vector3> route)
    {
        for (int i = 1; i + 1 < route.Count; i++) Assert.True(OnSomeRoad(g, route[i]), $"point {route[i]} is off the road");
        for (int i = 1; i + 2 < route.Count; i++)
            Assert.True(OnSomeRoad(g, (route[i] + route[i + 1]) / 2), $"leg {route[i]} to {route[i + 1]} leaves the road");
    }

    [Fact]
    public void ARouteAroundAUGoesUpOneSideAcrossAndDownTheOtherNeverAcrossTheGap()
    {
        var w = new World();
        Road(w, -30, 0, 8, 80);
        Road(w, 0, 40, 68, 8);
        Road(w, 30, 0, 8, 80);
        var g = w.Service<RoadNetwork>().Graph;
        var route = new List<Vector3>();

        Assert.True(g.FindRoute(new Vector3(-30, 0, -30), new Vector3(30, 0, -30), route));

        StaysOnRoads(g, route);
        // Up 70, across 60, down 70: far longer than the 60 straight across.
        Assert.Equal(200, Length(route), 0);
        Assert.Equal(new Vector3(30, 0, -30), route[^1]);
    }

    [Theory]
    // Crossing, T, end to end, an L corner, a piece turned 90 degrees: all join.
    [InlineData(0, 0, 8, 60, 0, 0, 60, 8, 0, true)]
    [InlineData(0, 0, 8, 60, 18, 0, 28, 8, 0, true)]
    [InlineData(0, 0, 8, 60, 0, 60, 8, 60, 0, true)]
    [InlineData(0, 0, 8, 60, 26, 26, 44, 8, 0, true)]
    [InlineData(0, 0, 8, 60, 0, 60, 60, 8, 90, true)]
    // A gap of two metres, and a side road that ends short of the main road's edge: apart.
    [InlineData(0, 0, 8, 60, 0, 62, 8, 60, 0, false)]
    [InlineData(0, 0, 8, 60, 20, 0, 28, 8, 0, false)]
    public void PiecesJoinWhereTheyOverlapOrTouchAndNowhereElse(float ax, float az, float asx, float asz, float bx, float bz, float bsx, float bsz, float byaw, bool joined)
    {
        var w = new World();
        Road(w, ax, az, asx, asz);
        Road(w, bx, bz, bsx, bsz, byaw);
        var g = w.Service<RoadNetwork>().Graph;
        var route = new List<Vector3>();
        var onB = g.Pieces[1].At(0.9f);

        Assert.Equal(joined, g.FindRoute(g.Pieces[0].At(0.1f), onB, route));
        if (joined) StaysOnRoads(g, route);
    }

    [Fact]
    public void OnlyActiveObjectsNamedRoadCountAndTheGraphIsRemadeAfterTheRoadsChange()
    {
        var w = new World();
        Road(w, 0, 0, 8, 60);
        var side = Road(w, 30, 0, 60, 8);
        Road(w, 30, 30, 60, 8, name: "Kerb");
        var network = w.Service<RoadNetwork>();
        Assert.Equal(2, network.Graph.Pieces.Count);

        side.SetActive(false);
        Assert.Equal(2, network.Graph.Pieces.Count);
        network.Invalidate();
        Assert.Single(network.Graph.Pieces);
    }

    [Fact]
    public void AStartAndGoalOnOnePieceRunStraight()
    {
        var w = new World();
        Road(w, 0, 0, 8, 100);
        Road(w, 0, 20, 80, 8);
        var route = new List<Vector3>();
        Assert.True(w.Service<RoadNetwork>().Graph.FindRoute(new Vector3(2, 0, -40), new Vector3(-2, 0, -10), route));
        var expected = new[] { new Vector3(2, 0, -40), new Vector3(0, 0.1f, -40), new Vector3(0, 0.1f, -10), new Vector3(-2, 0, -10) };
        Assert.Equal(expected.Length, route.Count);
        for (int i = 0; i < expected.Length; i++) Assert.True(Vector3.Distance(expected[i], route[i]) < 1e-3f, $"point {i}: {route[i]}");
    }
}
