using System.Numerics;

namespace HaulTown.Platform;

public sealed partial class AutomationDriver
{
    /// <summary>Metres per second the drive cruises at when the way is clear.</summary>
    public float CruiseSpeed { get; set; } = 12f;

    /// <summary>
    /// One drive. It plans along the roads (<see cref="RoadNetwork"/>) and aims at the next point of
    /// that plan, or straight at the target where no road leads there or, for a target off the roads, once its way is clear. Each frame it looks along a
    /// fan of rays for the clearest heading close to the aim's bearing (pure pursuit around obstacles), steers there with the "Steer" axis,
    /// keeps its speed with the Up and Down keys, brakes toward the target, and backs out with
    /// the wheel turned the other way when it has been stuck against something.
    /// </summary>
    sealed class Drive : IDriveController
    {
        const float StuckSeconds = 1.2f, ReverseSeconds = 2.2f;
        static readonly float[] Fan = { -85, -70, -55, -42, -30, -20, -12, -5, 0, 5, 12, 20, 30, 42, 55, 70, 85 };

        readonly AutomationDriver owner;
        readonly List<RaycastHit> hits = new();
        readonly VehicleController vehicle;
        readonly GameObject target;
        readonly Input input;
        readonly List<Vector3> plan = new();
        readonly float[] free = new float[Fan.Length];
        static readonly Key[] Held = { Key.Up, Key.Down, Key.Left, Key.Right, Key.Space };
        int next, sinceLook;
        float stuckFor, reverseFor, avoidBias, lastChoice;

        // Flat metres: a plan point this near counts as reached; this far off the plan, it is made again.
        const float PassRadius = 7f, StrayDistance = 15f, StraightReach = 120f;

        public Drive(AutomationDriver owner, VehicleController vehicle, GameObject target)
        {
            this.owner = owner;
            this.vehicle = vehicle;
            this.target = target;
            input = owner.world.Input;
        }

        public bool Step()
        {
            if (target.IsDestroyed) throw new InvalidOperationException("the target was destroyed");
            if (vehicle.IsDestroyed || !vehicle.GameObject.ActiveInHierarchy) throw new InvalidOperationException("the vehicle is gone");
            var t = vehicle.Transform;
            var pos = t.Position;
            var to = target.Transform.Position - pos;
            to.Y = 0;
            float dist = to.Length();
            if (dist <= owner.ArriveRadius)
            {
                Release();
                return true;
            }

            float dt = (float)ScriptRunner.FrameSeconds;
            float speed = vehicle.ForwardSpeed;
            var aim = Aim(pos, out float turnAhead);
            float bearing = BearingOf(t, aim - pos);

            if (reverseFor > 0)
            {
                reverseFor -= dt;
                // Backing up with the wheel the other way swings the nose toward the clear side.
                Keys(up: false, down: true);
                input.SetAxis("Steer", -MathF.Sign(avoidBias != 0 ? avoidBias : 1));
                if (RearBlocked()) reverseFor = 0;
                if (reverseFor <= 0) lastChoice = avoidBias;
                return false;
            }

            float heading = ClearHeading(t, bearing, dist, speed, out float ahead);
            lastChoice = heading;
            // Too close to turn away in time: back off first.
            if (ahead < 2.5f && MathF.Abs(heading) > 20 && speed < 2f)
            {
                BackUp(heading);
                return false;
            }
            float steer = MathUtil.Clamp(heading / MathF.Max(10f, vehicle.MaxSteerAngle * 0.8f), -1, 1);
            input.SetAxis("Steer", steer);

            // Slow for sharp turns and for the stop at the target.
            float wanted = owner.CruiseSpeed;
            wanted = MathF.Min(wanted, MathF.Sqrt(2f * 2.5f * MathF.Max(0, dist - owner.ArriveRadius * 0.5f)) + 1.5f);
            float turn = MathF.Max(MathF.Abs(heading), turnAhead);
            if (turn > 25) wanted = MathF.Min(wanted, MathUtil.Lerp(8f, 3.5f, (turn - 25) / 45f));
            Keys(up: speed < wanted - 0.3f, down: speed > wanted + 1.5f);

            if (speed < 0.4f && input.GetKey(Key.Up))
            {
                stuckFor += dt;
                if (stuckFor > StuckSeconds) BackUp(heading != 0 ? heading : bearing);
            }
            else stuckFor = 0;
            return false;
        }

