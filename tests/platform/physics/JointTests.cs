/*
 * Exercises ball-socket and fixed joints, made both as components and directly through
 * PhysicsWorld. The tests step the world frame by frame where they need the worst error over time,
 * and otherwise run it for a span and compare the end state. Tow supplies a pull of limited
 * length, so a test can look at the joint under load and again after the bodies settle.
 */
using System.Numerics;
using Xunit;
using static HaulTown.Testing.PhysicsScene;

namespace HaulTown.Platform.Tests.Physics;

public class JointTests
{
    [Fact]
    public void PendulumKeepsItsLength()
    {
        var w = NewWorld();
        var anchor = new Vector3(0, 5, 0);
        var bob = Ball(w, "Bob", new Vector3(2, 3, 0), radius: 0.25f, mass: 2);   // 45° out, 2.83 m from the pivot
        var joint = bob.AddComponent<BallSocketJoint>();
        // The anchor is in the bob's own space: (2, 3, 0) + (-2, 2, 0) is the pivot at (0, 5, 0).
        joint.Anchor = new Vector3(-2, 2, 0);
        // The joint was added to an active object before its anchor was set. Going off and on
        // takes it through disable and enable again with the anchor in place.
        bob.SetActive(false);
        bob.SetActive(true);
        float length = Vector3.Distance(anchor, bob.Transform.Position);

        float lowest = float.MaxValue, worst = 0;
        for (int i = 0; i < 600; i++)
        {
            w.Frame(Frame);
            worst = MathF.Max(worst, MathF.Abs(Vector3.Distance(anchor, bob.Transform.Position) - length));
            lowest = MathF.Min(lowest, bob.Transform.Position.Y);
        }
        Assert.True(joint.Joint.IsActive);
        Assert.InRange(worst, 0, 0.01f);
        // With a length of 2.83 the bottom of the swing is at 5 - 2.83 = 2.17. Reaching it shows
        // that the bob really swings and isn't just held still at a constant distance.
        Assert.InRange(lowest, 5 - length - 0.02f, 5 - length + 0.05f);
    }

    /// <summary>Pulls like an engine would, weaving a little, for a number of physics steps.</summary>
    sealed class Tow : Component
    {
        public Rigidbody Truck;
        public float Force;
        public int Steps;
        int step;
        protected internal override void FixedUpdate()
        {
            // The test uses step before the increment, so exactly Steps pushes are given. The
            // sideways part swings up to half of the forward force.
            if (step++ < Steps) Truck.AddForce(new Vector3(MathF.Sin(step * 0.05f) * 0.5f, 0, 1) * Force);
        }
    }

    /// <summary>A truck-like body on the ground pulls a trailer of a given mass ratio, then both come to rest.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    [InlineData(0.25f)]
    public void HitchHoldsSteadyAcrossMassRatios(float trailerToTruck)
    {
        var w = NewWorld();
        Ground(w);
        var truck = Box(w, "Truck", new Vector3(0, 1, 0), new Vector3(2, 1.2f, 4), mass: 1000).GetComponent<Rigidbody>();
        var trailer = Box(w, "Trailer", new Vector3(0, 1, -4.5f), new Vector3(2, 1.2f, 4), mass: 1000 * trailerToTruck).GetComponent<Rigidbody>();
        var physics = w.Service<PhysicsWorld>();
        // The truck's rear is at z = -2 and the trailer's front at -2.5, so the hitch sits in the
        // middle of the gap.
        var hitch = physics.CreateBallSocket(truck, trailer, new Vector3(0, 0.7f, -2.25f));
        var tow = truck.GameObject.AddComponent<Tow>();
        tow.Truck = truck;
        // Scaling by the total mass gives the same 7 m/s² before friction for each ratio: at 4 it
        // is 35000 N on 5000 kg.
        tow.Force = 7000 * (1 + trailerToTruck);   // beats sliding friction of both
        tow.Steps = 100;

        float worst = 0;
        for (int i = 0; i < 300; i++)
        {
            w.Frame(Frame);
            // Both anchors mark the same pivot, each carried by its own body, so their distance is
            // the joint's error.
            worst = MathF.Max(worst, Vector3.Distance(hitch.WorldAnchorA, hitch.WorldAnchorB));
        }
        Assert.True(trailer.Transform.Position.Z > -2, "the trailer came along");
        Run(w, 2);
        float restless = 0;
        for (int i = 0; i < 60; i++)
        {
            w.Frame(Frame);
            restless = MathF.Max(restless, trailer.Velocity.Length() + trailer.AngularVelocity.Length());
        }

        Assert.InRange(worst, 0, 0.01f);
        // At rest the allowed error is 2 mm, five times tighter than while towing.
        Assert.InRange(Vector3.Distance(hitch.WorldAnchorA, hitch.WorldAnchorB), 0, 0.002f);
        Assert.InRange(restless, 0, 0.01f);
    }

