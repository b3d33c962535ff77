/*
 * Reports zero velocity, and so zero speed, and teleports by writing position and rotation
 * straight to the transform.
 */
using System.Numerics;

namespace HaulTown.Platform;

public sealed partial class VehicleController
{
    float BodySpeed() => BodyVelocity().Length();

    Vector3 BodyVelocity() => Vector3.Zero;

    void ZeroBody() { }

    void TeleportBody(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
    }
}
