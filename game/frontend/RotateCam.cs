using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>Orbits the camera about the vertical axis through a target while the pointer is dragged sideways.</summary>
public class RotateCam : Component
{
    public Transform target;
    /// <summary>Degrees of orbit per unit of "Mouse X" per scaled second.</summary>
    public float xSpeed = 125f;

    Vector3 startDirection;
    /// <summary>Orbit angles of the current drag, degrees; x is the turn about the vertical axis.</summary>
    float x, y, z;
    Quaternion startRotation, rotation;
    // A pointer already held when the component started has no drag start to orbit from.
    bool dragStarted;

    protected override void LateUpdate()
    {
        if (World.Input.PointerPressed)
        {
            startDirection = Transform.Position - target.Position;
            startRotation = Transform.Rotation;
            x = y = z = 0;
            dragStarted = true;
        }
        if (World.Input.PointerHeld && dragStarted)
        {
            x += World.Input.GetAxis(Platform.Input.MouseX) * xSpeed * Time.DeltaTime;
            z = 0;
            Reorient();
        }
    }

    /// <summary>Places the camera from the current angles: the drag's start turned about the target.</summary>
    public void Reorient()
    {
        rotation = MathUtil.FromEuler(new Vector3(y, x, z));
        Transform.Rotation = rotation * startRotation;
        Transform.Position = Vector3.Transform(startDirection, rotation) + target.Position;
    }
}
