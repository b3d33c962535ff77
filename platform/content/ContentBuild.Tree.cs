/*
 * Builds live GameObjects from the JSON nodes of scenes and prefabs. BuildObject makes one object
 * and passes its body to ApplyBody, which calls BuildObject again for children; a node that names
 * a prefab goes through InstantiatePrefab, which calls BuildObject on that prefab's root. Tags and
 * transforms are set at once, while component fields are queued in jobs. The object count, the
 * prefab cache and the chain of prefabs being built are shared by the whole recursion.
 * AttachToParents moves top-level objects under their named parents, so those objects must be
 * built before it runs. Problems are reported and the build goes on with what is left.
 */
using System.Numerics;
using System.Text.Json;

namespace HaulTown.Platform;

internal sealed partial class ContentBuild
{
    static readonly HashSet<string> SceneFileKeys = new() { "scene", "objects" };
    static readonly HashSet<string> ObjectKeys = new()
        { "name", "tag", "active", "position", "rotation", "scale", "children", "components", "prefab", "overrides" };
    /// <summary>
    /// Only top-level objects may name a "parent"; a nested object already has one from its place
    /// in "children".
    /// </summary>
    static readonly HashSet<string> TopObjectKeys = new(ObjectKeys) { "parent" };
    /// <summary>
    /// An override changes an object that exists, so "name", "prefab" and "overrides" are left out
    /// and get reported as unknown keys.
    /// </summary>
    static readonly HashSet<string> OverrideKeys = new()
        { "tag", "active", "position", "rotation", "scale", "children", "components" };
    static readonly HashSet<string> ComponentKeys = new() { "type", "enabled", "fields" };

    /// <summary>
    /// Counts nodes across nested prefabs too, which bounds a small file whose prefabs multiply
    /// each other.
    /// </summary>
    int objectsBuilt;

    readonly record struct PendingParent(GameObject Object, string ParentPath, string Where);

