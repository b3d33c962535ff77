using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Shows an object (a spot's action button) while a body tagged "Player" is inside this trigger,
/// and hides it when one leaves, so the button is only offered where its action makes sense.
/// </summary>
public sealed class ShowWhilePlayerInside : ContactComponent
{
    public GameObject target;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == "Player" && target != null) target.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == "Player" && target != null) target.SetActive(false);
    }

    // A spot that retires itself takes its button with it.
    protected override void OnDisable()
    {
        if (target != null) target.SetActive(false);
    }
}
