/*
 * Loads one small scene twice in the same world and checks that the second load starts from
 * scratch. The builder makes a ground, a trigger zone and a falling crate, and the test lets the
 * crate settle before asking for the scene again. The old recorder must then stay silent while a
 * new one logs its own entry.
 */
using System.Numerics;
using Xunit;
using static HaulTown.Testing.PhysicsScene;

namespace HaulTown.Platform.Tests.Physics;

public class SceneUnloadTests
{
    /// <summary>A yard with a parking zone that a crate drops into.</summary>
    sealed class Yard : ISceneBuilder
    {
        public bool Exists(string sceneName) => sceneName == "Yard";

        public void Build(World w, string sceneName)
        {
            Ground(w);
            Box(w, "Parking", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true).AddComponent<ContactRecorder>();
            Box(w, "Crate", new Vector3(0, 3, 0), mass: 1);
        }
    }

    [Fact]
    public void ReloadingStartsAnEmptySimulation()
    {
        var w = NewWorld();
        w.Scenes.Builder = new Yard();
        var physics = w.Service<PhysicsWorld>();
        Assert.True(w.LoadSceneNow("Yard"));
        Run(w, 2);
        var oldLog = w.FindFirst<ContactRecorder>();
        var oldCrate = w.FindFirst<Rigidbody>();
        Assert.Equal(1, oldLog.Count("trigger-enter"));
        Assert.InRange(oldCrate.Transform.Position.Y, 0.45f, 0.55f);

        w.Scenes.LoadScene("Yard");
        w.Frame(Frame);
        // Counted after the frame that swaps the scenes, so entries written by the unload itself
        // do not matter; from here on a single new one fails the test.
        int oldEntries = oldLog.Entries.Count;
        Assert.True(oldCrate == null, "the old body is gone");
        Assert.Equal(1, physics.BodyCount);
        Run(w, 2);

        Assert.Equal(oldEntries, oldLog.Entries.Count);
        var log = w.FindFirst<ContactRecorder>();
        Assert.Equal(1, log.Count("trigger-enter"));
        Assert.Equal(0, log.Count("trigger-exit"));
        Assert.Equal(1, physics.BodyCount);
        Assert.Equal(3, physics.ColliderCount);
        Assert.InRange(w.FindFirst<Rigidbody>().Transform.Position.Y, 0.45f, 0.55f);
    }
}
