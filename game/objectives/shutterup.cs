using HaulTown.Platform;

// Scene files and bindings name this class as the game always has.
#pragma warning disable CS8981

namespace HaulTown.Game;

/// <summary>
/// Runs the shutter animation while a body tagged "shutter" is inside; leaving freezes it where it
/// stands, so a half-open shutter stays half-open until the body comes back.
/// </summary>
public class shutterup : ContactComponent
{
    public GameObject shutter;

    protected override void OnTriggerEnter(Collider other) => Run(other, true);

    protected override void OnTriggerExit(Collider other) => Run(other, false);

    void Run(Collider other, bool on)
    {
        if (other.GameObject.Tag != "shutter" || shutter == null) return;
        var animator = shutter.GetComponent<Animator>();
        if (animator != null) animator.Enabled = on;
    }
}
