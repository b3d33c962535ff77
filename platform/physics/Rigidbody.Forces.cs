using System.Numerics;
using Jitter2.LinearMath;

namespace HaulTown.Platform;

public sealed partial class Rigidbody
{
    /// <summary>Pushes the centre of mass. Forces collect until the next physics step, which they act over.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: ForceSum += force; break;
            case ForceMode.Acceleration: ForceSum += force * mass; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>Pushes at a world point, which also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force) || !IsFinite(position)) return;
        var arm = position - WorldCenterOfMass;
        switch (mode)
        {
            case ForceMode.Force:
                ForceSum += force;
                TorqueSum += Vector3.Cross(arm, force);
                break;
            case ForceMode.Acceleration:
                ForceSum += force * mass;
                TorqueSum += Vector3.Cross(arm, force * mass);
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                AddAngularImpulse(Vector3.Cross(arm, force));
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                AddAngularImpulse(Vector3.Cross(arm, force * mass));
                break;
        }
    }

    /// <summary>A force given in this object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Torque in world axes, N·m (or as the mode says).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: TorqueSum += torque; break;
            case ForceMode.Acceleration: TorqueSum += Vector3.Transform(torque, InertiaWorld()); break;
            case ForceMode.Impulse: AddAngularImpulse(torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>World velocity of a world point moving with the body, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>
    /// Moves a kinematic body to this world position over the next physics step, pushing what is in
    /// the way; a dynamic body is teleported there at the next step.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (IsFinite(position)) MoveTargetPosition = position;
    }

    /// <summary>Turns a kinematic body to this world rotation over the next physics step.</summary>
    public void MoveRotation(Quaternion rotation) => MoveTargetRotation = Quaternion.Normalize(rotation);

    void AddAngularImpulse(Vector3 impulse) => AngularVelocity += Vector3.Transform(impulse, InverseInertiaWorld());

    /// <summary>
    /// Turns the collected forces into velocity changes for the coming step, to be spread over its
    /// substeps the way gravity is (a body held up by a force then reads zero velocity, not a
    /// sawtooth). False when there is nothing to apply.
    /// </summary>
    internal bool TakeForces(float dt, out Vector3 dv, out Vector3 dw)
    {
        dv = dw = Vector3.Zero;
        if (ForceSum == Vector3.Zero && TorqueSum == Vector3.Zero) return false;
        if (!isKinematic)
        {
            dv = ForceSum * (dt / mass);
            dw = Vector3.Transform(TorqueSum * dt, InverseInertiaWorld());
        }
        ForceSum = TorqueSum = Vector3.Zero;
        return dv != Vector3.Zero || dw != Vector3.Zero;
    }

    /// <summary>World inverse inertia as a matrix for Vector3.Transform (row vectors).</summary>
    Matrix4x4 InverseInertiaWorld()
    {
        if (Host == null) return Matrix4x4.Identity * (1f / mass);
        var i = Host.Body.InverseInertia;
        return ToWorld(new Matrix4x4(i.M11, i.M12, i.M13, 0, i.M12, i.M22, i.M23, 0, i.M13, i.M23, i.M33, 0, 0, 0, 0, 1));
    }

    Matrix4x4 InertiaWorld()
    {
        var inv = InverseInertiaWorld();
        return Matrix4x4.Invert(inv, out var m) ? m : Matrix4x4.Identity * mass;
    }

    Matrix4x4 ToWorld(Matrix4x4 local)
    {
        // Symmetric tensors: the row-vector form R^T I R equals the column form R I R^T.
        var r = Matrix4x4.CreateFromQuaternion(Rotation);
        var m = Matrix4x4.Transpose(r) * local * r;
        m.M44 = 1;
        return m;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
