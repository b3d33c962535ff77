/*
 * Gives a type's public instance fields and properties one shared shape, so callers need not tell
 * the two apart. Of scans a type when first asked and keeps the map in a static cache; FromJsonOf
 * caches a type's JSON factory likewise. Check CanGet or CanSet before calling Get or Set, which
 * do not test them.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace HaulTown.Platform;

/// <summary>A public instance field or property that a file may set, found once per type.</summary>
internal sealed class MemberAccess
{
    static readonly ConcurrentDictionary<Type, Dictionary<string, MemberAccess>> byType = new();
    static readonly ConcurrentDictionary<Type, MethodInfo> fromJson = new();

    /// <summary>
    /// One of these two is set, by whichever constructor ran; Get and Set choose by testing field
    /// for null.
    /// </summary>
    readonly FieldInfo field;
    readonly PropertyInfo property;

    MemberAccess(FieldInfo f)
    {
        field = f;
        Name = f.Name;
        Type = f.FieldType;
        DeclaringType = f.DeclaringType;
        CanGet = true;
        CanSet = !f.IsInitOnly;
    }

    MemberAccess(PropertyInfo p)
    {
        property = p;
        Name = p.Name;
        Type = p.PropertyType;
        DeclaringType = p.DeclaringType;
        CanGet = p.GetMethod is { IsPublic: true };
        CanSet = p.SetMethod is { IsPublic: true };
    }

    public string Name { get; }
    public Type Type { get; }
    public Type DeclaringType { get; }
    public bool CanGet { get; }
    public bool CanSet { get; }

    public object Get(object target) => field != null ? field.GetValue(target) : property.GetValue(target);

    public void Set(object target, object value)
    {
        if (field != null) field.SetValue(target, value);
        else property.SetValue(target, value);
    }

    /// <summary>Settable-or-fillable members of a type by exact name; a member hidden by a derived one loses.</summary>
    public static IReadOnlyDictionary<string, MemberAccess> Of(Type t) => byType.GetOrAdd(t, Scan);

    static Dictionary<string, MemberAccess> Scan(Type t)
    {
        var map = new Dictionary<string, MemberAccess>(StringComparer.Ordinal);
        void Put(MemberAccess m)
        {
            // Reflection can list a hidden base member beside the one hiding it, so a newcomer
            // wins only when declared in a more derived type. A derived property thus replaces a
            // base field put in earlier.
            if (map.TryGetValue(m.Name, out var old) && !m.DeclaringType.IsSubclassOf(old.DeclaringType)) return;
            map[m.Name] = m;
        }
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            Put(new MemberAccess(f));
        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.GetIndexParameters().Length == 0) Put(new MemberAccess(p));
        return map;
    }

    /// <summary>The type's <c>public static T FromJson(JsonElement)</c>, when it has one.</summary>
    public static MethodInfo FromJsonOf(Type t) => fromJson.GetOrAdd(t, static t =>
    {
        // Without FlattenHierarchy an inherited static FromJson is not found. A null result is
        // cached too.
        var m = t.GetMethod("FromJson", BindingFlags.Public | BindingFlags.Static, new[] { typeof(JsonElement) });
        return m != null && t.IsAssignableFrom(m.ReturnType) ? m : null;
    });
}
