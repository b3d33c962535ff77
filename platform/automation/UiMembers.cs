using System.Reflection;

namespace HaulTown.Platform;

/// <summary>
/// Reaches UI components by type and member name (Button.Click, Toggle.IsOn, Text.Content,
/// Image.FillAmount, ...), so that automation depends on the names scripts use rather than on
/// one UI assembly's types.
/// </summary>
static class UiMembers
{
    const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;

    /// <summary>The first live component whose type, or a base type, has one of the names.</summary>
    public static Component Find(GameObject go, params string[] typeNames)
    {
        foreach (var name in typeNames)
            foreach (var c in go.Components)
                if (!c.IsDestroyed && IsNamed(c.GetType(), name)) return c;
        return null;
    }

    public static bool IsNamed(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }

    public static object Get(object o, string member)
    {
        var t = o.GetType();
        if (t.GetProperty(member, Public) is { CanRead: true } p) return p.GetValue(o);
        if (t.GetField(member, Public) is { } f) return f.GetValue(o);
        throw new AutomationFailure($"{t.Name} has no readable {member}");
    }

    public static void Set(object o, string member, object value)
    {
        var t = o.GetType();
        if (t.GetProperty(member, Public) is { CanWrite: true } p) p.SetValue(o, value);
        else if (t.GetField(member, Public) is { IsInitOnly: false } f) f.SetValue(o, value);
        else throw new AutomationFailure($"{t.Name} has no settable {member}");
    }

    /// <summary>Calls a public method without arguments; a void method counts as true.</summary>
    public static object Call(object o, string method)
    {
        var t = o.GetType();
        var m = t.GetMethod(method, Public, Type.EmptyTypes) ?? throw new AutomationFailure($"{t.Name} has no {method}()");
        try
        {
            var r = m.Invoke(o, null);
            return m.ReturnType == typeof(void) ? true : r;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new AutomationFailure($"{t.Name}.{method} failed: {e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
    }
}
