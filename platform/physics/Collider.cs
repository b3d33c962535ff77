using System.Numerics;
using Jitter2.Collision.Shapes;

namespace HaulTown.Platform;

/// <summary>
/// Base of every collider: a shape on this object, solid or a trigger volume. Without a
/// <see cref="Rigidbody"/> on this object or an ancestor the collider is static geometry; with one,
/// its shape becomes part of that body, placed by its transform relative to the body's object.
/// The object's world scale scales the shape. Disabling the collider, or deactivating its object,
/// takes the shape out of the world and ends its overlaps with exit callbacks at the next step.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;

    internal int Id;
    internal bool Queued;
    internal bool Registered;
    internal PhysicsHost Host;
    internal PhysicsHost OwnStaticHost;
    internal Rigidbody LastRigidbody;
    internal Matrix4x4 BuiltChain;
    internal readonly List<RigidBodyShape> Shapes = new();

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for static geometry.</summary>
    public Rigidbody AttachedRigidbody
    {
        get
        {
            if (Host != null) return Host.Rigidbody;
            if (GameObject == null) return null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var rb = t.GameObject.GetComponent<Rigidbody>();
                if (rb != null && rb.IsActiveAndEnabled) return rb;
            }
            return null;
        }
    }

    /// <summary>World-space axis-aligned box around the shape, metres.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var (lo, hi) = LocalBounds();
            var m = Transform.LocalToWorld;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return (min, max);
        }
    }

    /// <summary>True while the shape is in the physics world (enabled on an active object, after the next sync).</summary>
    public bool IsInWorld
    {
        get
        {
            if (GameObject != null) World.Service<PhysicsWorld>().SyncStructure();
            return Registered;
        }
    }

    protected internal override void OnEnable() => World.Service<PhysicsWorld>().MarkDirty(this);

    protected internal override void OnDisable() => World.Service<PhysicsWorld>().MarkDirty(this);

    /// <summary>Subclasses call this when a property that shapes the collider changes.</summary>
    protected void ShapeChanged()
    {
        if (GameObject != null && (Registered || IsActiveAndEnabled)) World.Service<PhysicsWorld>().MarkDirty(this);
    }

    /// <summary>The shape's box in this object's local space, before scale.</summary>
    internal abstract (Vector3 Min, Vector3 Max) LocalBounds();

    /// <summary>
    /// Makes the Jitter shapes for this collider. <paramref name="toFrame"/> maps this object's
    /// local space into the body's frame, scale included.
    /// </summary>
    internal abstract void BuildShapes(Matrix4x4 toFrame, bool onMovingBody, List<RigidBodyShape> into);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>Splits a local-to-frame matrix into scale, rotation and translation (skew is dropped).</summary>
    internal static void Split(Matrix4x4 m, out Vector3 scale, out Quaternion rotation, out Vector3 translation)
    {
        if (!Matrix4x4.Decompose(m, out scale, out rotation, out translation))
        {
            translation = m.Translation;
            rotation = Quaternion.Identity;
            scale = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(),
                new Vector3(m.M31, m.M32, m.M33).Length());
        }
    }

    internal ColliderShape Place(RigidBodyShape shape, Vector3 translation, Quaternion rotation) =>
        new(this, shape, translation, Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation));
}
