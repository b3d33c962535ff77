/*
 * Checks what both sides of a collision are told. Each test puts a ContactRecorder on both
 * objects, runs the world for a set time and then reads the recorded entries, so the recorders
 * must be added before the bodies meet. Normals and relative velocities are given from the
 * receiver's side, so the two reports of one hit carry opposite signs.
 */
using System.Numerics;
using Xunit;
using static HaulTown.Testing.PhysicsScene;

namespace HaulTown.Platform.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void LandingReportsBeginWithNormalsAndClosingSpeedThenEnd()
    {
        var w = NewWorld();
        var ground = Ground(w, name: "Road");
        var groundLog = ground.AddComponent<ContactRecorder>();
        var box = Box(w, "Crate", new Vector3(2, 2.5f, 1), mass: 3);
        var boxLog = box.AddComponent<ContactRecorder>();
        float impact = MathF.Sqrt(2 * 9.81f * 2f); // the bottom face falls 2 m

        Run(w, 1.5);

        var hit = boxLog.Of("collision-enter").Single().Collision;
        Assert.Equal("Road", hit.GameObject.Name);
        Assert.Null(hit.Rigidbody);
        Assert.NotEmpty(hit.Contacts);
        foreach (var c in hit.Contacts)
        {
            Assert.True(Vector3.Dot(c.Normal, Vector3.UnitY) > 0.99f, $"normal points at the receiver: {c.Normal}");
            Assert.InRange(c.Point.Y, -0.05f, 0.05f);
            // The unit crate is centred on x = 2, so its bottom face spans 1.5 to 2.5, with 0.05
            // of slack.
            Assert.InRange(c.Point.X, 1.45f, 2.55f);
            Assert.InRange(c.Separation, -0.1f, 0.01f);
        }
        // Relative velocity is the other body's minus the receiver's: 0 - (-6.26) gives about
        // +6.26 here, and the road sees -6.26.
        Assert.InRange(hit.RelativeVelocity.Y, impact - 0.4f, impact + 0.4f);
        Assert.True(hit.Impulse.Y > 0);

        var seen = groundLog.Of("collision-enter").Single().Collision;
        Assert.Equal("Crate", seen.Collider.Name);
        Assert.Same(box.GetComponent<Rigidbody>(), seen.Rigidbody);
        Assert.All(seen.Contacts, c => Assert.True(c.Normal.Y < -0.99f));
        Assert.InRange(seen.RelativeVelocity.Y, -impact - 0.4f, -impact + 0.4f);
        Assert.True(boxLog.Count("collision-stay") > 20, "resting contact stays");

        // At 8 m/s the crate is still about 2 m up after 0.3 s, so it can't land again and add a
        // second enter or exit.
        box.GetComponent<Rigidbody>().Velocity = new Vector3(0, 8, 0);
        Run(w, 0.3);
        Assert.Equal(1, boxLog.Count("collision-exit"));
        Assert.Equal(1, groundLog.Count("collision-exit"));
        Assert.Empty(boxLog.Of("collision-exit").Single().Collision.Contacts);
    }

    [Fact]
    public void HeadOnHitReportsTheOtherBodysApproach()
    {
        var w = NewWorld();
        w.Service<PhysicsWorld>().Gravity = Vector3.Zero;
        var car = Box(w, "Player", new Vector3(-3, 0, 0), new Vector3(2, 1, 1), mass: 1000);
        car.GetComponent<Rigidbody>().Velocity = new Vector3(10, 0, 0);
        var carLog = car.AddComponent<ContactRecorder>();
        var wall = Box(w, "Building_12", new Vector3(2, 0, 0), new Vector3(1, 4, 4));
        var wallLog = wall.AddComponent<ContactRecorder>();

        Run(w, 1);

        var hit = carLog.Of("collision-enter").First().Collision;
        Assert.Equal("Building_12", hit.Collider.Name);
        Assert.True(hit.Contacts[0].Normal.X < -0.99f, "the wall pushes the car back");
        Assert.InRange(hit.RelativeVelocity.X, -10.5f, -9.5f);
        var seen = wallLog.Of("collision-enter").First().Collision;
        Assert.InRange(seen.RelativeVelocity.X, 9.5f, 10.5f);
        // The wall's near face is at x = 1.5 and the car is 1 m from centre to nose, so it should
        // stop near 0.5.
        Assert.True(car.Transform.Position.X < 0.6f, "the static wall stops the car");
    }
}
