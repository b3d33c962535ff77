using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace HaulTown.Platform;

/// <summary>
/// The rigid-body simulation of one world, on Jitter2. Steps by the fixed step
/// (<see cref="Time.FixedDeltaTime"/>, 0.02 scaled seconds) after the components' fixed updates,
/// single-threaded and in a fixed order so that a run can be replayed, then delivers trigger and
/// collision callbacks on the main thread. Everything is dropped when the scene unloads.
/// </summary>
public sealed partial class PhysicsWorld : IWorldService, IFixedStepService, IPreUpdateService, ISceneUnloadService
{
    World world;
    JWorld jitter;
    Vector3 gravity = new(0, -9.81f, 0);
    int substeps = 4;
    int solverIterations = 6;
    int relaxIterations = 4;

    readonly List<PhysicsHost> movingHosts = new();
    readonly List<PhysicsHost> staticHosts = new();
    readonly List<Collider> registered = new();
    readonly List<Collider> dirtyColliders = new();
    readonly List<Rigidbody> dirtyBodies = new();
    readonly List<PhysicsJoint> joints = new();
    readonly List<PhysicsHost> forced = new();
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    bool structureDirty;
    int nextColliderId, nextHostId;

    /// <summary>Gravity acceleration, m/s²; (0, -9.81, 0) unless changed.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (jitter != null) jitter.Gravity = value;
        }
    }

    /// <summary>Solver substeps inside one fixed step; more makes stiff stacks and joints steadier.</summary>
    public int SubstepCount
    {
        get => substeps;
        set
        {
            substeps = Math.Max(1, value);
            if (jitter != null) jitter.SubstepCount = substeps;
        }
    }

    /// <summary>Constraint solver iterations per substep.</summary>
    public int SolverIterations
    {
        get => solverIterations;
        set
        {
            solverIterations = Math.Max(1, value);
            if (jitter != null) jitter.SolverIterations = (solverIterations, relaxIterations);
        }
    }

    /// <summary>Rigid bodies (dynamic and kinematic) in the simulation.</summary>
    public int BodyCount
    {
        get
        {
            SyncStructure();
            return movingHosts.Count;
        }
    }

    /// <summary>Colliders in the simulation, static ones included.</summary>
    public int ColliderCount
    {
        get
        {
            SyncStructure();
            return registered.Count;
        }
    }

    /// <summary>Physics steps run since the scene began.</summary>
    public long StepCount { get; private set; }

    int IFixedStepService.FixedOrder => 0;

    public void Attach(World w)
    {
        world = w;
        NewJitterWorld();
    }

    void NewJitterWorld()
    {
        jitter?.Dispose();
        jitter = new JWorld
        {
            Gravity = gravity,
            SubstepCount = substeps,
            SolverIterations = (solverIterations, relaxIterations),
            BroadPhaseFilter = new PairFilter(),
        };
        jitter.PreSubStep += ApplySubstepForces;
    }

    public void SceneUnloaded()
    {
        foreach (var h in movingHosts) h.Rigidbody.Unhost();
        foreach (var h in staticHosts) h.StaticOwner.OwnStaticHost = null;
        foreach (var c in registered) ForgetCollider(c);
        foreach (var c in dirtyColliders) ForgetCollider(c);
        foreach (var rb in dirtyBodies) rb.Queued = false;
        foreach (var j in joints) j.Dropped();
        movingHosts.Clear();
        staticHosts.Clear();
        registered.Clear();
        dirtyColliders.Clear();
        dirtyBodies.Clear();
        joints.Clear();
        forced.Clear();
        shapeOwners.Clear();
        ClearContactState();
        structureDirty = false;
        nextColliderId = nextHostId = 0;
        StepCount = 0;
        NewJitterWorld();
    }

    static void ForgetCollider(Collider c)
    {
        c.Host = null;
        c.OwnStaticHost = null;
        c.Registered = false;
        c.Queued = false;
        c.Id = 0;
        c.Shapes.Clear();
    }

    /// <summary>One physics step: read moved transforms, simulate, write poses back, report contacts.</summary>
    public void FixedStep(float dt)
    {
        SyncStructure();
        PrepareStep(dt);
        jitter.Step(dt, multiThread: false);
        forced.Clear();
        StepCount++;
        WriteBack();
        FindTriggerOverlaps();
        FindCollisions();
        Dispatch();
    }

    internal void MarkDirty(Collider c)
    {
        if (c.Id == 0) c.Id = ++nextColliderId;
        structureDirty = true;
        if (c.Queued) return;
        c.Queued = true;
        dirtyColliders.Add(c);
    }

    internal void MarkDirty(Rigidbody rb)
    {
        structureDirty = true;
        if (rb.Queued) return;
        rb.Queued = true;
        dirtyBodies.Add(rb);
    }

    internal void StructureChanged() => structureDirty = true;

    /// <summary>Rejects pairs that must not make contacts: triggers (found separately) and jointed bodies.</summary>
    sealed class PairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = ColliderShape.OwnerOf(proxyA);
            var b = ColliderShape.OwnerOf(proxyB);
            if (a is null || b is null) return true;
            if (a.IsTrigger || b.IsTrigger) return false;
            var ha = a.Host;
            var hb = b.Host;
            if (ha is null || hb is null || ha == hb) return false;
            return ha.Joints.Count == 0 || !ha.IgnoresContactWith(hb);
        }
    }

    internal static JVector J(Vector3 v) => v;
}
