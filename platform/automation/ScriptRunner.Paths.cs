namespace HaulTown.Platform;

public sealed partial class ScriptRunner
{
    /// <summary>
    /// The one object a script PATH names: "Canvas/HUD/Timer" from a scene root, or a bare name
    /// anywhere. Inactive objects count (so that "expect inactive" can see them); no match or
    /// several is a failure that names what was found.
    /// </summary>
    internal GameObject Resolve(string path)
    {
        var matches = Matches(path);
        if (matches.Count == 1) return matches[0];
        if (matches.Count == 0) throw new AutomationFailure($"no object \"{path}\" in this scene");
        throw new AutomationFailure(
            $"\"{path}\" names {matches.Count} objects: {string.Join(", ", matches.Select(m => m.Transform.Path))}");
    }

    List<GameObject> Matches(string path)
    {
        var trimmed = path.Trim('/');
        if (!trimmed.Contains('/') && !path.StartsWith('/'))
        {
            // A wait re-checks its path every frame: the walk is kept until the tree changes.
            if (named.TryGetValue(trimmed, out var known) && known.Version == World.TreeVersion) return known.Found;
            var found = new List<GameObject>(1);
            var roots = World.Roots;
            for (int i = 0; i < roots.Count; i++) Named(roots[i], trimmed, found);
            named[trimmed] = (World.TreeVersion, found);
            return found;
        }

        var parts = trimmed.Split('/');
        var level = World.Roots.Where(r => !r.IsDestroyed && r.Name == parts[0]).ToList();
        for (int i = 1; i < parts.Length && level.Count > 0; i++)
            level = level.SelectMany(o => o.Transform.Children)
                .Select(c => c.GameObject)
                .Where(o => !o.IsDestroyed && o.Name == parts[i])
                .ToList();
        return level;
    }

    readonly Dictionary<string, (int Version, List<GameObject> Found)> named = new();

    static void Named(GameObject go, string name, List<GameObject> into)
    {
        if (go.IsDestroyed) return;
        if (go.Name == name) into.Add(go);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Named(children[i].GameObject, name, into);
    }
}
