/*
 * Checks that the camera gives a usable view of the vehicle and the road for the camera and
 * perspective buttons. Driving starts a level, clicks both buttons a given number of times, holds
 * a pedal and returns the run with the player's car. The tests then place a point on the road
 * ahead or behind in the car's space and ask two things: whether the car's body hides it
 * (PassesThrough on BodyBox) and whether it lands on the screen (InView). The in-cab view is
 * judged by rules of its own.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

/// <summary>Every camera-button and perspective-button combination, seen from the drawn camera in level 1.</summary>
public class CameraViewTests
{
    const string Gp3 = "Canvas/HUD/gp_3/";

    /// <summary>
    /// Gives 15 rows: 3 modes by 3 perspectives for vehicle 0, then 3 modes each for vehicles 1 and
    /// 2 in perspective 0.
    /// </summary>
    public static TheoryData<int, int, int> Combinations()
    {
        var data = new TheoryData<int, int, int>();
        for (int mode = 0; mode < 3; mode++)
            for (int perspective = 0; perspective < 3; perspective++) data.Add(0, mode, perspective);
        // The smaller vehicles in each mode of the main perspective.
        for (int vehicle = 1; vehicle < 3; vehicle++)
            for (int mode = 0; mode < 3; mode++) data.Add(vehicle, mode, 0);
        return data;
    }

    /// <summary>
    /// The key is left down on return, so the view is judged with the pedal still held. Mode and
    /// perspective are click counts from a fresh start, which is why 0 means the button is left
    /// alone.
    /// </summary>
    static (Level1Run run, VehicleController car) Driving(int vehicle, int mode, int perspective, Key pedal, double seconds)
    {
        var run = new Level1Run((PrefKeys.selectedvehicle, vehicle));
        run.StartPlaying();
        run.Seconds(2.5);
        for (int i = 0; i < mode; i++) Assert.True(run.Click(Gp3 + "ChangeCamera"));
        for (int i = 0; i < perspective; i++) Assert.True(run.Click(Gp3 + "change_camera_prespective"));
        run.World.Input.SetKey(pedal, true);
        run.Seconds(seconds);
        var car = run.World.PlayerVehicle;
        Assert.NotNull(car);
        return (run, car);
    }

    [Theory, MemberData(nameof(Combinations))]
    public void EveryCombinationGivesAViewToDriveBy(int vehicle, int mode, int perspective)
    {
        var (run, car) = Driving(vehicle, mode, perspective, Key.Up, 2.5);
        var cam = Camera.Main(run.World);
        var eye = cam.Transform.Position;
        var t = car.Transform;
        var body = car.GetComponent<BoxCollider>();
        // In the car's own space the boxes line up with the axes, so a plain Contains works
        // whichever way the car is turned.
        var local = t.InverseTransformPoint(eye);
        var centre = t.TransformPoint(body.Center);
        var physics = run.World.Service<PhysicsWorld>();

        // The ray starts 3 above the eye so that an eye sunk slightly into the ground still finds
        // the surface over it and fails the next check. Hits with a rigidbody are passed over, and
        // First throws if nothing else lies within 200.
        var ground = physics.RaycastAll(eye + Vector3.UnitY * 3, -Vector3.UnitY, 200).First(h => h.Rigidbody == null);
        Assert.True(eye.Y > ground.Point.Y + 0.3f, $"eye {eye} is not above the ground at {ground.Point.Y:0.00}");
        var toCar = Vector3.Normalize(centre - eye);
        // Only mode 2 of the main perspective sits in the cab. There the eye must be inside a box,
        // the opposite of the rule for the other views, hence the early return below.
        bool cab = mode == 2 && perspective == 0;
        if (cab)
        {
            // The part is called Cab on some vehicles and Cabin on others; a vehicle with neither
            // fails here on Value.
            var cabBox = BoxOf(car, "Cab") ?? BoxOf(car, "Cabin").Value;
            Assert.True(cabBox.Contains(local), $"eye {local} is not in the cab");
            // A dot product of 0.95 allows about 18 degrees between the two directions.
            Assert.True(Vector3.Dot(cam.Transform.Forward, t.Forward) > 0.95f, "looks out of the front");
            var glass = t.Find("Windshield").GameObject.GetComponent<MeshRenderer>();
            Assert.True(glass.Material.Color.A < 0.6f, "through glass");
            return;
        }
        // Adding 0.4 to the size moves each face out by 0.2, so an eye just touching the body
        // counts as inside.
        var grown = new Bounds(body.Center, body.Size + new Vector3(0.4f));
        Assert.False(grown.Contains(local), $"eye {local} is inside the vehicle");
        Assert.True(Vector3.Dot(cam.Transform.Forward, toCar) > MathF.Cos(25 * MathF.PI / 180), "the vehicle is in front of the camera");
        float reach = Vector3.Distance(eye, centre);
        // The ray ends at the vehicle's centre, so scenery behind the car does not count as
        // blocking the view.
        Assert.DoesNotContain(physics.RaycastAll(eye, toCar, reach), h => h.Rigidbody == null);
        // On the move the road ahead shows over the body.
        var ahead = t.TransformPoint(new Vector3(0, 0, body.Center.Z + body.Size.Z / 2 + 25));
        Assert.False(PassesThrough(car, BodyBox(car), eye, ahead), "the body hides the road 25 m ahead");
        Assert.True(InView(run, ahead), "the road 25 m ahead is out of the picture");
        Assert.True(InView(run, centre), "the vehicle is out of the picture");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    public void StandingStillShowsTheGroundJustAheadOfTheNose(int vehicle, int perspective)
    {
        // Key.None stands in for a pedal, so the car is left standing; mode stays 0 in all the
        // rows.
        var (run, car) = Driving(vehicle, 0, perspective, Key.None, 2);
        var eye = Camera.Main(run.World).Transform.Position;
        var body = car.GetComponent<BoxCollider>();
        // Half the length takes the point to the front face and 6 more puts it ahead: a box
        // centred at z 0 and 8 long gives z 10.
        var nose = car.Transform.TransformPoint(new Vector3(0, 0, body.Center.Z + body.Size.Z / 2 + 6));
        Assert.False(PassesThrough(car, BodyBox(car), eye, nose), "the body hides the ground 6 m ahead of the nose");
        Assert.True(InView(run, nose), "the ground 6 m ahead of the nose is out of the picture");
    }

    [Fact]
    public void BackingUpShowsTheGroundJustBehindTheTail()
    {
        var (run, car) = Driving(0, 0, 0, Key.Down, 3);
        // Without real backward motion the view checked below would say nothing about reversing.
        Assert.True(car.ForwardSpeed < -0.5f, "backing");
        var eye = Camera.Main(run.World).Transform.Position;
        var body = car.GetComponent<BoxCollider>();
        var tail = car.Transform.TransformPoint(new Vector3(0, 0, body.Center.Z - body.Size.Z / 2 - 3));
        Assert.False(PassesThrough(car, BodyBox(car), eye, tail), "the body hides the ground 3 m behind the tail");
        Assert.True(InView(run, tail), "the ground 3 m behind the tail is out of the picture");
    }

    /// <summary>
    /// Z must be positive because a point behind the camera can still project to coordinates within
    /// the screen. Points right on the edge count as visible.
    /// </summary>
    static bool InView(Level1Run run, Vector3 point)
    {
        var screen = run.World.Screen;
        var p = Camera.Main(run.World).WorldToScreenPoint(point, screen);
        return p.Z > 0 && p.X >= 0 && p.X <= screen.Width && p.Y >= 0 && p.Y <= screen.Height;
    }

    /// <summary>
    /// Centres the mesh's size on the child's local position; the child's scale and rotation do not
    /// enter. A missing child gives null, which lets callers try another name or leave the part
    /// out.
    /// </summary>
    static Bounds? BoxOf(VehicleController car, string child)
    {
        var c = car.Transform.Find(child);
        if (c == null) return null;
        return new Bounds(c.LocalPosition, c.GameObject.GetComponent<MeshRenderer>().SharedMesh.Bounds.Size);
    }

    /// <summary>The drawn body in the vehicle's space: every part's box.</summary>
    static Bounds BodyBox(VehicleController car)
    {
        // Body is required, the cab parts are optional. The result is one box around them all, so
        // empty space over a low body next to a tall cab also counts as hiding the view.
        var b = BoxOf(car, "Body").Value;
        foreach (var part in new[] { "Cab", "Cabin" })
            if (BoxOf(car, part) is { } p) { b.Encapsulate(p.Min); b.Encapsulate(p.Max); }
        return b;
    }

    /// <summary>
    /// Tests 199 evenly spaced points between the two ends, leaving the ends out. On a 40 m line
    /// they lie 0.2 m apart, so a shorter cut through a corner of the box can go unseen.
    /// </summary>
    static bool PassesThrough(VehicleController car, Bounds box, Vector3 from, Vector3 to)
    {
        for (int i = 1; i < 200; i++)
        {
            var p = car.Transform.InverseTransformPoint(Vector3.Lerp(from, to, i / 200f));
            if (box.Contains(p)) return true;
        }
        return false;
    }
}
