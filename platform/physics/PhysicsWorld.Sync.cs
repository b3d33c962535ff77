/*
 * Keeps the Jitter bodies and the game's components in step, in both directions. SyncStructure
 * turns queued component changes into hosts (one body each), shapes and joints. PrepareStep then
 * carries moved transforms, kinematic targets and forces into the bodies, ApplySubstepForces
 * spends those forces inside the step, WriteBack copies the simulated poses out, and PreUpdate
 * blends them for drawing. The two sides tell their own writes from the game's by comparing a
 * transform's Version with the host's SyncedVersion, so code here that writes a transform must
 * record the new version afterwards. A moving body's position is its centre of mass, while the
 * host's frame is the object's transform; host.Com is the offset between them.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HaulTown.Platform;

public sealed partial class PhysicsWorld
{
    static readonly Comparison<Collider> byId = (a, b) => a.Id.CompareTo(b.Id);
    /// <summary>
    /// Working list of Rebuild, cleared on each call and shared by all hosts, so one rebuild must
    /// finish before another starts.
    /// </summary>
    readonly List<RigidBodyShape> shapeScratch = new();

    /// <summary>
    /// Brings bodies and shapes in line with the components enabled since the last call. Runs at
    /// the start of each step and before every query, so work done in between is seen at once.
    /// </summary>
    internal void SyncStructure()
    {
        if (!structureDirty) return;

        // Bodies go before colliders: making or removing a host marks its colliders dirty, and the
        // pass below then places them against the finished set of bodies.
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var rb = dirtyBodies[i];
            rb.Queued = false;
            bool live = rb.IsActiveAndEnabled;
            if (live && rb.Host == null) CreateHost(rb);
            else if (!live && rb.Host != null) RemoveHost(rb);
        }
        dirtyBodies.Clear();

        // Id order makes the result independent of the order in which components were enabled.
        dirtyColliders.Sort(byId);
        foreach (var c in dirtyColliders)
        {
            c.Queued = false;
            bool live = c.IsActiveAndEnabled;
            // A collider that is not live has no target, so the comparison below detaches it. One
            // that stays on the same host was still queued for some change, so that host is
            // rebuilt.
            var target = live ? HostFor(c) : null;
            if (c.Host != target)
            {
                Detach(c);
                if (target != null) AttachTo(c, target);
            }
            else if (c.Host != null) c.Host.NeedsRebuild = true;
            if (live != c.Registered)
            {
                c.Registered = live;
                if (live) InsertById(registered, c);
                else registered.Remove(c);
            }
        }
        dirtyColliders.Clear();

        // Rebuilds wait until the colliders are all placed, so a body that gained or lost several
        // is remade once.
        foreach (var h in movingHosts)
            if (h.NeedsRebuild) Rebuild(h);
        foreach (var h in staticHosts)
            if (h.NeedsRebuild) Rebuild(h);
        // Backwards, because RemoveJoint takes the entry out of this same list.
        for (int i = joints.Count - 1; i >= 0; i--)
            if (joints[i].BodyA.IsDestroyed || (joints[i].BodyB?.IsDestroyed ?? false)) RemoveJoint(joints[i]);
        // Joints come last because they need the hosts made above. The flag is cleared after that,
        // which also covers dirt raised by the passes themselves.
        foreach (var j in joints) j.TryBuild(jitter);
        structureDirty = false;
    }

    /// <summary>
    /// Keeps the list in ascending id order by scanning from the end, so adding the newest id costs
    /// one comparison. For ids 2, 5, 9 and a new 7, the scan passes 9 and inserts at index 2.
    /// </summary>
    static void InsertById(List<Collider> list, Collider c)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Id > c.Id) i--;
        list.Insert(i, c);
    }

    /// <summary>
    /// Finds the body a collider belongs to: the nearest hosted rigid body on its own object or an
    /// ancestor. With none, the collider gets a static body of its own, made on first need and kept
    /// in OwnStaticHost until Detach removes it.
    /// </summary>
    PhysicsHost HostFor(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            foreach (var comp in t.GameObject.Components)
                if (comp is Rigidbody { Host: not null } rb && !rb.IsDestroyed) return rb.Host;
        }
        if (c.OwnStaticHost == null)
        {
            var body = jitter.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Friction = 0.6f;
            c.OwnStaticHost = new PhysicsHost(body, null, c, ++nextHostId);
            staticHosts.Add(c.OwnStaticHost);
        }
        return c.OwnStaticHost;
    }

    /// <summary>
    /// Gives a rigid body its engine body at the transform's pose. The host starts with Built unset
    /// and no shapes; the collider pass that follows in SyncStructure attaches colliders, and
    /// Rebuild then adds the shapes and moves the body to its centre of mass.
    /// </summary>
    void CreateHost(Rigidbody rb)
    {
        var body = jitter.CreateRigidBody();
        var host = new PhysicsHost(body, rb, null, ++nextHostId);
        rb.Host = host;
        rb.Configure(body);
        var t = rb.Transform;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        // Previous, step and written poses start equal, so the first drawn frames do not blend in
        // from the world origin.
        host.WrittenPosition = host.PreviousPosition = host.StepPosition = t.Position;
        host.WrittenRotation = host.PreviousRotation = host.StepRotation = t.Rotation;
        movingHosts.Add(host);
        // Colliders below now belong to this body, unless a nearer rigid body claims them.
        foreach (var c in rb.GetComponentsInChildren<Collider>()) MarkDirty(c);
        // Joints outlive the host of a body that was disabled; they stay in the world's list and
        // are hooked to the new host here, then built at the end of SyncStructure.
        foreach (var j in joints)
            if (j.BodyA == rb || j.BodyB == rb) AttachJoint(j);
    }

    /// <summary>
    /// Takes a body out of the simulation. Its colliders are marked dirty so that the same
    /// SyncStructure hands them to a body further up or to static hosts of their own.
    /// </summary>
    void RemoveHost(Rigidbody rb)
    {
        var host = rb.Host;
        // A copy, since Detach removes from host.Colliders during the loop.
        foreach (var c in host.Colliders.ToArray())
        {
            Detach(c);
            MarkDirty(c);
        }
        foreach (var j in host.Joints) j.BodyRemoved();
        host.Joints.Clear();
        rb.Unhost();
        jitter.Remove(host.Body);
        movingHosts.Remove(host);
    }

    /// <summary>
    /// Undoes AttachTo and drops the collider's shapes. Does nothing for a collider without a host.
    /// Mass is left as it was (Preserve), because the host is flagged and Rebuild computes it
    /// afresh.
    /// </summary>
    void Detach(Collider c)
    {
        var host = c.Host;
        if (host == null) return;
        foreach (var s in c.Shapes)
        {
            shapeOwners.Remove(s.ShapeId);
            if (s.RigidBody != null) host.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
        host.Colliders.Remove(c);
        host.NeedsRebuild = true;
        c.LastRigidbody = host.Rigidbody;
        c.Host = null;
        // A static host serves one collider, so it goes when that collider leaves.
        if (host == c.OwnStaticHost)
        {
            jitter.Remove(host.Body);
            staticHosts.Remove(host);
            c.OwnStaticHost = null;
        }
    }

    /// <summary>
    /// Only links the two and flags the host; the shapes appear at the next Rebuild. Colliders are
    /// kept in id order, which fixes the order their shapes are added in.
    /// </summary>
    void AttachTo(Collider c, PhysicsHost host)
    {
        int i = host.Colliders.Count;
        while (i > 0 && host.Colliders[i - 1].Id > c.Id) i--;
        host.Colliders.Insert(i, c);
        c.Host = host;
        c.LastRigidbody = host.Rigidbody;
        host.NeedsRebuild = true;
    }

    /// <summary>Local-to-frame matrix of a collider: local transforms up to the body's object, then its world scale.</summary>
    static Matrix4x4 ChainToFrame(Transform t, Transform frame)
    {
        // Vectors multiply from the left, so the collider's own transform applies first and each
        // parent after it. The frame itself is left out: a collider on the body's object gives the
        // identity, and Rebuild multiplies the frame's world scale on at the end.
        var m = Matrix4x4.Identity;
        for (; t != null && t != frame; t = t.Parent)
            m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) *
                 Matrix4x4.CreateTranslation(t.LocalPosition);
        return m;
    }

    /// <summary>Remakes every shape of a body from its colliders, then its mass and centre of mass.</summary>
    void Rebuild(PhysicsHost host)
    {
        host.NeedsRebuild = false;
        var body = host.Body;
        var frame = host.Frame;
        // The owner entries must go while the body still lists its old shapes; the new shapes are
        // entered at the end.
        foreach (var s in body.Shapes) shapeOwners.Remove(s.ShapeId);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var scale = frame.LossyScale;
        var scaleM = Matrix4x4.CreateScale(scale);
        bool moving = !host.IsStatic;
        var all = shapeScratch;
        all.Clear();
        foreach (var c in host.Colliders)
        {
            c.Shapes.Clear();
            c.BuiltChain = ChainToFrame(c.Transform, frame);
            // A collider that throws ends up with no shapes and is reported; the rest of the body
            // is still built.
            try { c.BuildShapes(c.BuiltChain * scaleM, moving, c.Shapes); }
            catch (Exception e)
            {
                c.Shapes.Clear();
                world.ReportFault(c, "collider shape", e);
            }
            all.AddRange(c.Shapes);
        }

        // A body the game did not move keeps its simulated pose (its transform may be drawn interpolated).
        bool keep = moving && host.Built && frame.Version == host.SyncedVersion;
        // Read before host.Com is replaced below, because the body still sits at its old centre of
        // mass.
        var rot = keep ? host.FrameRotation : frame.Rotation;
        var pos = keep ? host.FramePosition : frame.Position;
        host.Built = true;
        if (moving && !keep)
        {
            host.PreviousPosition = host.StepPosition = host.WrittenPosition = pos;
            host.PreviousRotation = host.StepRotation = host.WrittenRotation = rot;
        }
        if (moving)
        {
            var rb = host.Rigidbody;
            Vector3 com;
            // The override is given in the object's own units, so it takes the world scale as the
            // shapes do.
            if (rb.CenterOfMassOverride is { } set) com = set * scale;
            else
            {
                float m = 0;
                var sum = Vector3.Zero;
                // Mass-weighted mean of the solid shapes; triggers add no weight. Masses 1 at x =
                // 0 and 3 at x = 4 give 12 / 4 = 3. With no solid shape the centre stays at the
                // frame's origin.
                foreach (var s in all)
                {
                    if (s is not ColliderShape cs || cs.Owner.IsTrigger) continue;
                    cs.CalculateMassInertia(out _, out var c, out float sm);
                    m += sm;
                    sum += (Vector3)c * sm;
                }
                com = m > 0 ? sum / m : Vector3.Zero;
            }
            JVector shift = -com;
            // Shapes, triggers included, are shifted so the centre of mass becomes the body's
            // origin. In the example above they move to x = -3 and x = 1, which balance.
            foreach (var s in all)
                if (s is ColliderShape cs) cs.Translation += shift;

            // Measured after the shift, so the summed inertia is about the centre of mass.
            // ApplyMass rescales it to the mass the game set.
            var inertia = JSymmetricMatrix.Zero;
            float volume = 0;
            foreach (var s in all)
            {
                if (s is not ColliderShape cs || cs.Owner.IsTrigger) continue;
                cs.CalculateMassInertia(out var si, out _, out float sm);
                inertia += si;
                volume += sm;
            }
            host.UnitInertia = inertia;
            host.Volume = volume;
            host.Com = com;
            if (all.Count > 0) body.AddShapes(all, MassInertiaUpdateMode.Preserve);
            ApplyMass(host);
            SetPose(body, pos + Vector3.Transform(com, rot), rot);
            body.SetActivationState(true);
        }
        else
        {
            if (all.Count > 0) body.AddShapes(all, MassInertiaUpdateMode.Preserve);
            SetPose(body, pos, rot);
        }
        foreach (var s in all) shapeOwners[s.ShapeId] = ColliderShape.OwnerOf(s);
        host.BuiltScale = scale;
        host.SyncedVersion = frame.Version;
        // The centre of mass may have moved within the frame, so the joints are remade against the
        // new body origin.
        foreach (var j in host.Joints) j.Rebuild(jitter);
    }

    static void SetPose(RigidBody body, Vector3 pos, Quaternion rot)
    {
        // Moving a body drops its cached contacts, so leave it alone when nothing changed.
        if ((Vector3)body.Position != pos) body.Position = pos;
        if ((Quaternion)body.Orientation != rot) body.Orientation = rot;
    }

    /// <summary>Mass and inertia from the shapes' volumes, scaled to the body's mass.</summary>
    internal static void ApplyMass(PhysicsHost host)
    {
        float mass = host.Rigidbody.Mass;
        JSymmetricMatrix inertia;
        // The shapes' summed mass serves as volume: a sum of 2 with a body mass of 1000 scales the
        // inertia by 500. Without usable volume the solid ball formula stands in, 0.4 * mass *
        // 0.5² = 0.1 * mass, so the inertia is not zero.
        if (host.Volume > 1e-9f) inertia = JSymmetricMatrix.Multiply(host.UnitInertia, mass / host.Volume);
        else inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass); // a 0.5 m ball
        host.Body.SetMassInertia(inertia, mass);
    }

    /// <summary>Reads moved transforms into bodies and turns pending forces and moves into velocities.</summary>
    // Run every step from the first: left to the tiers, it ran unoptimised for much of a short level.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void PrepareStep(float dt)
    {
        foreach (var host in staticHosts)
        {
            var frame = host.Frame;
            if (frame.Version == host.SyncedVersion) continue;
            host.SyncedVersion = frame.Version;
            if (frame.LossyScale != host.BuiltScale) Rebuild(host);
            else SetPose(host.Body, frame.Position, frame.Rotation);
        }

        foreach (var host in movingHosts)
        {
            var rb = host.Rigidbody;
            var frame = host.Frame;
            bool rebuild = host.NeedsRebuild;
            if (frame.Version != host.SyncedVersion)
            {
                // On a scale change SyncedVersion is left stale on purpose: Rebuild sees the
                // mismatch and drops the simulated pose.
                if (frame.LossyScale != host.BuiltScale) rebuild = true; // the rebuild takes the transform's pose
                else if (SamePose(host, frame.Position, frame.Rotation)) host.SyncedVersion = frame.Version;
                else
                {
                    host.SyncedVersion = frame.Version;
                    if (rb.IsKinematic)
                    {
                        // A target already set by the game wins over the moved transform.
                        rb.MoveTargetPosition ??= frame.Position;
                        rb.MoveTargetRotation ??= frame.Rotation;
                    }
                    else Teleport(host, frame.Position, frame.Rotation);
                }
            }
            // Child colliders may have moved relative to the body without the frame's version
            // changing, so their chains are compared with the ones last built.
            if (!rebuild)
                foreach (var c in host.Colliders)
                    if (c.GameObject != frame.GameObject && ChainToFrame(c.Transform, frame) != c.BuiltChain)
                    {
                        rebuild = true;
                        break;
                    }
            if (rebuild) Rebuild(host);

            var body = host.Body;
            if (rb.IsKinematic) SteerKinematic(host, dt);
            else
            {
                // A dynamic body jumps to its move target; a missing position or rotation is
                // filled from the current pose.
                if (rb.MoveTargetPosition is not null || rb.MoveTargetRotation is not null)
                    Teleport(host, rb.MoveTargetPosition ?? host.FramePosition, rb.MoveTargetRotation ?? host.FrameRotation);
                rb.MoveTargetPosition = null;
                rb.MoveTargetRotation = null;
                if (rb.TakeForces(dt, out var dv, out var dw))
                {
                    var allowed = body.AllowedMotion;
                    // The step's whole velocity change is split evenly, with locked axes zeroed:
                    // 0.4 m/s over 4 substeps adds 0.1 in each. The body is woken because
                    // ApplySubstepForces skips inactive ones.
                    host.SubstepVelocity = Mask(dv, allowed, MotionAxes.LinearX, MotionAxes.LinearY, MotionAxes.LinearZ) / substeps;
                    host.SubstepAngular = Mask(dw, allowed, MotionAxes.AngularX, MotionAxes.AngularY, MotionAxes.AngularZ) / substeps;
                    forced.Add(host);
                    body.SetActivationState(true);
                }
            }
            // Taken after steering and teleports. PreActive lets WriteBack still write a body that
            // falls asleep during the step.
            host.PreVelocity = body.Velocity;
            host.PreAngular = body.AngularVelocity;
            host.PreActive = body.IsActive || rb.IsKinematic;
        }
    }

    static Vector3 Mask(Vector3 v, MotionAxes allowed, MotionAxes x, MotionAxes y, MotionAxes z) =>
        new((allowed & x) != 0 ? v.X : 0, (allowed & y) != 0 ? v.Y : 0, (allowed & z) != 0 ? v.Z : 0);

    /// <summary>Adds each forced body's share of its force at the start of every substep, beside gravity.</summary>
    void ApplySubstepForces(Jitter2.TimeStep step)
    {
        foreach (var h in forced)
        {
            ref var d = ref h.Body.Data;
            if (!d.IsActive) continue;
            d.Velocity += (JVector)h.SubstepVelocity;
            d.AngularVelocity += (JVector)h.SubstepAngular;
        }
    }

    /// <summary>Whether a touched transform still holds the pose the engine last put there.</summary>
    static bool SamePose(PhysicsHost host, Vector3 pos, Quaternion rot)
    {
        // Allow for float round trips through parent matrices far from the origin.
        float eps = 1e-5f + 1e-6f * pos.Length();
        // At 1000 m from the origin the tolerance is about 1 mm. The absolute value is needed
        // because a quaternion and its negative are the same rotation.
        return Vector3.DistanceSquared(host.WrittenPosition, pos) <= eps * eps &&
               MathF.Abs(Quaternion.Dot(host.WrittenRotation, rot)) >= 1f - 1e-7f;
    }

    /// <summary>
    /// Places the frame at a pose, with the body at the matching centre of mass. Velocities are not
    /// changed, and recording SyncedVersion is left to the caller.
    /// </summary>
    static void Teleport(PhysicsHost host, Vector3 pos, Quaternion rot)
    {
        host.Body.Position = pos + Vector3.Transform(host.Com, rot);
        host.Body.Orientation = rot;
        // Nothing to blend from across a jump.
        host.PreviousPosition = host.StepPosition = host.WrittenPosition = pos;
        host.PreviousRotation = host.StepRotation = host.WrittenRotation = rot;
    }

    /// <summary>Applies a pose set through <see cref="Rigidbody.Position"/> at once.</summary>
    internal void TeleportNow(PhysicsHost host)
    {
        var frame = host.Frame;
        Teleport(host, frame.Position, frame.Rotation);
        host.SyncedVersion = frame.Version;
    }

    /// <summary>A kinematic body sweeps to its target during the step, so the solver sees it push.</summary>
    static void SteerKinematic(PhysicsHost host, float dt)
    {
        var rb = host.Rigidbody;
        var body = host.Body;
        if (rb.MoveTargetPosition is null && rb.MoveTargetRotation is null)
        {
            body.Velocity = rb.KinematicVelocity;
            body.AngularVelocity = rb.KinematicAngularVelocity;
            return;
        }
        var rot = host.FrameRotation;
        var targetRot = rb.MoveTargetRotation ?? rot;
        var targetPos = rb.MoveTargetPosition ?? host.FramePosition;
        // Velocities of the centre of mass that land the frame on its target in one step.
        var targetCom = targetPos + Vector3.Transform(host.Com, targetRot);
        // A centre of mass 0.1 m from its target with dt = 0.02 moves at 5 m/s.
        body.Velocity = (targetCom - (Vector3)body.Position) / dt;
        var dq = targetRot * Quaternion.Conjugate(rot);
        // Of the two equal quaternions, the one with positive W turns the short way round.
        if (dq.W < 0) dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sin = axis.Length();
        // The vector part's length is the sine of half the angle. A quarter turn gives 2 *
        // atan2(0.707, 0.707) = 1.571 rad, or 78.5 rad/s at dt = 0.02. A near-zero turn skips the
        // division.
        body.AngularVelocity = sin < 1e-9f ? Vector3.Zero : axis / sin * (2f * MathF.Atan2(sin, dq.W) / dt);
        body.SetActivationState(true);
        // Targets last one step; without a new one the body follows its set kinematic velocities
        // again.
        rb.MoveTargetPosition = null;
        rb.MoveTargetRotation = null;
    }

    /// <summary>Writes the simulated poses to the transforms, parents before children.</summary>
    void WriteBack()
    {
        foreach (var h in movingHosts)
        {
            int d = 0;
            for (var t = h.Frame.Parent; t != null; t = t.Parent) d++;
            h.Depth = d;
        }
        // Writing a parent moves its children, so children must be written later to land on their
        // own poses. Ids break ties because List.Sort is not stable.
        movingHosts.Sort((a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Id.CompareTo(b.Id));
        foreach (var h in movingHosts)
        {
            if (!h.PreActive && !h.Body.IsActive)
            {
                // A body asleep throughout has its two poses made equal, so interpolation holds it
                // still.
                h.PreviousPosition = h.StepPosition;
                h.PreviousRotation = h.StepRotation;
                continue;
            }
            var pos = h.FramePosition;
            var rot = h.FrameRotation;
            h.PreviousPosition = h.StepPosition;
            h.PreviousRotation = h.StepRotation;
            h.StepPosition = pos;
            h.StepRotation = rot;
            Write(h, pos, rot);
        }
        // Only after all the writes, since a parent's write can change the version of a child
        // already handled.
        foreach (var h in movingHosts) h.SyncedVersion = h.Frame.Version;
    }

    /// <summary>
    /// Also records the pose written, drawn blends included, so SamePose can recognise it if the
    /// transform is touched but not really moved.
    /// </summary>
    static void Write(PhysicsHost h, Vector3 pos, Quaternion rot)
    {
        var t = h.Frame;
        if (t.Position != pos) t.Position = pos;
        if (t.Rotation != rot) t.Rotation = rot;
        h.WrittenPosition = pos;
        h.WrittenRotation = rot;
    }

    /// <summary>
    /// Between steps, bodies that ask for it are drawn between their last two step poses, by how
    /// far the clock has run towards the next step. Runs after the frame's steps, before updates.
    /// </summary>
    public void PreUpdate()
    {
        bool any = false;
        foreach (var h in movingHosts)
        {
            // Noted for all hosts before anything is written, while a version mismatch still means
            // the game moved the object. Such a body is not overwritten by the blend.
            h.Untouched = h.Frame.Version == h.SyncedVersion;
            any |= h.Rigidbody.Interpolate;
        }
        if (!any) return;
        // With 0.005 s accumulated of a 0.02 s step, alpha is 0.25: a quarter of the way from the
        // previous pose to the latest.
        float alpha = MathUtil.Clamp01((float)(world.Time.Accumulator / world.Time.FixedDeltaTime));
        foreach (var h in movingHosts)
            if (h.Rigidbody.Interpolate && h.Untouched)
                Write(h, Vector3.Lerp(h.PreviousPosition, h.StepPosition, alpha),
                    Quaternion.Slerp(h.PreviousRotation, h.StepRotation, alpha));
        // Writing a parent moves its children's transforms too; that is not the game moving them.
        foreach (var h in movingHosts)
            if (h.Untouched) h.SyncedVersion = h.Frame.Version;
    }
}
