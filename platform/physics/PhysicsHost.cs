using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HaulTown.Platform;

/// <summary>
/// One Jitter body and the colliders that give it shape: a <see cref="Rigidbody"/>'s compound, or
/// the private static body of one collider that has no rigid body above it.
/// </summary>
internal sealed class PhysicsHost
{
    public PhysicsHost(RigidBody body, Rigidbody rigidbody, Collider staticOwner, int id)
    {
        Body = body;
        Rigidbody = rigidbody;
        StaticOwner = staticOwner;
        // Fixed for the host's life: every step reads it for every host, statics included.
        frame = rigidbody is not null ? rigidbody.Transform : staticOwner.Transform;
        Id = id;
        body.Tag = this;
    }

    public readonly RigidBody Body;
    public readonly Rigidbody Rigidbody;
    public readonly Collider StaticOwner;
    public readonly int Id;

    /// <summary>Colliders whose shapes sit on this body, by collider id.</summary>
    public readonly List<Collider> Colliders = new();

    /// <summary>Joints that name this body, built or waiting for the other end.</summary>
    public readonly List<PhysicsJoint> Joints = new();

    /// <summary>The object whose position and rotation the body follows (its scale is baked into the shapes).</summary>
    public Transform Frame => frame;

    readonly Transform frame;

    public bool IsStatic => Rigidbody == null;

    public bool IsDynamic => Rigidbody != null && !Rigidbody.IsKinematic;

    /// <summary>Offset from the frame's origin to the body's centre of mass, in the frame's rotation, metres.</summary>
    public Vector3 Com;

    /// <summary>Lossy scale of the frame when the shapes were last built.</summary>
    public Vector3 BuiltScale;

    /// <summary>Frame transform version after the engine last read or wrote it.</summary>
    public int SyncedVersion = int.MinValue;

    public bool NeedsRebuild = true;

    /// <summary>Shapes have been built once: later rebuilds keep the simulated pose.</summary>
    public bool Built;

    /// <summary>Scratch for the interpolation pass: the game left the frame alone this frame.</summary>
    public bool Untouched;

    /// <summary>Inertia of the solid shapes at unit density about the centre of mass, and their volume.</summary>
    public JSymmetricMatrix UnitInertia;
    public float Volume;

    /// <summary>Velocities and activity at the start of the current step, for contact reports.</summary>
    public Vector3 PreVelocity, PreAngular;
    public bool PreActive;

    /// <summary>The frame's pose the engine last wrote, and its poses after the last two steps.</summary>
    public Vector3 WrittenPosition, StepPosition, PreviousPosition;
    public Quaternion WrittenRotation = Quaternion.Identity, StepRotation = Quaternion.Identity, PreviousRotation = Quaternion.Identity;

    /// <summary>Velocity change from forces added at each substep of the current step.</summary>
    public Vector3 SubstepVelocity, SubstepAngular;

    /// <summary>Depth of the frame in the object tree: parents are written back before children.</summary>
    public int Depth;

    public Vector3 FramePosition => (Vector3)Body.Position - Vector3.Transform(Com, (Quaternion)Body.Orientation);

    public Quaternion FrameRotation => Body.Orientation;

    /// <summary>Velocity of a world point riding on this body at the start of the step.</summary>
    public Vector3 PrePointVelocity(Vector3 point) =>
        IsStatic ? Vector3.Zero : PreVelocity + Vector3.Cross(PreAngular, point - (Vector3)Body.Position);

    /// <summary>True when the body and the other are tied by a joint that does not let them collide.</summary>
    public bool IgnoresContactWith(PhysicsHost other)
    {
        foreach (var j in Joints)
            if (!j.EnableCollision && j.Connects(this, other)) return true;
        return false;
    }
}
