/*
 * Covers how bodies move: falling and resting, frozen and kinematic bodies, forces, teleports,
 * interpolation and repeatability. Tests build a fresh world, let it run and compare positions
 * with hand-worked values. Small components such as Shove and Mover act from inside the update
 * callbacks, because their push has to recur in each step or frame. Drawn frames are 1/60 s and
 * physics steps 0.02 s, so some frames run no step, which several tests depend on.
 */
using System.Numerics;
using Xunit;
using static HaulTown.Testing.PhysicsScene;

namespace HaulTown.Platform.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void BoxFallsAndRestsOnTheGround(bool meshGround, bool meshBox)
    {
        var w = NewWorld();
        Ground(w, meshGround);
        var box = Box(w, "Crate", new Vector3(0.3f, 3, -0.2f), mass: 10);
        if (meshBox)
        {
            // The same unit cube as a vertex list: on a body it acts as its hull.
            EngineObject.Destroy(box.GetComponent<BoxCollider>());
            // Each bit of i picks one side of an axis: i = 5 is binary 101, giving (0.5, -0.5,
            // 0.5).
            var corners = Enumerable.Range(0, 8).Select(i => new Vector3((i & 1) - 0.5f, (i >> 1 & 1) - 0.5f, (i >> 2 & 1) - 0.5f)).ToArray();
            // The triangles cover just the two faces across Z, but together they use all eight
            // corners, so the hull is the whole cube.
            box.AddComponent<MeshCollider>().SetTriangles(corners, new[] { 0, 1, 2, 1, 3, 2, 4, 6, 5, 5, 6, 7 });
        }
        var rb = box.GetComponent<Rigidbody>();

        Run(w, 0.5);
        Assert.True(box.Transform.Position.Y < 2.2f, "falls under gravity");
        Run(w, 2.5);

        // A unit cube rests with its centre at 0.5, and the lower bound allows 3 cm of sinking.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
        Assert.InRange(rb.Velocity.Length(), 0, 0.05f);
        // The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity)) > 0.9999f, "lands flat");
        Assert.Equal(0.3f, box.Transform.Position.X, 2);
    }

    [Fact]
    public void NearZeroTimeScaleFreezesBodiesAndForces()
    {
        var w = NewWorld();
        Ground(w);
        var box = Box(w, "Crate", new Vector3(0, 3, 0), mass: 1);
        var rb = box.GetComponent<Rigidbody>();
        Run(w, 0.2);
        var before = box.Transform.Position;
        var v = rb.Velocity;

        // 120 frames at this scale add up to about 2e-7 s, far less than one step, so position and
        // velocity can be compared exactly.
        w.Time.Scale = 1e-7f;
        for (int i = 0; i < 120; i++)
        {
            rb.AddForce(new Vector3(100, 0, 0));
            w.Frame(Frame);
        }
        Assert.Equal(before, box.Transform.Position);
        Assert.Equal(v, rb.Velocity);

        w.Time.Scale = 1;
        Run(w, 0.2);
        Assert.True(box.Transform.Position.Y < before.Y - 0.1f);
    }

    /// <summary>
    /// Pushes a body that may belong to another object, again in each physics step. A force added
    /// once would act for a single step.
    /// </summary>
    sealed class Shove : Component
    {
        public Rigidbody Target;
        public Vector3 Force = new(0, 0, 5000);
        protected internal override void FixedUpdate() => Target.AddForce(Force);
    }

    [Fact]
    public void FreezeAllHoldsABodyAgainstPushesUntilReleased()
    {
        var w = NewWorld();
        Ground(w);
        var held = Box(w, "Held", new Vector3(0, 2, 0), mass: 1);
        var rb = held.GetComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        var ram = Box(w, "Ram", new Vector3(-3, 2, 0), mass: 50);
        var ramBody = ram.GetComponent<Rigidbody>();
        // Without gravity the ram flies level at y = 2 and meets the held body squarely.
        ramBody.UseGravity = false;
        ramBody.Velocity = new Vector3(6, 0, 0);
        new GameObject("shover", w).AddComponent<Shove>().Target = rb;

        Run(w, 1.5);
        // Two unit cubes touch when their centres are 1 m apart, so the ram should stop at x = -1.
        // Unhindered it would have covered 9 m.
        Assert.True(ram.Transform.Position.X < -0.9f, "the ram is stopped by the frozen body");
        Assert.InRange(Vector3.Distance(held.Transform.Position, new Vector3(0, 2, 0)), 0, 1e-3f);
        Assert.True(MathF.Abs(Quaternion.Dot(held.Transform.Rotation, Quaternion.Identity)) > 0.99999f);

        rb.Constraints = RigidbodyConstraints.None;
        Run(w, 0.5);
        // The shover is still pushing along +Z after the release, so only the height is checked.
        Assert.True(held.Transform.Position.Y < 1.5f, "released, it falls");
    }

    /// <summary>
    /// Moves its object at a constant speed in one of two ways: by writing the transform in each
    /// frame, or by MovePosition in each step. Only one branch acts for a given flag.
    /// </summary>
    sealed class Mover : Component
    {
        public bool UseMovePosition;
        public Vector3 Speed = new(2, 0, 0);
        Rigidbody rb;
        protected internal override void Start() => rb = GetComponent<Rigidbody>();
        protected internal override void Update()
        {
            if (!UseMovePosition) Transform.Position += Speed * Time.DeltaTime;
        }
        protected internal override void FixedUpdate()
        {
            // DeltaTime must be the step length here. With the frame time, 150 steps would cover 5
            // m instead of 6 and the car would end at x = 3.
            if (UseMovePosition) rb.MovePosition(rb.Position + Speed * Time.DeltaTime);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KinematicMoverPushesADynamicBox(bool useMovePosition)
    {
        var w = NewWorld();
        Ground(w);
        // At y = 0.6 the car's underside is 0.1 above the ground, so friction plays no part, and
        // the height check below shows that gravity doesn't pull a kinematic body down.
        var car = Box(w, "T1", new Vector3(-2, 0.6f, 0), new Vector3(1, 1, 2), mass: 1000);
        car.GetComponent<Rigidbody>().IsKinematic = true;
        car.AddComponent<Mover>().UseMovePosition = useMovePosition;
        var box = Box(w, "Crate", new Vector3(0, 0.5f, 0), mass: 20);

        Run(w, 3);

        // 3 s at 2 m/s from x = -2 ends at 4, whichever way the mover works.
        Assert.InRange(car.Transform.Position.X, 3.8f, 4.2f);
        Assert.InRange(car.Transform.Position.Y, 0.59f, 0.61f);
        Assert.True(box.Transform.Position.X > 2.5f, $"pushed along, at {box.Transform.Position}");
        Assert.True(box.Transform.Position.X > car.Transform.Position.X + 0.4f, "stays ahead of the mover");
    }

    [Fact]
    public void ForcesActInTheirStepAboutTheCentreOfMass()
    {
        var w = NewWorld();
        w.Service<PhysicsWorld>().Gravity = Vector3.Zero;
        var body = Box(w, "Body", Vector3.Zero, mass: 2);
        // The wing has no mass of its own, so its collider joins the parent's body. Two equal
        // cubes at x = 0 and x = 2 balance at x = 1.
        Box(w, "Wing", new Vector3(2, 0, 0), parent: body.Transform);
        var rb = body.GetComponent<Rigidbody>();
        w.Frame(Frame);
        Assert.Equal(new Vector3(1, 0, 0), rb.CenterOfMass);

        // Through the centre of mass: the body only translates, already in this step.
        rb.AddForceAtPosition(new Vector3(0, 10, 0), rb.WorldCenterOfMass);
        RunSteps(w, 1);
        // 10 N on 2 kg for one 0.02 s step gives 0.1 m/s.
        Assert.Equal(10f / 2 * 0.02f, rb.Velocity.Y, 4);
        Assert.True(rb.AngularVelocity.Length() < 1e-4f);

        // Off centre on the +X side with an upward push: it turns about +Z.
        rb.AddForceAtPosition(new Vector3(0, 10, 0), rb.WorldCenterOfMass + new Vector3(1, 0, 0));
        RunSteps(w, 1);
        Assert.True(rb.AngularVelocity.Z > 0.01f);
        var p = rb.WorldCenterOfMass + new Vector3(1, 0, 0);
        // The velocity of a point on a rigid body is the body's velocity plus the spin crossed
        // with the arm from the centre of mass.
        var expected = rb.Velocity + Vector3.Cross(rb.AngularVelocity, p - rb.WorldCenterOfMass);
        Assert.True(Vector3.Distance(expected, rb.GetPointVelocity(p)) < 1e-5f);
        Assert.True(rb.GetPointVelocity(p).Y > rb.GetPointVelocity(rb.WorldCenterOfMass - new Vector3(1, 0, 0)).Y);

        // A set centre of mass moves the pivot.
        rb.CenterOfMass = Vector3.Zero;
        w.Frame(Frame);
        Assert.True(Vector3.Distance(rb.WorldCenterOfMass, body.Transform.Position) < 1e-5f);
    }

    /// <summary>
    /// Runs frames until the given number of physics steps has passed. Counting frames wouldn't do,
    /// since a frame may pass without a step and leave the added force unused.
    /// </summary>
    static void RunSteps(World w, int steps)
    {
        var physics = w.Service<PhysicsWorld>();
        long target = physics.StepCount + steps;
        while (physics.StepCount < target) w.Frame(Frame);
    }

    [Fact]
    public void MovingATransformTeleportsItsBody()
    {
        var w = NewWorld();
        Ground(w);
        var box = Box(w, "Crate", new Vector3(0, 0.5f, 0), mass: 1);
        Run(w, 0.5);
        box.Transform.Position = new Vector3(10, 0.5f, 5);
        Run(w, 0.5);
        Assert.InRange(Vector3.Distance(box.Transform.Position, new Vector3(10, 0.5f, 5)), 0, 0.02f);
        // Had the collider stayed behind at the origin, this downward ray would hit the ground
        // instead.
        var hit = w.Service<PhysicsWorld>().Raycast(new Vector3(10, 5, 5), -Vector3.UnitY, 10, out var h);
        Assert.True(hit);
        Assert.Equal("Crate", h.Collider.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InterpolationSmoothsDrawnMotionBetweenSteps(bool interpolate)
    {
        var w = NewWorld();
        w.Service<PhysicsWorld>().Gravity = Vector3.Zero;
        var go = Ball(w, "Car", Vector3.Zero, mass: 1);
        var rb = go.GetComponent<Rigidbody>();
        rb.Interpolate = interpolate;
        rb.Velocity = new Vector3(6, 0, 0);
        // Drag would slow the ball and spoil the fixed 0.1 m a frame that is checked below.
        rb.Drag = 0;
        Run(w, 0.5);

        // Without blending, 50 steps spread over 60 frames leave about one frame in six with no
        // movement, while the others jump 0.12 m.
        var deltas = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            float x = go.Transform.Position.X;
            w.Frame(Frame);
            deltas.Add(go.Transform.Position.X - x);
        }
        // 6 m/s drawn at 60 frames a second is 0.1 m a frame; without blending some frames stand still.
        if (interpolate) Assert.All(deltas, d => Assert.InRange(d, 0.099f, 0.101f));
        else Assert.Contains(deltas, d => d == 0);

        // The ball is about 9 m along X by now. A teleport must drop the blend from the old place
        // but keep the velocity, so after 0.1 s it should be near x = 0.6.
        go.Transform.Position = new Vector3(0, 5, 0);
        Run(w, 0.1);
        Assert.InRange(go.Transform.Position.Y, 4.999f, 5.001f);
        Assert.InRange(go.Transform.Position.X, 0.4f, 0.8f);
    }

    /// <summary>
    /// Folds the exact bits of each body's position and rotation into one number, so even the
    /// smallest rounding difference shows. The result depends on the order of the bodies, so
    /// FindAll must list them alike in both runs.
    /// </summary>
    static ulong StateHash(World w)
    {
        ulong hash = 1469598103934665603;
        foreach (var rb in w.FindAll<Rigidbody>())
        {
            var p = rb.Transform.Position;
            var q = rb.Transform.Rotation;
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211;
        }
        return hash;
    }

    static ulong RunPile()
    {
        var w = NewWorld();
        Ground(w);
        for (int i = 0; i < 24; i++)
        {
            // Integer division makes six layers of four. For i = 5 the box is at x = -0.3, y =
            // 2.1, z = 0.8 with mass 3. Columns are 0.7 apart, less than a box's width, so
            // neighbours start out overlapping and the solver has plenty to do.
            var b = Box(w, "b" + i, new Vector3(i % 4 * 0.7f - 1, 1 + i / 4 * 1.1f, (i % 3) * 0.4f), mass: 1 + i % 3);
            b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.1f, 0);
        }
        var pusher = Ball(w, "pusher", new Vector3(-6, 0.5f, 0), mass: 30);
        var shove = pusher.AddComponent<Shove>();
        shove.Target = pusher.GetComponent<Rigidbody>();
        // 600 N on 30 kg is 20 m/s² before friction, which drives the ball from x = -6 into the
        // pile.
        shove.Force = new Vector3(600, 0, 0);
        Run(w, 4);
        return StateHash(w);
    }

    [Fact]
    public void TheSameSceneRunsToTheSameState()
    {
        // Each call builds its own world, so equal hashes mean that nothing carried over from the
        // first run affects the second.
        Assert.Equal(RunPile(), RunPile());
    }
}
