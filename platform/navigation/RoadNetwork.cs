namespace HaulTown.Platform;

/// <summary>
/// The road graph of the scene now built, shared by whoever routes: made on first use from every
/// active object named exactly "Road" with a box collider, and dropped when the scene goes or
/// when <see cref="Invalidate"/> says the roads changed.
/// </summary>
public sealed class RoadNetwork : IWorldService, ISceneUnloadService
{
    public const string RoadName = "Road";

    World world;
    RoadGraph graph;

    void IWorldService.Attach(World w) => world = w;

    void ISceneUnloadService.SceneUnloaded() => graph = null;

    public RoadGraph Graph => graph ??= Build();

    public void Invalidate() => graph = null;

    RoadGraph Build()
    {
        var pieces = new List<RoadPiece>();
        if (world != null)
            foreach (var go in world.AllObjects())
                if (go.Name == RoadName && go.ActiveInHierarchy && go.GetComponent<BoxCollider>() is { } box && RoadPiece.Of(box) is { } piece)
                    pieces.Add(piece);
        return new RoadGraph(pieces);
    }
}