    /// <summary>
    /// Reports bad keys without stopping the build. Each key gets at most one message per
    /// occurrence: an unknown key written twice is reported first as unknown, then as a duplicate.
    /// </summary>
    void CheckKeys(JsonElement obj, Source src, string at, HashSet<string> allowed, string what)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name)) Report(src, at, $"duplicate key '{p.Name}'");
            else if (!allowed.Contains(p.Name)) Report(src, at, $"unknown key '{p.Name}' in {what}");
        }
    }

    /// <summary>
    /// Null means either absent or not a string, and only the second is reported here. A caller
    /// that requires the key must use TryGetProperty to tell them apart, or it would report one
    /// mistake twice.
    /// </summary>
    string ReadString(JsonElement obj, string key, Source src, string at)
    {
        if (!obj.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        Report(src, Dot(at, key), Expected("a string", v));
        return null;
    }

    /// <summary>
    /// Null, for an absent or wrongly typed value, tells the caller to leave the current state
    /// alone; false is a real setting and must not be confused with it.
    /// </summary>
    bool? ReadBool(JsonElement obj, string key, Source src, string at)
    {
        if (!obj.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Report(src, Dot(at, key), Expected("true or false", v));
        return null;
    }

    /// <summary>
    /// Objects are joined with slashes and keys with a dot: "Truck/Cab" and "tag" give
    /// "Truck/Cab.tag", while an empty place gives just "tag".
    /// </summary>
    static string Dot(string at, string key) => string.IsNullOrEmpty(at) ? key : at + "." + key;

    /// <summary>
    /// Makes one object (or prefab instance) and its subtree. <paramref name="prefab"/> is the
    /// root of the prefab the node is written in (null in a scene); a prefab file's own root
    /// passes <paramref name="prefabRoot"/> and becomes that root itself.
    /// </summary>
    GameObject BuildObject(JsonElement node, Source src, string parentPath, Transform parent, GameObject prefab,
        int index, bool prefabRoot, bool allowParent)
    {
        // The index stands in for the name until a valid one is read, so even a nameless or
        // malformed node can be located in a report.
        string at = Join(parentPath, $"[{index}]");
        if (node.ValueKind != JsonValueKind.Object)
        {
            Report(src, at, Expected("an object", node));
            return null;
        }
        string name = ReadString(node, "name", src, at);
        string prefabName = ReadString(node, "prefab", src, at);
        if (name != null)
        {
            // A refused name is treated as none from here on: a prefab instance then keeps its
            // prefab's own name, and a plain object is not built.
            if (ContentLimits.NameProblem(name) is string bad)
            {
                Report(src, at, bad);
                name = null;
            }
            else at = Join(parentPath, name);
        }
        CheckKeys(node, src, at, allowParent ? TopObjectKeys : ObjectKeys, "an object");
        if (name == null && prefabName == null)
        {
            // A name that is present but unusable has been reported above, so only a missing one
            // is reported here.
            if (!node.TryGetProperty("name", out _)) Report(src, at, "object has no \"name\"");
            return null;
        }

        // Counted before anything is made, so the node that exceeds the limit creates nothing. An
        // instance passes here twice, once for its own node and once for the prefab's root.
        if (++objectsBuilt > ContentLimits.MaxObjectsPerBuild)
        {
            Report(src, "", $"more than {ContentLimits.MaxObjectsPerBuild} objects, prefab instances included; the rest are not built");
            return null;
        }
        bool? active = ReadBool(node, "active", src, at);
        GameObject go = null;
        bool instance = false;
        if (prefabName != null)
        {
            go = InstantiatePrefab(prefabName, src, at, parent, reportMissingAs: null);
            if (go != null)
            {
                instance = true;
                if (name != null) go.Name = name;
                else at = Join(parentPath, go.Name);
                // The prefab's root already has its own active state, so the instance overrides it
                // only when the key is given. A plain object gets its state in the constructor
                // instead, with true as the default.
                if (active is bool a) go.SetActive(a);
            }
        }
        if (go == null)
        {
            // An unknown prefab still leaves a named object, so references to it do not cascade.
            if (name == null) return null;
            go = new GameObject(name, world, parent, active ?? true);
        }
        // Sets the boundary for references written in this node. A prefab's root is its own
        // boundary; an instance placed in a scene passes on null, because its node is written in
        // the scene and not in the prefab.
        var here = prefabRoot ? go : prefab;
        // Must run before the overrides: children the instance adds can then be found by an
        // override path, and an override wins over a tag or transform set here.
        ApplyBody(node, go, src, at, here, merge: instance);

        if (node.TryGetProperty("overrides", out var ov))
        {
            if (!instance)
            {
                // With a prefab name but no instance, the failed prefab has been reported already,
                // so the overrides are dropped without another message.
                if (prefabName == null) Report(src, Dot(at, "overrides"), "\"overrides\" needs \"prefab\"");
            }
            else if (ov.ValueKind != JsonValueKind.Object) Report(src, Dot(at, "overrides"), Expected("an object { \"Child/Path\": {...} }", ov));
            else
            {
                foreach (var p in ov.EnumerateObject())
                {
                    string where = Join(at, p.Name);
                    var target = FindInside(go, p.Name, out var ambiguity);
                    if (target == null)
                        Report(src, where, ambiguity != null ? $"override '{p.Name}' is ambiguous: {ambiguity}"
                            : $"no object '{p.Name}' in prefab '{prefabName}' to override");
                    else if (p.Value.ValueKind != JsonValueKind.Object) Report(src, where, Expected("an object", p.Value));
                    else
                    {
                        CheckKeys(p.Value, src, where, OverrideKeys, "an override");
                        // ApplyBody does not handle "active", because new objects and instances
                        // deal with it before that call; an override has to do so itself.
                        if (ReadBool(p.Value, "active", src, where) is bool a) target.SetActive(a);
                        // Passes the boundary of the node that holds the override, not of the
                        // prefab being changed, since the references in it are written here.
                        ApplyBody(p.Value, target, src, where, here, merge: true);
                    }
                }
            }
        }
        return go;
    }

    /// <summary>Tag, transform, components and children: what objects, instances and overrides share.</summary>
    void ApplyBody(JsonElement node, GameObject go, Source src, string at, GameObject prefab, bool merge)
    {
        if (ReadString(node, "tag", src, at) is string tag) go.Tag = tag;
        // The converters need the owner and the prefab boundary as context, even though the three
        // transform values are plain numbers. A value that fails to convert leaves the transform
        // as it was.
        var ctx = new FieldContext(src, go, prefab, null);
        if (node.TryGetProperty("position", out var pos) && TryConvert(pos, typeof(Vector3), null, ctx, Dot(at, "position"), out var p))
            go.Transform.LocalPosition = (Vector3)p;
        if (node.TryGetProperty("rotation", out var rot) && TryConvert(rot, typeof(Quaternion), null, ctx, Dot(at, "rotation"), out var r))
            go.Transform.LocalRotation = (Quaternion)r;
        if (node.TryGetProperty("scale", out var sc))
        {
            // A single number scales all axes alike, so 2 gives (2, 2, 2); anything else must
            // convert as a vector.
            if (sc.ValueKind == JsonValueKind.Number)
            {
                if (TryConvert(sc, typeof(float), null, ctx, Dot(at, "scale"), out var u)) go.Transform.LocalScale = new Vector3((float)u);
            }
            else if (TryConvert(sc, typeof(Vector3), null, ctx, Dot(at, "scale"), out var s)) go.Transform.LocalScale = (Vector3)s;
        }
        if (node.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) Report(src, Dot(at, "components"), Expected("an array", comps));
            else
            {
                int i = 0;
                foreach (var c in comps.EnumerateArray()) AddComponent(c, i++, go, src, at, prefab, merge);
            }
        }
        if (node.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) Report(src, Dot(at, "children"), Expected("an array", kids));
            else
            {
                int i = 0;
                // The merge flag is not passed on: "children" on an instance or override adds new
                // objects, even beside one of the same name. Changing an existing child takes an
                // override path.
                foreach (var k in kids.EnumerateArray())
                    BuildObject(k, src, at, go.Transform, prefab, i++, prefabRoot: false, allowParent: false);
            }
        }
    }

    /// <summary>Makes a component now and queues its fields; on an instance, one of the same type is reused.</summary>
    void AddComponent(JsonElement node, int index, GameObject go, Source src, string at, GameObject prefab, bool merge)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            Report(src, $"{at}/[{index}]", Expected("a component { \"type\": T, \"fields\": {...} }", node));
            return;
        }
        string typeName = ReadString(node, "type", src, $"{at}/[{index}]");
        if (typeName == null)
        {
            if (!node.TryGetProperty("type", out _)) Report(src, $"{at}/[{index}]", "component has no \"type\"");
            return;
        }
        string where = $"{at}/{typeName}";
        CheckKeys(node, src, where, ComponentKeys, "a component");
        if (!library.Types.TryResolve(typeName, out var type, out var error))
        {
            Report(src, at, error);
            return;
        }
        // Matches the exact type, not a subclass, and takes the first one found. Without merge a
        // new component is made each time, so a plain object may hold several of one type.
        Component c = merge ? go.Components.FirstOrDefault(x => x.GetType() == type) : null;
        if (c == null)
        {
            // Allows a constructor that is not public, but it must take no arguments. An exception
            // thrown inside it arrives wrapped in TargetInvocationException, so the inner one is
            // unwrapped to report the real cause.
            try { c = (Component)Activator.CreateInstance(type, nonPublic: true); }
            catch (Exception e)
            {
                if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
                Report(src, where, $"cannot make {type.Name}: {e.Message}");
                return;
            }
            go.AddComponent(c);
        }
        if (ReadBool(node, "enabled", src, where) is bool en) c.Enabled = en;
        if (node.TryGetProperty("fields", out var fields))
        {
            // Fields wait because a reference may name an object that comes later in the tree. A
            // prefab's own jobs are added before those of the instance and its overrides, so
            // anything that reorders the list could change which value is set last.
            if (fields.ValueKind != JsonValueKind.Object) Report(src, Dot(where, "fields"), Expected("an object", fields));
            else jobs.Add(new FieldJob { Component = c, Fields = fields, Source = src, ObjectPath = at, Prefab = prefab });
        }
    }

    /// <summary>Builds a prefab file's tree; null when it is unknown, broken or part of a cycle.</summary>
    /// <param name="reportMissingAs">Where a missing prefab is reported when no object asked for it.</param>
    GameObject InstantiatePrefab(string name, Source src, string at, Transform parent, Source reportMissingAs)
    {
        // The name is checked before it is used to form a file path.
        if (!ContentLibrary.IsValidName(name))
        {
            Report(reportMissingAs ?? src, at, $"'{name}' is not a prefab name: use letters, digits, '_', '-' and spaces");
            return null;
        }
        // The chain holds just the prefabs now being built, outermost first. With A, B, C in it,
        // asking for B gives from = 1 and the report "B -> C -> B", leaving out A, which is not in
        // the loop.
        if (prefabChain.Contains(name))
        {
            int from = prefabChain.IndexOf(name);
            Report(src, at, $"prefab cycle: {string.Join(" -> ", prefabChain.Skip(from).Append(name))}");
            return null;
        }
        // Each name is looked up and parsed once. The cache keeps failures too: a null source
        // means no such file, and a source with a null doc means the JSON could not be parsed.
        if (!prefabs.TryGetValue(name, out var loaded))
        {
            string file = library.PrefabPath(name);
            if (file == null || !File.Exists(file))
            {
                prefabs[name] = loaded = (null, null);
            }
            else
            {
                var psrc = new Source(file, isPrefab: true);
                prefabs[name] = loaded = (psrc, Parse(psrc));
            }
        }
        if (loaded.source == null)
        {
            Report(reportMissingAs ?? src, at, $"unknown prefab '{name}'");
            return null;
        }
        if (loaded.doc == null) return null; // its bad JSON is reported against its own file
        prefabChain.Add(name);
        try
        {
            // Starts with an empty path and no outer prefab, so places in reports are relative to
            // the prefab's own file and references are bounded by its own root.
            return BuildObject(loaded.doc.RootElement, loaded.source, "", parent, null, 0, prefabRoot: true, allowParent: false);
        }
        finally { prefabChain.RemoveAt(prefabChain.Count - 1); }
    }

    /// <summary>A descendant by a path of names; null with a reason when absent or ambiguous.</summary>
    static GameObject FindInside(GameObject root, string path, out string ambiguity)
    {
        // The path starts below the root, so "Cab/Door" means the Door under the instance's child
        // Cab, and the instance's own name is not part of it. When a step fails, ambiguity holds
        // the reason for that step, or null if nothing matched.
        ambiguity = null;
        var cur = root;
        foreach (var part in path.Split('/'))
        {
            cur = OneNamed(Children(cur), part, cur, out ambiguity);
            if (cur == null) return null;
        }
        return cur;
    }

    /// <summary>
    /// Direct children only, so each part of a path goes down exactly one level.
    /// </summary>
    static IEnumerable<GameObject> Children(GameObject go) => go.Transform.Children.Select(t => t.GameObject);

    /// <summary>The one live object of that name among candidates; null when none, or several (with why).</summary>
    static GameObject OneNamed(IEnumerable<GameObject> candidates, string name, GameObject under, out string ambiguity)
    {
        // Callers tell the two null results apart by this value: null means no match, a text means
        // several. Destroyed objects are passed over, so they neither match nor make a name
        // ambiguous.
        ambiguity = null;
        GameObject hit = null;
        int count = 0;
        foreach (var c in candidates)
        {
            if (c.IsDestroyed || c.Name != name) continue;
            hit ??= c;
            count++;
        }
        if (count <= 1) return hit;
        ambiguity = $"{count} objects named '{name}' " + (under == null ? "at the scene root" : $"under '{under.Transform.Path}'");
        return null;
    }

    /// <summary>Hangs top-level objects under their "parent" paths, in as many rounds as chains need.</summary>
    void AttachToParents(List<PendingParent> waiting, Source src)
    {
        // Waiting objects sit at the scene root for now, but that is not their final place.
        // Leaving them out of root lookups keeps a path from matching one there or being ambiguous
        // because of it.
        var pending = new HashSet<GameObject>(waiting.Select(w => w.Object));
        bool progress = true;
        while (waiting.Count > 0 && progress)
        {
            progress = false;
            // Loops over a copy because entries are removed on the way. If C waits for "A/B" and B
            // for "A", with C listed first, C fails in round one, B is attached, and C succeeds in
            // round two.
            foreach (var w in waiting.ToArray())
            {
                var target = ResolveAbsolute(w.ParentPath, pending, out var ambiguity);
                // Not found may change once another object is attached, so it is tried again in
                // the next round. Ambiguity is settled at once: it is reported and the object
                // stays at the root.
                if (target == null && ambiguity == null) continue;
                waiting.Remove(w);
                pending.Remove(w.Object);
                progress = true;
                if (target == null) Report(src, w.Where, $"\"parent\" '{w.ParentPath}' is ambiguous: {ambiguity}");
                else w.Object.Transform.SetParent(target.Transform);
            }
        }
        // A round without progress ends the loop, so what remains names a missing parent or forms
        // a ring, such as A under "B" and B under "A". These objects are reported and stay at the
        // root.
        foreach (var w in waiting) Report(src, w.Where, $"no object '{w.ParentPath}' for \"parent\"");
    }

    /// <summary>An object by a path of names from the scene root, skipping roots still waiting for a parent.</summary>
    GameObject ResolveAbsolute(string path, HashSet<GameObject> skipRoots, out string ambiguity)
    {
        var parts = path.Split('/');
        // Only the first part skips waiting roots, which also puts everything below such a root
        // out of reach until it is attached.
        var cur = OneNamed(world.Roots.Where(r => !skipRoots.Contains(r)), parts[0], null, out ambiguity);
        for (int i = 1; i < parts.Length && cur != null; i++)
            cur = OneNamed(Children(cur), parts[i], cur, out ambiguity);
        return cur;
    }
}
