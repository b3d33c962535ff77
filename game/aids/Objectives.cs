using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>What the player is heading for, as the guide arrow and the checkpoint chain say; looked up once a frame.</summary>
public sealed class Objectives : IWorldService, ISceneUnloadService
{
    World world;
    int frame = -1;
    GameObject current;
    // The arrows come with the level; looked for once a scene rather than every frame.
    List<Arrowm> arrows;
    List<checkpoint> chains;

    void IWorldService.Attach(World w) => world = w;

    void ISceneUnloadService.SceneUnloaded()
    {
        arrows = null;
        chains = null;
        current = null;
    }

    /// <summary>
    /// The next gate of a running checkpoint chain, else the shown target of a shown guide arrow;
    /// null when there is neither.
    /// </summary>
    public GameObject Current
    {
        get
        {
            if (world == null) return null;
            if (frame != world.Time.FrameCount || current is { IsDestroyed: true })
            {
                frame = world.Time.FrameCount;
                current = Find();
            }
            return current;
        }
    }

    GameObject Find()
    {
        // The chain the damage manager serves, when it is this world's; else any running one here.
        chains ??= world.FindAll<checkpoint>(includeInactive: true);
        var served = checkpoint.chk;
        if (served != null && chains.Contains(served) && NextGate(served) is { } servedGate) return servedGate;
        foreach (var chain in chains)
            if (NextGate(chain) is { } gate) return gate;
        arrows ??= world.FindAll<Arrowm>(includeInactive: true);
        foreach (var arrow in arrows)
            if (!arrow.IsDestroyed && arrow.IsActiveAndEnabled && arrow.target != null && arrow.target.GameObject.ActiveInHierarchy)
                return arrow.target.GameObject;
        return null;
    }

    static GameObject NextGate(checkpoint chain)
    {
        if (chain.IsDestroyed || !chain.IsActiveAndEnabled || chain.checkpoints == null) return null;
        foreach (var gate in chain.checkpoints)
            if (gate != null && gate.ActiveInHierarchy) return gate;
        return null;
    }
}
