using System.Reflection;
using System.Text.Json;

namespace HaulTown.Platform;

internal sealed partial class ContentBuild
{
    static readonly HashSet<string> BindingKeys = new() { "target", "call", "arg" };

    /// <summary>"@path" onto a GameObject, Transform or component field; the field's type picks which.</summary>
    bool TryReference(JsonElement v, Type t, FieldContext ctx, string where, out object result)
    {
        // Stays null on every false return, so a caller must test the return value before it uses
        // the result.
        result = null;
        if (v.ValueKind != JsonValueKind.String || !v.GetString().StartsWith('@'))
        {
            Report(ctx.Source, where, Expected(Describe(t), v));
            return false;
        }
        string text = v.GetString();
        var go = ResolveReference(text, ctx, where);
        // Null has been reported already, or was skipped on purpose for a prefab checked alone;
        // another report here would defeat that skip.
        if (go == null) return false;
        // A field typed as the base EngineObject takes the GameObject itself, since the path names
        // an object and no component type is given to look for.
        if (t == typeof(GameObject) || t == typeof(EngineObject)) result = go;
        else if (t == typeof(Transform)) result = go.Transform;
        else
        {
            result = go.GetComponent(t);
            if (result == null)
            {
                Report(ctx.Source, where, $"'{text}' has no {t.Name}");
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Follows "@A/B" from the scene root, or "@./B", "@../B" from the object holding the field.
    /// A path written in a prefab that leaves the prefab depends on the scene around it; checked
    /// alone, such a prefab cannot judge it, so it is skipped there.
    /// </summary>
    GameObject ResolveReference(string text, FieldContext ctx, string where)
    {
        string path = text[1..];
        var parts = path.Split('/');
        if (path.Length == 0 || parts.Any(p => p.Length == 0))
        {
            Report(ctx.Source, where, $"malformed reference '{text}'");
            return null;
        }
        bool relative = parts[0] is "." or "..";
        // A path from the scene root that is written in a prefab counts as leaving it from the
        // start; a relative path counts only once it climbs past the prefab's root.
        bool escaped = !relative && ctx.Prefab != null;
        string ambiguity = null;
        GameObject cur;
        int i = 0;
        // A relative path leaves i at 0, so the loop itself handles the leading "." or "..". An
        // absolute path uses up its first part here, because roots have no parent whose children
        // could be searched.
        if (relative) cur = ctx.Owner;
        else cur = OneNamed(world.Roots, parts[i++], null, out ambiguity);
        for (; cur != null && i < parts.Length; i++)
        {
            switch (parts[i])
            {
                case ".": break;
                case "..":
                    // The test comes before the move: going up from the prefab's root is what
                    // leaves the prefab, while reaching that root from below does not.
                    if (cur == ctx.Prefab) escaped = true;
                    // Above a scene root this gives null, which ends the loop and is handled as an
                    // object not found.
                    cur = cur.Transform.Parent?.GameObject;
                    break;
                default:
                    cur = OneNamed(Children(cur), parts[i], cur, out ambiguity);
                    break;
            }
        }
        if (cur != null) return cur;
        // Comes after the success test, so an escaping path that does resolve is still used, and
        // only a failed one is passed over in silence.
        if (isolated && escaped) return null;
        string note = escaped && sceneName != null ? $" (in scene {sceneName})" : "";
        Report(ctx.Source, where, ambiguity != null ? $"ambiguous reference '{text}': {ambiguity}{note}" : $"no object at '{text}'{note}");
        return null;
    }

    /// <summary>{ "target": "@path", "call": "Type.Operation", "arg": 3 } onto a <see cref="Binding"/>.</summary>
    bool TryBinding(JsonElement v, FieldContext ctx, string where, out object result)
    {
        result = null;
        if (v.ValueKind != JsonValueKind.Object)
        {
            Report(ctx.Source, where, Expected(Describe(typeof(Binding)), v));
            return false;
        }
        CheckKeys(v, ctx.Source, where, BindingKeys, "a binding");
        string target = ReadString(v, "target", ctx.Source, where);
        string call = ReadString(v, "call", ctx.Source, where);
        // ReadString gives null both for an absent key and for a value that is not a string. It
        // has reported the second case itself, so only absence is reported here.
        if (target == null || call == null)
        {
            if (!v.TryGetProperty("target", out _) || !v.TryGetProperty("call", out _))
                Report(ctx.Source, where, "a binding needs \"target\" and \"call\"");
            return false;
        }
        int? arg = null;
        if (v.TryGetProperty("arg", out var a))
        {
            // TryGetInt32 also fails for 1.5 and for numbers outside the int range, so both are
            // refused rather than rounded or cut.
            if (a.ValueKind != JsonValueKind.Number || !a.TryGetInt32(out var n))
            {
                Report(ctx.Source, Dot(where, "arg"), Expected("a whole number", a));
                return false;
            }
            arg = n;
        }
        // The last dot splits the text, so a full type name works: "Yard.Gate.Open" gives type
        // "Yard.Gate" and operation "Open". No dot (-1), a leading dot (0) or a trailing dot is
        // refused.
        int dot = call.LastIndexOf('.');
        if (dot <= 0 || dot == call.Length - 1)
        {
            Report(ctx.Source, Dot(where, "call"), $"\"call\" must be \"Type.Operation\", got \"{call}\"");
            return false;
        }
        string typeName = call[..dot], op = call[(dot + 1)..];
        // Check the operation even when the target cannot be judged here, so a prefab's buttons are still checked alone.
        if (!library.Types.TryResolve(typeName, out var type, out var error))
        {
            Report(ctx.Source, Dot(where, "call"), error);
            return false;
        }
        var method = PickOperation(type, op, arg, out error);
        if (method == null)
        {
            Report(ctx.Source, Dot(where, "call"), error);
            return false;
        }
        if (!target.StartsWith('@'))
        {
            Report(ctx.Source, Dot(where, "target"), $"expected a reference \"@path\", got \"{target}\"");
            return false;
        }
        var go = ResolveReference(target, ctx, Dot(where, "target"));
        if (go == null) return false;
        var component = go.GetComponent(type);
        if (component == null)
        {
            Report(ctx.Source, Dot(where, "target"), $"'{target}' has no {type.Name}");
            return false;
        }
        result = new Binding(component, method, arg);
        return true;
    }

    /// <summary>A public operation taking nothing, one int (the binding's arg) or one bool (a toggle's state).</summary>
    static MethodInfo PickOperation(Type type, string name, int? arg, out string error)
    {
        error = null;
        // IsSpecialName drops property and event accessors, so a name such as "set_Speed" cannot
        // be bound. Several overloads may remain.
        var candidates = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == name && !m.IsGenericMethodDefinition && !m.IsSpecialName).ToArray();
        if (candidates.Length == 0)
        {
            error = $"no operation '{name}' on {type.Name}";
            return null;
        }
        // Parameter types must match exactly and in order; an operation taking a long or an
        // optional int is not found by With(typeof(int)).
        MethodInfo With(params Type[] ps) => candidates.FirstOrDefault(m =>
            m.GetParameters().Select(p => p.ParameterType).SequenceEqual(ps));
        var none = With();
        var withInt = With(typeof(int));
        var withBool = With(typeof(bool));
        // With an arg only the int overload will do. Without one, the overload taking nothing wins
        // over the bool one, so adding a parameterless overload to a component changes what
        // existing bindings call.
        if (arg.HasValue)
        {
            if (withInt != null) return withInt;
            if (none != null || withBool != null) error = $"{type.Name}.{name} takes no \"arg\"";
        }
        else
        {
            if (none != null) return none;
            if (withBool != null) return withBool;
            if (withInt != null) error = $"{type.Name}.{name} needs an int \"arg\"";
        }
        // Still null only when none of the three shapes exists, so candidates[0] has an
        // unsupported signature to show, for example "Gate.Open(String) cannot be bound".
        error ??= $"{type.Name}.{name}({string.Join(", ", candidates[0].GetParameters().Select(p => p.ParameterType.Name))}) " +
                  "cannot be bound: operations take nothing, one int or one bool";
        return null;
    }
}
