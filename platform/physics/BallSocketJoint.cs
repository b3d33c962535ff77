using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// Hangs this object's rigid body on <see cref="JointComponent.ConnectedBody"/> (or on the world
/// when none) at <see cref="Anchor"/>, free to swing about it.
/// </summary>
public sealed class BallSocketJoint : JointComponent
{
    Vector3 anchor;

    /// <summary>The pivot in this object's local space, metres.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { anchor = value; Remake(); }
    }

    protected override PhysicsJoint Create(PhysicsWorld physics, Rigidbody body) =>
        physics.CreateBallSocket(body, ConnectedBody, Transform.TransformPoint(anchor), EnableCollision);
}
