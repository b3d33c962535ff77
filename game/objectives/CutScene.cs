using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>Starts the car-door animation when a body tagged "CarDoor" enters; it is never stopped.</summary>
public class CutScene : ContactComponent
{
    public GameObject Cardoor;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "CarDoor" || Cardoor == null) return;
        var animator = Cardoor.GetComponent<Animator>();
        if (animator != null) animator.Enabled = true;
    }
}
