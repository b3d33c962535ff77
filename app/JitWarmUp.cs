using System.Reflection;
using System.Runtime.CompilerServices;

namespace HaulTown.App;

/// <summary>
/// Compiles the game's, the engine's and the physics library's methods on a background thread at
/// start-up, so code that first runs late (a level's end, a dialog, a first crash into a wall)
/// does not stop a frame to be compiled then.
/// </summary>
public static class JitWarmUp
{
    static int started;

    /// <summary>Starts once per process; returns at once.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        var thread = new Thread(Run) { IsBackground = true, Name = "warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static void Run()
    {
        var types = new List<Type>();
        foreach (var name in new[] { "HaulTown.Platform", "HaulTown.Game", "Jitter2", "HaulTown.Desktop" })
        {
            Assembly assembly;
            try { assembly = Assembly.Load(name); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { continue; }
            try { types.AddRange(assembly.GetTypes()); }
            catch (ReflectionTypeLoadException e) { types.AddRange(e.Types.Where(t => t != null)); }
        }
        foreach (var type in types)
        {
            var closed = type.ContainsGenericParameters ? SharedForm(type) : type;
            if (closed == null) continue;
            PrepareType(closed);
        }
    }

    static void PrepareType(Type closed)
    {
        foreach (var method in closed.GetMethods(All).Cast<MethodBase>().Concat(closed.GetConstructors(All)))
        {
            if (method.IsAbstract) continue;
            if (method.ContainsGenericParameters)
            {
                // The physics library's narrow phase is generic over its shapes: their shared
                // code is what a reference-type instantiation runs.
                if (method is MethodInfo { IsGenericMethodDefinition: true } generic && SharedArguments(generic.GetGenericArguments()) is { } args)
                    Prepare(method, args);
                continue;
            }
            Prepare(method, null);
        }
    }

    static void Prepare(MethodBase method, Type[] methodArguments)
    {
        try
        {
            if (methodArguments == null) RuntimeHelpers.PrepareMethod(method.MethodHandle);
            else RuntimeHelpers.PrepareMethod(method.MethodHandle, methodArguments.Select(t => t.TypeHandle).ToArray());
        }
        // A method the runtime cannot prepare ahead (an extern, an odd signature) is compiled on first call as before.
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException or MissingMethodException) { }
    }

    /// <summary>The type over reference-type arguments, whose code every such instantiation shares; null when none fits.</summary>
    static Type SharedForm(Type type)
    {
        if (!type.IsGenericTypeDefinition || SharedArguments(type.GetGenericArguments()) is not { } args) return null;
        try { return type.MakeGenericType(args); }
        catch (ArgumentException) { return null; }
    }

    /// <summary>
    /// For each parameter, a reference type that meets its constraints: object, or the one class or
    /// interface it is held to. Null for a value-type, constructor or several-type constraint.
    /// </summary>
    static Type[] SharedArguments(Type[] parameters)
    {
        var args = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            var attributes = p.GenericParameterAttributes;
            if ((attributes & (GenericParameterAttributes.NotNullableValueTypeConstraint | GenericParameterAttributes.DefaultConstructorConstraint)) != 0) return null;
            var constraints = p.GetGenericParameterConstraints();
            if (constraints.Length > 1 || constraints.Any(c => c.ContainsGenericParameters)) return null;
            args[i] = constraints.Length == 1 ? constraints[0] : typeof(object);
        }
        return args;
    }
}
