using System.Globalization;
using System.Numerics;
using HaulTown.Desktop;
using HaulTown.Platform;
using Xunit;
using PColor = HaulTown.Platform.Color;

namespace HaulTown.Desktop.Tests;

public class StaticBatcherTests
{
    sealed class Driver : Component
    {
        protected override void Update() => Transform.Position += new Vector3(0.1f, 0, 0);
    }

    /// <summary>A street of boxes in two looks sharing one mesh, a post with a mesh of its own, and a car that drives.</summary>
    sealed class Street
    {
        public readonly World World = new();
        public readonly List<MeshRenderer> Parts = new();
        public readonly StaticBatcher Batcher = new();
        public MeshRenderer Car, Post;

        public Street()
        {
            var box = Mesh.Box(new Vector3(4, 6, 4));
            var grey = new PColor(0.5f, 0.5f, 0.55f);
            var red = new PColor(0.8f, 0.2f, 0.2f);
            for (int i = 0; i < 12; i++)
            {
                var go = new GameObject($"House {i}", World);
                go.Transform.Position = new Vector3(i * 9, 3, i % 2 == 0 ? 10 : -10);
                go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.4f);
                var r = go.AddComponent<MeshRenderer>();
                // One house has a body of its own to dent; the rest share theirs.
                if (i == 4) r.Mesh = box.Clone();
                else r.SharedMesh = box;
                // Every renderer owns its material, as scene files make them; equal looks still merge.
                r.Material = new Material { Color = i % 3 == 0 ? red : grey };
                Parts.Add(r);
            }
            var post = new GameObject("Post", World);
            post.Transform.Position = new Vector3(5, 2, 0);
            post.Transform.LocalScale = new Vector3(1, 2, 1);
            Post = post.AddComponent<MeshRenderer>();
            Post.Mesh = Mesh.Cylinder(0.2f, 2, 8);
            Post.Material = new Material { Color = grey };
            Parts.Add(Post);
            var car = new GameObject("Car", World);
            car.AddComponent<Driver>();
            Car = car.AddComponent<MeshRenderer>();
            Car.Mesh = Mesh.Box(new Vector3(2, 1.5f, 4));
            Car.Material = new Material { Color = grey };
            Parts.Add(Car);
        }

