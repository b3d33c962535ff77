/*
 * Turns the JSON values queued as field jobs into .NET values and stores them on components.
 * ApplyFields hands jobs to ApplyJob; from there FillMembers, Assign and TryConvert call one
 * another down through nested objects, with TryCollection handling arrays and lists. A problem
 * goes to Report and the pass moves on, so one bad value does not stop its neighbours. Jobs must
 * run after the object tree is built, since references and bindings look into it, and before
 * Dispose frees documents their JsonElements may still read.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace HaulTown.Platform;

internal sealed partial class ContentBuild
{
    /// <summary>Where a value is being read: its file, the object whose component holds it, and its prefab.</summary>
    readonly record struct FieldContext(Source Source, GameObject Owner, GameObject Prefab, Type ComponentType);

    void ApplyJob(FieldJob job)
    {
        var type = job.Component.GetType();
        var ctx = new FieldContext(job.Source, job.Component.GameObject, job.Prefab, type);
        // The problem path grows from here: FillMembers adds ".name" and TryCollection "[index]",
        // giving for instance Yard/Truck/Engine.parts[2].size.
        string prefix = $"{job.ObjectPath}/{type.Name}";
        FillMembers(job.Component, type, job.Fields, ctx, prefix);
    }

    /// <summary>Sets each JSON property onto the public member of the same name.</summary>
    void FillMembers(object target, Type type, JsonElement fields, FieldContext ctx, string prefix)
    {
        var members = MemberAccess.Of(type);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in fields.EnumerateObject())
        {
            string where = prefix + "." + p.Name;
            // EnumerateObject yields repeated names too, and the first one wins: { "a": 1, "a": 2
            // } sets 1 and reports the second.
            if (!seen.Add(p.Name))
            {
                Report(ctx.Source, where, $"duplicate field '{p.Name}'");
                continue;
            }
            if (!members.TryGetValue(p.Name, out var m))
            {
                Report(ctx.Source, where, $"unknown field '{p.Name}' on {type.Name}");
                continue;
            }
            Assign(target, m, p.Value, ctx, where);
        }
    }

    /// <summary>
    /// Conversion comes before the store, so a value that cannot be converted leaves the member as
    /// it was.
    /// </summary>
    void Assign(object target, MemberAccess m, JsonElement v, FieldContext ctx, string where)
    {
        object existing = m.CanGet && WantsExisting(m.Type) ? SafeGet(m, target) : null;
        // A member without a setter can still be filled through the list or class instance it
        // holds. A struct is read as a boxed copy, so changes to it would be lost without a
        // setter.
        if (!m.CanSet && (existing == null || m.Type.IsValueType))
        {
            Report(ctx.Source, where, $"field '{m.Name}' on {m.DeclaringType.Name} is read-only");
            return;
        }
        if (!TryConvert(v, m.Type, existing, ctx, where, out var value)) return;
        if (m.CanSet)
        {
            try { m.Set(target, value); }
            catch (Exception e)
            {
                // Reflection wraps an exception thrown by the called member; unwrapping it puts
                // the real cause in the message.
                if (e is TargetInvocationException { InnerException: { } inner }) e = inner;
                Report(ctx.Source, where, $"cannot set {m.Name}: {e.Message}");
                return;
            }
        }
        else if (!ReferenceEquals(value, existing))
        {
            // Reached when there is no setter and conversion gave back something other than the
            // instance already held, such as JSON null for a get-only list.
            Report(ctx.Source, where, $"field '{m.Name}' on {m.DeclaringType.Name} is read-only");
            return;
        }
        RunValidators(m, value, ctx, where);
    }

    /// <summary>
    /// A getter that throws counts as holding nothing: a settable member then gets a new instance,
    /// and a get-only one is reported as read-only.
    /// </summary>
    static object SafeGet(MemberAccess m, object target)
    {
        try { return m.Get(target); }
        catch (Exception) { return null; }
    }

    /// <summary>
    /// Runs after the value is stored, so an error is reported but the value stays. Members of a
    /// nested object pass through here before the member that holds it; for them ComponentType is
    /// still the outer component while DeclaringType is the nested type.
    /// </summary>
    void RunValidators(MemberAccess m, object value, FieldContext ctx, string where)
    {
        if (validators.Length == 0) return;
        var info = new ContentField
        {
            ComponentType = ctx.ComponentType, DeclaringType = m.DeclaringType, Name = m.Name, FieldType = m.Type,
            Object = ctx.Owner, File = ctx.Source.File, Path = where,
        };
        foreach (var check in validators)
        {
            string error;
            // A validator that throws is turned into a message, so the remaining ones still run.
            try { error = check(info, value); }
            catch (Exception e) { error = $"check failed: {e.GetType().Name}: {e.Message}"; }
            if (error != null) Report(ctx.Source, where, error);
        }
    }

    /// <summary>Lists and nested plain objects are filled in place, so defaults of unnamed members survive.</summary>
    static bool WantsExisting(Type t) => IsList(t, out _) || IsPlain(t);

    /// <summary>
    /// Matches List&lt;T&gt; itself, not a subclass or IList&lt;T&gt;; the latter is an interface,
    /// so IsReference claims it.
    /// </summary>
    static bool IsList(Type t, out Type element)
    {
        element = null;
        if (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(List<>)) return false;
        element = t.GetGenericArguments()[0];
        return true;
    }

    static bool IsReference(Type t) =>
        typeof(EngineObject).IsAssignableFrom(t) || t == typeof(Transform) || t.IsInterface;

    /// <summary>
    /// The answer depends on the type alone, so it is kept across builds and the reflection scan is
    /// not repeated for each value.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> plain = new();

    static bool IsPlain(Type t) => plain.GetOrAdd(t, ScanPlain);

    /// <summary>
    /// Types with their own branch in TryConvert are ruled out, leaving classes and structs that
    /// are filled member by member. A class needs a parameterless constructor, which may be
    /// private, because TryConvert creates it through Activator; a struct needs none. The namespace
    /// test keeps out framework types such as Dictionary.
    /// </summary>
    static bool ScanPlain(Type t) =>
        !t.IsPrimitive && !t.IsEnum && !t.IsArray && !t.IsInterface && !t.IsAbstract && t != typeof(string) && t != typeof(decimal)
        && !IsReference(t) && t != typeof(Binding) && !IsList(t, out _) && !IsBuiltinValue(t)
        && MemberAccess.FromJsonOf(t) == null && Nullable.GetUnderlyingType(t) == null
        && (t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
        && (t.Namespace == null || !t.Namespace.StartsWith("System", StringComparison.Ordinal));

    static bool IsBuiltinValue(Type t) =>
        t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color);

    /// <summary>
    /// Order matters: bool, float and double are primitives too, so they must be answered before
    /// the whole-number case.
    /// </summary>
    static string Describe(Type t)
    {
        if (t == typeof(string)) return "a string";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "a number";
        if (t.IsPrimitive) return "a whole number";
        if (t == typeof(Vector2)) return "[x, y]";
        if (t == typeof(Vector3)) return "[x, y, z]";
        if (t == typeof(Vector4)) return "[x, y, z, w]";
        if (t == typeof(Quaternion)) return "euler degrees [x, y, z]";
        if (t == typeof(Color)) return "a colour \"#RRGGBB\" or \"#RRGGBBAA\"";
        if (t.IsEnum) return $"a {t.Name} name";
        if (IsReference(t)) return "a reference \"@path\" or null";
        if (t == typeof(Binding)) return "a binding { \"target\": \"@path\", \"call\": \"Type.Operation\" }";
        if (t.IsArray || IsList(t, out _)) return "an array";
        return "an object";
    }

    static string Expected(string what, JsonElement got) => $"expected {what}, got {Show(got)}";

    static string Show(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Object) return "an object";
        var raw = v.GetRawText();
        // Joining on single spaces puts an array written over several lines onto one, and
        // indentation does not count towards the limit below.
        if (v.ValueKind == JsonValueKind.Array) raw = string.Join(" ", raw.Split((char[])null, StringSplitOptions.RemoveEmptyEntries));
        // Longer text is cut to 37 characters plus three dots, which makes 40 again.
        return raw.Length <= 40 ? raw : v.ValueKind == JsonValueKind.Array ? "an array" : raw[..37] + "...";
    }

    /// <summary>Reads a JSON value as a field type; reports and returns false when it cannot.</summary>
    bool TryConvert(JsonElement v, Type t, object existing, FieldContext ctx, string where, out object result)
    {
        // A null result can also mean success, so callers must go by the returned bool.
        result = null;
        var under = Nullable.GetUnderlyingType(t);
        if (under != null)
        {
            if (v.ValueKind == JsonValueKind.Null) return true;
            // Fail captures t, so its messages name the underlying type: an int? given true
            // reports "expected a whole number".
            t = under;
        }
        bool Fail(string message = null)
        {
            Report(ctx.Source, where, message ?? Expected(Describe(t), v));
            return false;
        }

        var fromJson = MemberAccess.FromJsonOf(t);
        if (fromJson != null)
        {
            // This comes before the general null rule: a class gets null without its reader being
            // called, while a struct's reader is handed the JSON null.
            if (v.ValueKind == JsonValueKind.Null && !t.IsValueType) return true;
            try
            {
                // Equal primitives in scene files share one mesh; a renderer that dents copies it.
                result = t == typeof(Mesh) ? Mesh.Shared(v) : fromJson.Invoke(null, new object[] { v });
                return true;
            }
            catch (Exception e)
            {
                if (e is TargetInvocationException { InnerException: { } inner }) e = inner;
                return Fail($"cannot read {t.Name}: {e.Message}");
            }
        }
        if (v.ValueKind == JsonValueKind.Null)
        {
            // Nullable types have already returned above, so a value type here has no way to hold
            // null.
            if (t.IsValueType) return Fail();
            if (t == typeof(Binding)) return Fail("a binding cannot be null");
            return true;
        }

        if (t == typeof(string))
        {
            if (v.ValueKind != JsonValueKind.String) return Fail();
            result = v.GetString();
            return true;
        }
        if (t == typeof(bool))
        {
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Fail();
            result = v.GetBoolean();
            return true;
        }
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal))
        {
            if (v.ValueKind != JsonValueKind.Number) return Fail();
            // Parsing can yield infinity for text such as 1e39 instead of failing, hence the
            // finite test.
            if (t == typeof(float) && v.TryGetSingle(out var f) && float.IsFinite(f)) result = f;
            else if (t == typeof(double) && v.TryGetDouble(out var g) && double.IsFinite(g)) result = g;
            else if (t == typeof(decimal) && v.TryGetDecimal(out var m)) result = m;
            else return Fail($"{v.GetRawText()} is out of range for {t.Name}");
            return true;
        }
        if (t.IsPrimitive)
        {
            // Going through decimal lets 3.0 fill an int, while 2.5 is refused.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDecimal(out var d) || d != decimal.Truncate(d)) return Fail();
            // 300 for a byte overflows; a char has no conversion from decimal and ends in the
            // InvalidCastException case.
            try { result = Convert.ChangeType(d, t, CultureInfo.InvariantCulture); }
            catch (OverflowException) { return Fail($"{v.GetRawText()} is out of range for {t.Name}"); }
            catch (InvalidCastException) { return Fail($"fields of type {t.Name} cannot be set from a file"); }
            return true;
        }
        if (t.IsEnum)
        {
            if (v.ValueKind != JsonValueKind.String) return Fail();
            var s = v.GetString();
            // Enum.Parse alone would also take "3" or "A, B", so the text must first equal one
            // declared name, case included.
            if (!Enum.GetNames(t).Contains(s, StringComparer.Ordinal))
                return Fail($"'{s}' is not a {t.Name} ({string.Join(", ", Enum.GetNames(t))})");
            result = Enum.Parse(t, s);
            return true;
        }
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion))
        {
            // Quaternion shares the count of 3 with Vector3, so its guarded arm below must stay
            // ahead of the general one.
            int n = t == typeof(Vector2) ? 2 : t == typeof(Vector4) ? 4 : 3;
            if (!TryFloats(v, n, out var f)) return Fail();
            result = n switch
            {
                2 => new Vector2(f[0], f[1]),
                4 => new Vector4(f[0], f[1], f[2], f[3]),
                _ when t == typeof(Quaternion) => MathUtil.FromEuler(new Vector3(f[0], f[1], f[2])),
                _ => new Vector3(f[0], f[1], f[2]),
            };
            return true;
        }
        if (t == typeof(Color))
        {
            if (v.ValueKind != JsonValueKind.String || !v.GetString().StartsWith('#') || !Color.TryParse(v.GetString(), out var c))
                return Fail();
            result = c;
            return true;
        }
        if (IsReference(t)) return TryReference(v, t, ctx, where, out result);
        if (t == typeof(Binding)) return TryBinding(v, ctx, where, out result);
        // An array's length is fixed, so a new one is made; a list is passed on to be refilled.
        if (t.IsArray && t.GetArrayRank() == 1) return TryCollection(v, t.GetElementType(), t, null, ctx, where, out result);
        if (IsList(t, out var element)) return TryCollection(v, element, t, existing as IList, ctx, where, out result);
        if (IsPlain(t))
        {
            if (v.ValueKind != JsonValueKind.Object) return Fail();
            var obj = existing;
            if (obj == null)
            {
                try { obj = Activator.CreateInstance(t, nonPublic: true); }
                catch (Exception e)
                {
                    if (e is TargetInvocationException { InnerException: { } inner }) e = inner;
                    return Fail($"cannot make {t.Name}: {e.Message}");
                }
            }
            // Bad members are reported inside this call and do not fail the object, which is kept
            // with its good members set.
            FillMembers(obj, t, v, ctx, where);
            result = obj;
            return true;
        }
        // Rectangular arrays and dictionaries, among others, end up here.
        return Fail($"fields of type {t.Name} cannot be set from a file");
    }

    static bool TryFloats(JsonElement v, int n, out float[] f)
    {
        f = null;
        // The exact length test keeps f[i++] in bounds. After a later failure f may be partly
        // filled and must not be used.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n) return false;
        f = new float[n];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var x) || !float.IsFinite(x)) return false;
            f[i++] = x;
        }
        return true;
    }

    /// <summary>Arrays and lists; a bad element is reported and left empty so the rest still load.</summary>
    bool TryCollection(JsonElement v, Type element, Type t, IList existing, FieldContext ctx, string where, out object result)
    {
        result = null;
        if (v.ValueKind != JsonValueKind.Array)
        {
            Report(ctx.Source, where, Expected("an array", v));
            return false;
        }
        var items = new List<object>();
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // Elements are built from scratch, not merged with those in the existing list. The
            // index counts positions in the file even when bindings are dropped: good, bad, good
            // gives two items and a problem at [1].
            bool ok = TryConvert(e, element, null, ctx, $"{where}[{i++}]", out var item);
            // A binding that cannot be resolved is dropped rather than kept as a hole a button would trip on.
            if (element == typeof(Binding) && (!ok || item == null)) continue;
            // A placeholder keeps later elements at their positions: [1, "x", 3] for ints becomes
            // 1, 0, 3.
            items.Add(ok ? item : element.IsValueType ? Activator.CreateInstance(element) : null);
        }
        if (t.IsArray)
        {
            var arr = Array.CreateInstance(element, items.Count);
            for (int k = 0; k < items.Count; k++) arr.SetValue(items[k], k);
            result = arr;
            return true;
        }
        var list = existing ?? (IList)Activator.CreateInstance(t);
        // Clearing waits until the elements are converted, so a value that is not an array leaves
        // the old contents alone. Keeping the same instance is what lets Assign accept a get-only
        // list.
        list.Clear();
        foreach (var item in items) list.Add(item);
        result = list;
        return true;
    }
}
