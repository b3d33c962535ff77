using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>Turns this object every frame so that its forward axis points at the target, world up kept up.</summary>
public class Arrowm : Component
{
    public Transform target;

    protected override void Update()
    {
        if (target == null) return;
        Transform.LookAt(target.Position);
    }
}
