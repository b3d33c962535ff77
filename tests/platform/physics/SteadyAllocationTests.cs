/*
 * Measures the bytes that repeated physics work allocates on the current thread, and expects zero.
 * A test builds a world, lets it settle with Run, then passes an action to Allocated, which runs
 * it once unmeasured and then many times measured. Small components count the callbacks they
 * receive, so the contact tests also prove that the measured steps did raise contacts.
 */
using System.Numerics;
using Xunit;
using static HaulTown.Testing.PhysicsScene;

namespace HaulTown.Platform.Tests.Physics;

/// <summary>Queries and contact callbacks made every step allocate nothing once warm.</summary>
public class SteadyAllocationTests
{
    sealed class Touches : ContactComponent
    {
        public int Enters, Stays, Exits, Points;
        protected internal override void OnCollisionEnter(Collision c) { Enters++; Points += c.ContactCount; }
        protected internal override void OnCollisionStay(Collision c) { Stays++; Points += c.ContactCount; }
        protected internal override void OnCollisionExit(Collision c) => Exits++;
        /// <summary>
        /// Shares its counter with OnCollisionStay, while Points grows with collisions alone. The
        /// crate gets both kinds of call, from the ground and from the zone, so Points is what
        /// shows that the ground contact went on.
        /// </summary>
        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    /// <summary>Shows a sign while anything is inside, as a marker shows its button.</summary>
    sealed class ShowsSign : ContactComponent
    {
        public GameObject Sign;
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) { Enters++; Sign.SetActive(true); }
        protected internal override void OnTriggerExit(Collider other) { Exits++; Sign.SetActive(false); }
    }

    sealed class Blinker : Component
    {
        public int Enables, Disables;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Disables++;
    }

    static long Allocated(Action a, int times = 50)
    {
        // The first call stays out of the measurement because it may pay for compiling and for
        // growing buffers. The action therefore runs times + 1 times, 51 by default, which the
        // counts expected by callers must include.
        a();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times; i++) a();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void RayQueriesAllocateNothing()
    {
        var w = NewWorld();
        Ground(w, mesh: true);
        Box(w, "Wall", new Vector3(0, 1, 5), new Vector3(4, 2, 1));
        var car = Box(w, "Car", new Vector3(0, 1, 0), mass: 1000).GetComponent<Rigidbody>();
        Run(w, 0.1);
        var physics = w.Service<PhysicsWorld>();
        var hits = new List<RaycastHit>();

        Assert.Equal(0, Allocated(() => physics.Raycast(new Vector3(0, 1, -3), Vector3.UnitZ, 20, out _, car)));
        Assert.Equal(0, Allocated(() => physics.RaycastAll(new Vector3(0, 1, -3), Vector3.UnitZ, 20, hits, car)));
        // The ray starts behind the car and passes through it, so a single hit means the car was
        // skipped. It also means a query empties the list first, as 51 runs have filled it.
        Assert.Equal("Wall", Assert.Single(hits).Collider.Name);
        Assert.Equal(0, Allocated(() => physics.RaycastAll(new Vector3(0, 3, 0), -Vector3.UnitY, 5, hits)));
        Assert.Equal("Car", hits[0].Collider.Name);
    }

    [Fact]
    public void ContactCallbacksAllocateNothing()
    {
        var w = NewWorld();
        Ground(w);
        var box = Box(w, "Crate", new Vector3(0, 0.6f, 0), mass: 3);
        var touches = box.AddComponent<Touches>();
        var zone = Box(w, "Zone", new Vector3(0, 0.5f, 0), new Vector3(3, 3, 3), trigger: true);
        var zoneTouches = zone.AddComponent<Touches>();
        Run(w, 0.5);

        long bytes = Allocated(() => w.FixedStep(), 120);

        Assert.Equal(0, bytes);
        Assert.True(touches.Stays > 100 && touches.Points > 100, $"{touches.Stays} stays, {touches.Points} points");
        Assert.True(zoneTouches.Stays > 100, "the trigger saw the crate");
    }

    [Fact]
    public void EnteringAndLeavingATriggerAllocatesNothingOnceWarm()
    {
        var w = NewWorld();
        Ground(w);
        var crate = Box(w, "Crate", new Vector3(0, 0.5f, 0), mass: 3);
        var zone = Box(w, "Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var sign = new GameObject("Sign", w);
        var blinker = sign.AddComponent<Blinker>();
        new GameObject("Arrow", w, sign.Transform).AddComponent<Blinker>();
        sign.SetActive(false);
        var shows = zone.AddComponent<ShowsSign>();
        // Must be set before the first step: the crate starts inside the zone, and OnTriggerEnter
        // uses Sign at once.
        shows.Sign = sign;
        Run(w, 0.5);
        Assert.Equal(1, shows.Enters);

        // The crate leaves and comes back: the pair ends and begins, the sign hides and shows.
        void Cycle()
        {
            // At x = 8 the crate is well clear of the zone, which ends at x = 1. A cycle finishes
            // with the crate back inside, so the sign is left shown.
            crate.Transform.Position = new Vector3(8, 0.5f, 0);
            for (int i = 0; i < 5; i++) w.FixedStep();
            crate.Transform.Position = new Vector3(0, 0.5f, 0);
            for (int i = 0; i < 5; i++) w.FixedStep();
        }

        long bytes = Allocated(Cycle, 10);

        Assert.Equal(0, bytes);
        // One enter while settling plus 11 cycles, the unmeasured one included, gives 12; the
        // exits come from the cycles alone.
        Assert.Equal((12, 11), (shows.Enters, shows.Exits));
        Assert.True(sign.ActiveSelf);
        // Once more each than the zone's calls: the sign was made shown, then hidden.
        Assert.Equal((13, 12), (blinker.Enables, blinker.Disables));
        // A reaction that looks its sound up by name walks the tree without garbage too.
        GameObject found = null;
        Assert.Equal(0, Allocated(() => found = w.Find("Arrow")));
        Assert.Equal("Sign/Arrow", found.Transform.Path);
    }
}