    [Fact]
    public void WeldedLoadRidesWithItsTrailerWithoutTouchReports()
    {
        var w = NewWorld();
        Ground(w);
        var trailer = Box(w, "Trailer", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4), mass: 800);
        // The load's bottom and the trailer's top are both at y = 1, so without the weld this pair
        // would report contacts.
        var load = Box(w, "Load", new Vector3(0.3f, 1.5f, 0.5f), mass: 300);
        load.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        var loadLog = load.AddComponent<ContactRecorder>();
        var weld = load.AddComponent<FixedJoint>();
        weld.ConnectedBody = trailer.GetComponent<Rigidbody>();
        // With row vectors this reads left to right: load space to world, then world to trailer
        // space. It is taken before the first frame, as the pose the weld has to keep.
        var relative = Matrix4x4.CreateFromQuaternion(load.Transform.Rotation) * Matrix4x4.CreateTranslation(load.Transform.Position) *
                       trailer.Transform.WorldToLocal;

        var tow = trailer.AddComponent<Tow>();
        tow.Truck = trailer.GetComponent<Rigidbody>();
        tow.Force = 9000;
        tow.Steps = 80;
        Run(w, 4);

        Assert.True(trailer.Transform.Position.Z > 1, "the trailer moved");
        var now = Matrix4x4.CreateFromQuaternion(load.Transform.Rotation) * Matrix4x4.CreateTranslation(load.Transform.Position) *
                  trailer.Transform.WorldToLocal;
        Assert.InRange(Vector3.Distance(now.Translation, relative.Translation), 0, 0.01f);
        // The third row is the load's Z axis seen from the trailer, so this catches turning that
        // the translation check would miss.
        Assert.InRange(Vector3.Distance(new Vector3(now.M31, now.M32, now.M33), new Vector3(relative.M31, relative.M32, relative.M33)), 0, 0.01f);
        Assert.DoesNotContain(loadLog.Entries, e => e.OtherName == "Trailer");
    }

    [Fact]
    public void RemovedJointLetsGoAndDisabledBodyComesBackJointed()
    {
        var w = NewWorld();
        var anchor = new Vector3(0, 5, 0);
        var bob = Ball(w, "Bob", new Vector3(0, 3, 0), radius: 0.25f, mass: 1);
        var rb = bob.GetComponent<Rigidbody>();
        var physics = w.Service<PhysicsWorld>();
        // A null second body ties the bob to a fixed point in the world. It hangs straight below
        // the anchor, so it should stay at y = 3 without swinging.
        var joint = physics.CreateBallSocket(rb, null, anchor);
        Run(w, 0.5);
        Assert.InRange(bob.Transform.Position.Y, 2.98f, 3.02f);

        bob.SetActive(false);
        w.Frame(Frame);
        // Switching the body off suspends the joint but doesn't remove it, so the same joint
        // object must become active again below.
        Assert.False(joint.IsActive);
        bob.SetActive(true);
        Run(w, 0.5);
        Assert.True(joint.IsActive);
        Assert.InRange(bob.Transform.Position.Y, 2.98f, 3.02f);

        joint.Remove();
        Run(w, 0.5);
        // Half a second of free fall is about 1.2 m, which takes the bob from 3 to roughly 1.8.
        Assert.True(bob.Transform.Position.Y < 2.5f, "falls once let go");
        Assert.Empty(physics.Joints);
    }
}
