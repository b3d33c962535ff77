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
            return World.AllObjects().Where(o => o.Name == trimmed).ToList();

        var parts = trimmed.Split('/');
        var level = World.Roots.Where(r => !r.IsDestroyed && r.Name == parts[0]).ToList();
        for (int i = 1; i < parts.Length && level.Count > 0; i++)
            level = level.SelectMany(o => o.Transform.Children)
                .Select(c => c.GameObject)
                .Where(o => !o.IsDestroyed && o.Name == parts[i])
                .ToList();
        return level;
    }
}
