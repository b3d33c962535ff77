using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Shows an object (a finish that only counts with the trailer on) while the trailer is shown and
/// hitched to a vehicle, and hides it otherwise.
/// </summary>
public sealed class ShowWhileHitched : Component
{
    public VehicleTrailer trailer;
    public GameObject target;

    protected override void Update()
    {
        if (target == null) return;
        bool hitched = trailer != null && trailer.GameObject.ActiveInHierarchy && trailer.IsHitched;
        if (target.ActiveSelf != hitched) target.SetActive(hitched);
    }
}
