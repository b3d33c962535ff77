using System.Reflection;

namespace HaulTown.Platform;

/// <summary>
/// A button or toggle calling a public operation of a component, as a scene file binds it:
/// no argument, an integer argument from the binding, or (for toggles) the new state.
/// </summary>
public sealed class Binding
{
    public Binding(Component target, MethodInfo method, int? argument = null)
    {
        Target = target;
        Method = method;
        Argument = argument;
    }

    /// <summary>
    /// A binding to the public operation of that name on the target: one taking nothing, an
    /// integer or (for toggles) a bool. Throws when there is no such operation.
    /// </summary>
    public static Binding To(Component target, string operation, int? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var m = target.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(x => x.Name == operation && !x.IsGenericMethodDefinition)
            .FirstOrDefault(x => x.GetParameters() is var ps && (ps.Length == 0 ||
                (ps.Length == 1 && (ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(bool)))));
        return m == null
            ? throw new ArgumentException($"{target.GetType().Name} has no public operation {operation}() taking nothing, an int or a bool")
            : new Binding(target, m, argument);
    }

    public Component Target { get; }
    public MethodInfo Method { get; }
    public int? Argument { get; }

    /// <summary>"Type.Operation", for logs and validation messages.</summary>
    public string Call => $"{Method.DeclaringType?.Name}.{Method.Name}";

    /// <summary>Calls the operation; a toggle passes its state to a one-bool operation.</summary>
    public void Invoke(bool? state = null)
    {
        if (Target == null) return;
        var ps = Method.GetParameters();
        object[] args = ps.Length == 0 ? Array.Empty<object>()
            : ps[0].ParameterType == typeof(bool) ? new object[] { state ?? false }
            : new object[] { Argument ?? 0 };
        try { Method.Invoke(Target, args); }
        catch (TargetInvocationException e) { Target.World.ReportFault(Target, Method.Name, e.InnerException ?? e); }
    }
}
