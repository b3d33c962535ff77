namespace HaulTown.Platform;

/// <summary>The world's map items, so the map need not walk the scene every frame.</summary>
internal sealed class MapItemRegistry : ISceneUnloadService
{
    readonly List<MapItem> items = new();

    public IReadOnlyList<MapItem> Items => items;

    public void Add(MapItem item) { if (!items.Contains(item)) items.Add(item); }

    public void Remove(MapItem item) => items.Remove(item);

    public void SceneUnloaded() => items.Clear();
}
