using System.Numerics;
using Xunit;

namespace HaulTown.Platform.Tests.Packages;

public class MiniMapTests
{
    static (World w, MiniMap map, VehicleController truck) Track()
    {
        var w = VehicleRig.Scene("TestTrack");
        VehicleRig.Run(w, 0.5);
        return (w, w.Find("Canvas/MiniMap").GetComponent<MiniMap>(), w.Find("PlayerTruck").GetComponent<VehicleController>());
    }

    static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void HeadingUpPutsTheTargetsFrontUpAndItsRightRight(float yaw)
    {
        var (w, map, truck) = Track();
        truck.Teleport(new Vector3(-40, 0, -30), MathUtil.FromEuler(new Vector3(0, yaw, 0)));
        VehicleRig.Run(w, 0.1);
        var d = map.Data;
        var t = truck.Transform;
        Assert.True(d.HasTarget);
        Near(Vector2.Zero, d.ToMap(t.Position));
        Near(new Vector2(0, 9 / map.Range), d.ToMap(t.Position + t.Forward * 9));
        Near(new Vector2(9 / map.Range, 0), d.ToMap(t.Position + t.Right * 9));
        Assert.Equal(0, d.TargetMarkerAngle);
    }

    [Fact]
    public void NorthUpKeepsWorldZUpAndTurnsTheMarker()
    {
        var (w, map, truck) = Track();
        map.HeadingUp = false;
        // Facing +X is a quarter turn left: the marker turns a quarter counter-clockwise.
        truck.Teleport(new Vector3(-40, 0, -30), MathUtil.FromEuler(new Vector3(0, 90, 0)));
        VehicleRig.Run(w, 0.1);
        var d = map.Data;
        var p = truck.Transform.Position;
        Near(new Vector2(0, 10 / map.Range), d.ToMap(p + new Vector3(0, 0, 10)));
        Near(new Vector2(10 / map.Range, 0), d.ToMap(p + new Vector3(-10, 0, 0)));
        Assert.Equal(90f, d.TargetMarkerAngle, 1);
    }

    [Fact]
    public void RoadsAndBuildingsInRangeAreDrawnAsRectsAroundTheTarget()
    {
        var (w, map, truck) = Track();
        map.HeadingUp = false;
        truck.Teleport(new Vector3(-40, 0, -10), Quaternion.Identity);
        VehicleRig.Run(w, 0.1);
        var d = map.Data;
        // The access road runs north-south through the truck: 12 m wide and 140 m long, centred 10 m north.
        Assert.True(d.Roads.Any(r => Vector2.Distance(r.Center, new Vector2(0, 10 / map.Range)) < 0.02f
                                      && MathF.Abs(r.Size.X - 12 / map.Range) < 0.01f && MathF.Abs(r.Size.Y - 140 / map.Range) < 0.01f),
            string.Join(" ", d.Roads) + " at " + d.TargetPosition);
        // The depot sits 22 m to the west, which is the truck's right (right is -X).
        Assert.Contains(d.Buildings, b => Vector2.Distance(b.Center, new Vector2(22 / map.Range, 0)) < 0.02f && b.AngleDegrees == 0);
        Assert.Equal(3, d.Buildings.Count);

        // Closer in, the shed and the tower drop out, and the far side of the loop.
        map.Range = 40;
        VehicleRig.Run(w, 0.1);
        Assert.Single(map.Data.Buildings);
        Assert.All(map.Data.Roads.Concat(map.Data.Buildings), r =>
            Assert.True(MathF.Max(MathF.Abs(r.Center.X), MathF.Abs(r.Center.Y)) - r.Size.Length() / 2 <= 1));
        Assert.True(map.Data.Roads.Count < 6);
    }

    [Fact]
    public void TheLayerStaysPutAsTheTargetMovesAndChangesWhenABuildingGoes()
    {
        var (w, map, truck) = Track();
        int version = map.LayerVersion;
        Assert.Equal(3, map.LayerBuildings.Count);
        var depot = w.Find("Buildings/Building_Depot");
        var onLayer = MiniMap.ToLayer(depot.Transform.Position);
        Assert.Contains(map.LayerBuildings, b => Vector2.Distance(b.Center, onLayer) < 0.5f);

        // Driving about moves the view, not the layer.
        truck.Teleport(new Vector3(-40, 0, -10), MathUtil.FromEuler(new Vector3(0, 60, 0)));
        VehicleRig.Run(w, 0.2);
        Assert.Equal(version, map.LayerVersion);

        depot.SetActive(false);
        Assert.NotEqual(version, map.LayerVersion);
        Assert.Equal(2, map.LayerBuildings.Count);
        Assert.DoesNotContain(map.LayerBuildings, b => Vector2.Distance(b.Center, onLayer) < 0.5f);
        version = map.LayerVersion;
        depot.SetActive(true);
        Assert.NotEqual(version, map.LayerVersion);
        Assert.Equal(3, map.LayerBuildings.Count);
    }

    [Fact]
    public void ItemsShowAndHideAndTheTargetCanChange()
    {
        var (w, map, truck) = Track();
        var target = w.Find("Target").GetComponent<MapItem>();
        VehicleRig.Run(w, 0.1);
        // The flag is 100 m ahead, past the edge: it is kept on the edge, straight up.
        var flag = Assert.Single(map.Data.Items, i => i.Source == target.GameObject);
        Near(new Vector2(0, 1), flag.Position);
        Assert.Equal("flag", flag.Icon);

        target.Hide();
        VehicleRig.Run(w, 0.1);
        Assert.False(target.Visible);
        Assert.DoesNotContain(map.Data.Items, i => i.Source == target.GameObject);
        target.Show();
        VehicleRig.Run(w, 0.1);
        Assert.Contains(map.Data.Items, i => i.Source == target.GameObject);

        // Traffic far off is not listed until the map follows it.
        var t1 = w.Find("T1");
        map.SetTarget(t1);
        VehicleRig.Run(w, 0.1);
        Assert.Same(t1, map.Target);
        Assert.Equal(t1.Transform.Position, map.Data.TargetPosition);
        Near(Vector2.Zero, Assert.Single(map.Data.Items, i => i.Source == t1).Position);

        // An item on an inactive object is not drawn.
        t1.SetActive(false);
        VehicleRig.Run(w, 0.1);
        Assert.DoesNotContain(map.Data.Items, i => i.Source == t1);
        Assert.False(map.Data.HasTarget);
    }
}