        /// <summary>
        /// The point to head for: the next point of the road plan, else the target. Also how sharply
        /// the plan bends at that point (degrees) once it is close, so the drive slows before it.
        /// </summary>
        Vector3 Aim(Vector3 pos, out float turnAhead)
        {
            turnAhead = 0;
            var goal = target.Transform.Position;
            if (plan.Count == 0 || Vector2.Distance(RoadPiece.Flat(plan[^1]), RoadPiece.Flat(goal)) > 1f || OffPlan(pos) > StrayDistance) Plan(pos, goal);
            while (next < plan.Count - 1 && Vector2.Distance(RoadPiece.Flat(plan[next]), RoadPiece.Flat(pos)) < PassRadius) next++;
            // Twice a second: what stood in the way (a parked vehicle) may have been passed.
            if (++sinceLook >= 30)
            {
                sinceLook = 0;
                StraightIfClear(pos, goal);
            }
            if (next >= plan.Count) return goal;
            var aim = plan[next];
            if (next + 1 < plan.Count && Vector2.Distance(RoadPiece.Flat(aim), RoadPiece.Flat(pos)) < 18f)
            {
                var a = RoadPiece.Flat(aim) - RoadPiece.Flat(pos);
                var b = RoadPiece.Flat(plan[next + 1]) - RoadPiece.Flat(aim);
                if (a.LengthSquared() > 1e-4f && b.LengthSquared() > 1e-4f)
                    turnAhead = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)), -1, 1)) * MathUtil.Rad2Deg;
            }
            return aim;
        }

        void Plan(Vector3 pos, Vector3 goal)
        {
            next = 0;
            if (!owner.world.Service<RoadNetwork>().Graph.FindRoute(pos, goal, plan)) plan.Clear();
            // The start itself and the foot of the road beside it are behind or under the vehicle.
            if (plan.Count > 0) plan.RemoveAt(0);
            if (plan.Count == 0) plan.Add(goal);
            StraightIfClear(pos, goal);
        }

        /// <summary>
        /// A target off the roads (a garage down a dirt track, a spot beside a yard) is driven at
        /// straight once nothing stands between: the road's nearest point to it may be the far side.
        /// </summary>
        void StraightIfClear(Vector3 pos, Vector3 goal)
        {
            if (next >= plan.Count - 1) return;
            var pieces = owner.world.Service<RoadNetwork>().Graph.Pieces;
            for (int i = 0; i < pieces.Count; i++)
                if (pieces[i].Covers(goal)) return;
            if (!owner.world.TryGetService<PhysicsWorld>(out var physics)) return;
            var to = goal - pos;
            to.Y = 0;
            float dist = to.Length();
            if (dist < 1e-3f || dist > StraightReach) return;
            var origin = pos + Vector3.UnitY;
            // Vehicles on the way are steered round as they come; only what stands for good counts.
            if (Sweep(physics, origin, to / dist, dist, fixedOnly: true) < dist) return;
            plan.RemoveRange(next, plan.Count - next - 1);
        }

        float OffPlan(Vector3 pos)
        {
            float best = float.MaxValue;
            var p = RoadPiece.Flat(pos);
            for (int i = Math.Max(0, next - 1); i + 1 < plan.Count; i++)
            {
                var a = RoadPiece.Flat(plan[i]);
                var ab = RoadPiece.Flat(plan[i + 1]) - a;
                float len2 = ab.LengthSquared();
                float k = len2 < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
                best = MathF.Min(best, Vector2.Distance(p, a + ab * k));
            }
            return plan.Count == 1 ? 0 : best;
        }

        void BackUp(float towards)
        {
            stuckFor = 0;
            reverseFor = ReverseSeconds;
            avoidBias = towards;
        }

        bool RearBlocked()
        {
            if (!owner.world.TryGetService<PhysicsWorld>(out var physics)) return false;
            var t = vehicle.Transform;
            float back = 0;
            foreach (var w in vehicle.Wheels) back = MathF.Min(back, w.Position.Z);
            var fwd = t.Forward;
            var flat = new Vector3(fwd.X, 0, fwd.Z);
            if (flat.LengthSquared() < 1e-6f) return false;
            flat = Vector3.Normalize(flat);
            var origin = t.Position + Vector3.UnitY + flat * (back - 0.8f);
            return Sweep(physics, origin, -flat, 2f) < 1.5f;
        }

        /// <summary>Degrees to turn, positive right, to the heading nearest the bearing that is clear far enough.</summary>
        float ClearHeading(Transform t, float bearing, float dist, float speed, out float ahead)
        {
            ahead = float.MaxValue;
            if (!owner.world.TryGetService<PhysicsWorld>(out var physics)) return bearing;
            float reach = MathUtil.Clamp(speed * 2.5f + 9f, 10f, 30f);
            float need = MathF.Min(reach, dist);
            var fwd = t.Forward;
            var flat = new Vector3(fwd.X, 0, fwd.Z);
            if (flat.LengthSquared() < 1e-6f) return bearing;
            flat = Vector3.Normalize(flat);
            var origin = t.Position + Vector3.UnitY * 1.0f + flat * FrontOffset();
            float best = float.MaxValue, choice = bearing;
            // Straight ahead first: when the bearing itself is clear, the rest of the fan is not needed.
            int mid = Fan.Length / 2;
            free[mid] = Sweep(physics, origin, Rotate(flat, Fan[mid]), reach);
            ahead = free[mid];
            if (MathF.Abs(bearing) <= 85 && Sweep(physics, origin, Rotate(flat, bearing), need) >= need) return bearing;
            for (int i = 0; i < Fan.Length; i++)
                if (i != mid) free[i] = Sweep(physics, origin, Rotate(flat, Fan[i]), reach);
            for (int i = 0; i < Fan.Length; i++)
            {
                // A heading counts as clear only if its neighbours are too: the body is wider than a ray.
                float room = free[i];
                if (i > 0) room = MathF.Min(room, free[i - 1] + 2f);
                if (i < Fan.Length - 1) room = MathF.Min(room, free[i + 1] + 2f);
                // Any clear heading beats every blocked one; among blocked ones the most open wins.
                float cost = MathF.Abs(Fan[i] - MathUtil.Clamp(bearing, -85, 85)) + (room >= need ? 0 : 1000 + (need - room) * 60);
                // Keep to the side already chosen, or it dithers in front of a wall.
                if (MathF.Abs(lastChoice) > 10 && MathF.Abs(Fan[i]) > 3 && MathF.Sign(Fan[i]) != MathF.Sign(lastChoice)) cost += 40;
                if (cost < best) { best = cost; choice = Fan[i]; }
            }
            return choice;
        }

        /// <summary>Free distance of a lane as wide as the vehicle plus a margin: the least of three parallel rays.</summary>
        float Sweep(PhysicsWorld physics, Vector3 origin, Vector3 dir, float reach, bool fixedOnly = false)
        {
            var side = Vector3.Cross(Vector3.UnitY, dir) * HalfWidth();
            float free = Clearance(physics, origin, dir, reach, fixedOnly);
            free = MathF.Min(free, Clearance(physics, origin + side, dir, reach, fixedOnly));
            return MathF.Min(free, Clearance(physics, origin - side, dir, reach, fixedOnly));
        }

        float HalfWidth()
        {
            float half = 0.8f;
            foreach (var w in vehicle.Wheels) half = MathF.Max(half, MathF.Abs(w.Position.X) + 0.25f);
            return half + 0.7f;
        }

        float FrontOffset()
        {
            float front = 0;
            foreach (var w in vehicle.Wheels) front = MathF.Max(front, w.Position.Z);
            return front + 0.8f;
        }

        float Clearance(PhysicsWorld physics, Vector3 origin, Vector3 dir, float reach, bool fixedOnly = false)
        {
            physics.RaycastAll(origin, dir, reach, hits, vehicle.Body);
            foreach (var hit in hits)
            {
                if (hit.Rigidbody != null && vehicle.Trailer != null && hit.Rigidbody == vehicle.Trailer.Body) continue;
                if (IsTarget(hit.Collider.Transform)) continue;
                if (fixedOnly && hit.Rigidbody is { IsKinematic: false }) continue;
                return hit.Distance;
            }
            return reach;
        }

        bool IsTarget(Transform t)
        {
            for (; t != null; t = t.Parent)
                if (t.GameObject == target) return true;
            return false;
        }

        /// <summary>A flat direction turned right by the angle (degrees): right is -X, so the turn is about -Y.</summary>
        static Vector3 Rotate(Vector3 flat, float degrees) =>
            Vector3.Transform(flat, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -degrees * MathUtil.Deg2Rad));

        static float BearingOf(Transform t, Vector3 to)
        {
            var local = t.InverseTransformDirection(to);
            return MathF.Atan2(-local.X, local.Z) * MathUtil.Rad2Deg;
        }

        void Keys(bool up, bool down)
        {
            input.SetKey(Key.Up, up);
            input.SetKey(Key.Down, down);
        }

        public void Stop() => Release();

        void Release()
        {
            foreach (var k in Held) input.SetKey(k, false);
            input.SetAxis("Steer", 0);
        }
    }
}
