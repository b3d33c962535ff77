/*
 * Builds worlds of simple colliders and steps them at a fixed 60 frames a second. A caller takes a
 * world from NewWorld, adds Ground, Box or Ball objects to it, then calls Run to advance it.
 */
using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Testing;

/// <summary>Small scenes built in code for the physics tests and the bench.</summary>
internal static class PhysicsScene
{
    public const double Frame = 1 / 60.0;

    public static World NewWorld()
    {
        var w = new World();
        w.Service<PhysicsWorld>();
        return w;
    }

    public static void Run(World w, double seconds)
    {
        // Rounds to whole frames: 0.5 s gives 30, and less than half a frame gives none.
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) w.Frame(Frame);
    }

    /// <summary>A flat 40 m square with its top face at y = 0, as a box or as two triangles.</summary>
    public static GameObject Ground(World w, bool mesh = false, string name = "Ground")
    {
        var g = new GameObject(name, w);
        if (mesh)
        {
            var mc = g.AddComponent<MeshCollider>();
            // Both triangles are wound so that (b - a) x (c - a) points up, +Y; swapping two
            // indices would turn that face down.
            mc.SetTriangles(
                new[] { new Vector3(-20, 0, -20), new Vector3(20, 0, -20), new Vector3(20, 0, 20), new Vector3(-20, 0, 20) },
                new[] { 0, 2, 1, 0, 3, 2 });
        }
        else
        {
            // The box is 1 m thick, so its centre sits at -0.5 to put the top at 0.
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        }
        return g;
    }

    public static GameObject Box(World w, string name, Vector3 position, Vector3? size = null, float? mass = null,
        bool trigger = false, Transform parent = null)
    {
        var go = new GameObject(name, w, parent);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        // A null mass leaves a collider with no Rigidbody; a mass of 0 still adds one.
        if (mass is { } m) go.AddComponent<Rigidbody>().Mass = m;
        return go;
    }

    public static GameObject Ball(World w, string name, Vector3 position, float radius = 0.5f, float? mass = null, bool trigger = false)
    {
        var go = new GameObject(name, w);
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        // As in Box, the Rigidbody depends on a mass being given, not on its value.
        if (mass is { } m) go.AddComponent<Rigidbody>().Mass = m;
        return go;
    }
}
