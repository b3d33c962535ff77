/*
 * Checks that a four-wheel spring suspension, built from raycasts and point forces, carries a box
 * without letting it touch the ground. In a fixed step SpringWheels casts a ray down from each
 * corner and pushes the body up at that point. The test starts the body tilted, runs four seconds
 * and compares the resting height with the one the stiffness predicts.
 */
using System.Numerics;
using Xunit;
using static HaulTown.Testing.PhysicsScene;

namespace HaulTown.Platform.Tests.Physics;

/// <summary>The calls a raycast-wheel vehicle makes, together: rays that skip the body, forces at points, point velocities.</summary>
public class SuspensionTests
{
    sealed class SpringWheels : Component
    {
        public float Stiffness = 30000, Damping = 2700, Reach = 1.2f, RestLength = 0.8f;
        public int Grounded;
        Rigidbody rb;
        static readonly Vector3[] corners = { new(0.9f, 0, 1.8f), new(-0.9f, 0, 1.8f), new(0.9f, 0, -1.8f), new(-0.9f, 0, -1.8f) };

        protected internal override void Start() => rb = GetComponent<Rigidbody>();

        protected internal override void FixedUpdate()
        {
            var physics = World.Service<PhysicsWorld>();
            var down = -Transform.Up;
            Grounded = 0;
            foreach (var c in corners)
            {
                var from = Transform.TransformPoint(c);
                // The corners lie inside the vehicle's own box, hence the ignored body. A corner
                // with no ground within Reach gives no force.
                if (!physics.Raycast(from, down, Reach, out var hit, ignore: rb)) continue;
                Grounded++;
                float compression = RestLength - hit.Distance;
                // Positive when the corner moves up, so damping weakens the push on the rise and
                // strengthens it on the fall.
                float closing = Vector3.Dot(rb.GetPointVelocity(from), -down);
                // A hit at 0.7 m without motion gives 30000 * 0.1 = 3000 N. The floor of zero
                // keeps a stretched spring from pulling the body down.
                float push = MathF.Max(0, Stiffness * compression - Damping * closing);
                rb.AddForceAtPosition(-down * push, from);
            }
        }
    }

    [Fact]
    public void FourSpringRaysHoldABodyLevelOffTheGround()
    {
        var w = NewWorld();
        var groundLog = Ground(w).AddComponent<ContactRecorder>();
        var car = Box(w, "Vehicle", new Vector3(0, 1.2f, 0), new Vector3(2, 0.5f, 4), mass: 1000);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.05f);
        var wheels = car.AddComponent<SpringWheels>();
        var rb = car.GetComponent<Rigidbody>();

        Run(w, 4);

        Assert.Equal(4, wheels.Grounded);
        Assert.Empty(groundLog.Entries);
        // Weight shared by four springs: 9810 / 4 / 30000 = 0.082 m of compression.
        Assert.InRange(car.Transform.Position.Y, 0.8f - 0.082f - 0.01f, 0.8f - 0.082f + 0.01f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.9999f, "settles level");
        // No tyre grip here, so the start's tilt leaves a slow drift; the springs hold it still vertically.
        Assert.InRange(MathF.Abs(rb.Velocity.Y) + rb.AngularVelocity.Length(), 0, 0.005f);
    }
}
