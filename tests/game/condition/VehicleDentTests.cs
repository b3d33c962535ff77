/*
 * Loads the DentShow scene from the fixtures with the prefabs of the content folder, lets it run
 * for two seconds with no input, and compares mesh vertices from before and after. One test checks
 * where and how deeply the body gives way and that a wheel keeps its shape. The other puts a
 * second truck beside the first and checks that the dent stays off it. Both build their own world
 * and must read the starting vertices before the first frame.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

/// <summary>The shipped truck prefab dents where it hits a building, through the real vehicle and physics.</summary>
public class VehicleDentTests
{
    [Fact]
    public void TheTrucksBodyDentsAtTheCornerThatHitsAndItsWheelsDoNot()
    {
        var w = new World();
        // A fixed seed gives the services that draw random numbers the same sequence on each run.
        w.SetService(new Random(3));
        w.SetService(new PrefsStore());
        w.Scenes.Builder = new ContentLibrary(
            Path.Combine(Stage.FixtureDir, "showcase", "scenes"), Repo.Path("content", "prefabs"),
            new ComponentTypes(typeof(EnemyDamage).Assembly));
        Assert.True(w.LoadSceneNow("DentShow"));
        Assert.DoesNotContain(w.Events.OfKind("log"), e => ((string)e["text"]).Contains(".json:"));

        var truck = w.Roots.First(r => r.Name == "PlayerTruck");
        var body = truck.Transform.Find("Body");
        // The dent vector is in the truck's frame and the vertices in the body's: they agree only
        // for a body that sits unturned and unscaled under the truck.
        Assert.Equal(Quaternion.Identity, body.LocalRotation);
        Assert.Equal(Vector3.One, body.LocalScale);
        var mesh = body.GameObject.GetComponent<MeshRenderer>().Mesh;
        Assert.True(mesh.VertexCount >= 2000, $"{mesh.VertexCount} vertices");
        // Holds the undented positions; the comparison below depends on this array keeping them
        // while the mesh is edited.
        var before = mesh.Vertices;
        var wheel = truck.Transform.Find("Wheel_FL").GameObject.GetComponent<MeshRenderer>().Mesh.Vertices;

        for (int i = 0; i < 120; i++) w.Frame(1 / 60.0);

        var after = mesh.Vertices;
        // The vertex index pairs old and new positions. Moves of 0.05 or less are left out, so the
        // count and the corner check cover visible damage only.
        var moved = Enumerable.Range(0, after.Length).Where(i => Vector3.Distance(after[i], before[i]) > 0.05f).ToArray();
        Assert.True(moved.Length > 20, $"{moved.Length} vertices moved visibly");
        float deepest = moved.Max(i => Vector3.Distance(after[i], before[i]));
        // The 1e-4 leaves room for float rounding at the upper limit of 0.5.
        Assert.InRange(deepest, 0.2f, 0.5f + 1e-4f);
        // All on the front left corner, where the pillar stands.
        Assert.All(moved, i => Assert.True(before[i].X > 0 && before[i].Z > 2.5f, $"vertex {i} at {before[i]}"));
        Assert.Equal(wheel, truck.Transform.Find("Wheel_FL").GameObject.GetComponent<MeshRenderer>().Mesh.Vertices);
    }

    [Fact]
    public void TrucksOfOnePrefabShareTheirPartsAndADentStaysOnTheTruckThatHit()
    {
        var w = new World();
        w.SetService(new Random(3));
        w.SetService(new PrefsStore());
        var library = new ContentLibrary(
            Path.Combine(Stage.FixtureDir, "showcase", "scenes"), Repo.Path("content", "prefabs"),
            new ComponentTypes(typeof(EnemyDamage).Assembly));
        w.Scenes.Builder = library;
        Assert.True(w.LoadSceneNow("DentShow"));
        var truck = w.Roots.First(r => r.Name == "PlayerTruck");
        var other = library.Instantiate(w, "vehicle_truck");
        // Forty units along X keeps the second truck away from the collision.
        other.Transform.Position = new Vector3(40, 0, 0);
        MeshRenderer Part(GameObject t, string name) => t.Transform.Find(name).GameObject.GetComponent<MeshRenderer>();
        Assert.Same(Part(truck, "Wheel_FL").SharedMesh, Part(other, "Wheel_FL").SharedMesh);
        var pristine = Part(other, "Body").SharedMesh.Vertices;
        // Both bodies start out equal, so a difference after the run can only come from the run.
        Assert.Equal(pristine, Part(truck, "Body").SharedMesh.Vertices);

        for (int i = 0; i < 120; i++) w.Frame(1 / 60.0);

        Assert.NotEqual(pristine, Part(truck, "Body").SharedMesh.Vertices);
        Assert.Equal(pristine, Part(other, "Body").SharedMesh.Vertices);
        // Never edited, the wheels are still one mesh.
        Assert.Same(Part(truck, "Wheel_FL").SharedMesh, Part(other, "Wheel_FL").SharedMesh);
    }
}
