using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Desktop;

/// <summary>Pushes a dent into the cab now and then, so the bench pays for re-uploading a changed mesh.</summary>
public sealed class SampleDenter : Component
{
    int frames;

    protected override void Update()
    {
        if (++frames % 30 != 0) return;
        var cab = Transform.Find("Cab")?.GameObject.GetComponent<MeshRenderer>();
        if (cab == null) return;
        var mesh = cab.Mesh;
        var v = mesh.Vertices;
        var hit = new Vector3(1.15f, 0.2f * MathF.Sin(frames * 0.1f), 0.4f * MathF.Cos(frames * 0.07f));
        for (int i = 0; i < v.Length; i++)
        {
            float d = Vector3.Distance(v[i], hit);
            if (d < 0.6f) v[i] -= Vector3.UnitX * 0.02f * (1 - d / 0.6f);
        }
        mesh.Vertices = v;
        mesh.RecalculateNormals();
    }
}
