namespace HaulTown.Platform;

/// <summary>
/// Welds this object's rigid body to <see cref="JointComponent.ConnectedBody"/> (or to the world
/// when none) in their relative pose when the joint is made.
/// </summary>
public sealed class FixedJoint : JointComponent
{
    protected override PhysicsJoint Create(PhysicsWorld physics, Rigidbody body) =>
        physics.CreateFixedJoint(body, ConnectedBody, EnableCollision);
}