        /// <summary>Frames of the world, each offering every drawn renderer as the scene renderer does.</summary>
        public void Run(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                World.Frame(1.0 / 60);
                Batcher.Begin();
                foreach (var r in Parts)
                    if (r.IsDrawn) Batcher.Offer(r, r.SharedMesh.Drawn, r.Material);
                Batcher.End();
            }
        }
    }

    /// <summary>Every triangle as its three world-space corners, rounded, in a canonical order.</summary>
    static List<string> Triangles(IEnumerable<(Mesh Mesh, Matrix4x4 Model)> parts)
    {
        var list = new List<string>();
        foreach (var (mesh, model) in parts)
        {
            var v = mesh.VertexData;
            var idx = mesh.IndexData;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                var corners = new[] { v[idx[t]], v[idx[t + 1]], v[idx[t + 2]] }
                    .Select(p => Vector3.Transform(p, model))
                    .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.X:0.000},{p.Y:0.000},{p.Z:0.000}"));
                // Rotate so the smallest corner leads: the winding stays, the start does not matter.
                var c = corners.ToArray();
                int first = Array.IndexOf(c, c.Min(StringComparer.Ordinal));
                list.Add(string.Join(" ", c[first], c[(first + 1) % 3], c[(first + 2) % 3]));
            }
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    static List<string> BatchedTriangles(Street s) =>
        Triangles(s.Batcher.Batches.Select(b => (b.Mesh, Matrix4x4.Identity)));

    static List<string> MemberTriangles(Street s) =>
        Triangles(s.Parts.Where(s.Batcher.IsBatched).Select(r => (r.SharedMesh, r.Transform.LocalToWorld)));

    [Fact]
    public void StillPartsMergeByCellWithTheirColoursInTheVerticesAndTheMovingCarNeverDoes()
    {
        var s = new Street();
        s.Run(StaticBatcher.StillFrames - 1);
        Assert.Empty(s.Batcher.Batches);

        s.Run(2);
        Assert.All(s.Parts.Where(r => r != s.Car), r => Assert.True(s.Batcher.IsBatched(r), r.GameObject.Name + " is not batched"));
        Assert.False(s.Batcher.IsBatched(s.Car));
        // Four cells of the ground (x 0..99, z either side of the street): four draws for the
        // thirteen parts in two colours, which ride in the vertex colours under a white material.
        Assert.Equal(4, s.Batcher.Batches.Count);
        Assert.All(s.Batcher.Batches, b =>
        {
            Assert.Equal(PColor.White, b.Material.Color);
            var wanted = b.Renderers.Select(r => r.Material.Color).Distinct().OrderBy(c => c.R).ToList();
            Assert.Equal(wanted, b.Mesh.ColorData.ToArray().Distinct().OrderBy(c => c.R).ToList());
        });
        Assert.Contains(s.Batcher.Batches, b => b.Renderers.Select(r => r.Material.Color).Distinct().Count() == 2);
        Assert.Equal(MemberTriangles(s), BatchedTriangles(s));

        var box = s.Batcher.Batches.Select(b => (b.Center, b.Extents)).First();
        Assert.True(box.Extents.Y >= 3 - 1e-3f, "a batch's bounds hold its houses, for culling");
    }

    [Fact]
    public void AColourTheVertexBytesWouldClipKeepsItsOwnBatchAndAGlowOrShineSplitsOne()
    {
        var s = new Street();
        var bright = new PColor(1.6f, 0.4f, 0.2f);
        s.Parts[0].Material.Color = bright;
        s.Parts[2].Material.Emission = new PColor(0.3f, 0.3f, 0);
        s.Run(StaticBatcher.StillFrames + 1);

        var own = Assert.Single(s.Batcher.Batches, b => b.Renderers.Contains(s.Parts[0]));
        Assert.Equal(bright, own.Material.Color);
        Assert.Equal([s.Parts[0]], own.Renderers);
        var glow = Assert.Single(s.Batcher.Batches, b => b.Renderers.Contains(s.Parts[2]));
        Assert.Equal(new PColor(0.3f, 0.3f, 0), glow.Material.Emission);
        Assert.Equal([s.Parts[2]], glow.Renderers);
        Assert.Equal(MemberTriangles(s), BatchedTriangles(s));
    }

    [Fact]
    public void ADentedOrHiddenPartLeavesItsBatchAndTheRestIsRebuiltOnce()
    {
        var s = new Street();
        s.Run(StaticBatcher.StillFrames + 1);
        int rebuilds = s.Batcher.Rebuilds;

        // A dent: the renderer's own mesh gets new vertices.
        var dented = s.Parts[4];
        var verts = dented.Mesh.Vertices;
        verts[0] += new Vector3(0, -0.5f, 0);
        dented.Mesh.Vertices = verts;
        s.Parts[7].GameObject.SetActive(false);
        s.Run(1);

        Assert.False(s.Batcher.IsBatched(dented));
        Assert.False(s.Batcher.IsBatched(s.Parts[7]));
        Assert.Equal(MemberTriangles(s), BatchedTriangles(s));
        Assert.DoesNotContain(Triangles([(dented.SharedMesh, dented.Transform.LocalToWorld)])[0], BatchedTriangles(s));

        // Once out, a part is drawn on its own for good: standing still again does not churn the batch.
        int after = s.Batcher.Rebuilds;
        Assert.True(after > rebuilds);
        s.Parts[7].GameObject.SetActive(true);
        s.Run(StaticBatcher.StillFrames * 2);
        Assert.False(s.Batcher.IsBatched(dented));
        Assert.False(s.Batcher.IsBatched(s.Parts[7]));
        Assert.Equal(after, s.Batcher.Rebuilds);
    }

    [Fact]
    public void PartsMarkedStaticMergeOnTheirFirstFrameAndStillLeaveWhenMoved()
    {
        var s = new Street();
        foreach (var r in s.Parts.Where(r => r != s.Car && r != s.Post)) r.Static = true;
        s.Run(1);
        Assert.All(s.Parts.Where(r => r.Static), r => Assert.True(s.Batcher.IsBatched(r), r.GameObject.Name + " is not batched"));
        Assert.False(s.Batcher.IsBatched(s.Post));
        Assert.Equal(MemberTriangles(s), BatchedTriangles(s));

        // A broken promise costs a draw of its own, never a wrong picture.
        s.Parts[2].Transform.Position += new Vector3(0, 0, 3);
        s.Run(1);
        Assert.False(s.Batcher.IsBatched(s.Parts[2]));
        Assert.Equal(MemberTriangles(s), BatchedTriangles(s));
    }
}
