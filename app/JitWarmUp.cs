using System.Reflection;
using System.Runtime.CompilerServices;

namespace HaulTown.App;

/// <summary>
/// Compiles the game's and the engine's methods on a background thread at start-up, so code that
/// first runs late (a level's end, a dialog) does not stop a frame to be compiled then.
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

    static void Run()
    {
        foreach (var name in new[] { "HaulTown.Platform", "HaulTown.Game", "Jitter2", "HaulTown.Desktop" })
        {
            Assembly assembly;
            try { assembly = Assembly.Load(name); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { continue; }
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray(); }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters) continue;
                    try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                    // A method the runtime cannot prepare ahead (an extern, an odd signature) is compiled on first call as before.
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException or MissingMethodException) { }
                }
            }
        }
    }
}
