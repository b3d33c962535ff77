using System.Numerics;

namespace HaulTown.Platform;

public sealed partial class VehicleCamera
{
    /// <summary>Opacity of scenery that stands between the drawn chase camera and its vehicle.</summary>
    public const float FadedAlpha = 0.25f;

    // Renderer -> its own material, while a see-through copy stands in.
    readonly Dictionary<MeshRenderer, Material> faded = new();
    readonly List<MeshRenderer> stillFaded = new();
    int fadeFrame;

    /// <summary>Frames between two looks for scenery in the way.</summary>
    public const int FadeEvery = 3;

    /// <summary>Whether that renderer is faded for this camera now.</summary>
    public bool IsFaded(MeshRenderer r) => faded.ContainsKey(r);

    /// <summary>
    /// Meshes without a collider (crowns, signs) never stop the pull-in, so those on the line
    /// from the eye to the vehicle are drawn see-through instead while this camera is drawn.
    /// </summary>
    void UpdateFades()
    {
        var target = Target;
        var settings = World.Service<RenderSettings>();
        var cam = GetComponent<Camera>();
        if (target == null || mode == 2 || cam == null || !ReferenceEquals(settings.MainCamera, cam))
        {
            ClearFades();
            fadeFrame = 0;
            return;
        }
        // A look every few frames is quick enough for the eye and keeps the walk over the town cheap.
        if (++fadeFrame % FadeEvery != 0 && fadeFrame > 1) return;
        var eye = Transform.Position;
        var t = target.Transform;
        var box = BodyBox(target);
        var aim1 = t.TransformPoint(box.Center);
        var aim2 = t.TransformPoint(new Vector3(box.Center.X, box.Max.Y, box.Center.Z));
        stillFaded.Clear();
        foreach (var r in settings.Renderers)
        {
            var mesh = r.SharedMesh;
            if (mesh == null || mesh.VertexCount == 0 || !r.Visible) continue;
            var (center, extents) = mesh.Bounds.WorldBox(r.Transform.LocalToWorld);
            if (!SegmentHitsBox(eye, aim1, center, extents) && !SegmentHitsBox(eye, aim2, center, extents)) continue;
            // The walk up the parents for the active flags, after the cheap box test has passed.
            if (!r.IsDrawn || !IsScenery(r, target)) continue;
            stillFaded.Add(r);
        }
        // Give back what no longer stands in the way, then fade what newly does.
        List<MeshRenderer> gone = null;
        foreach (var r in faded.Keys)
            if (!stillFaded.Contains(r)) (gone ??= new()).Add(r);
        if (gone != null)
            foreach (var r in gone)
            {
                r.Material = faded[r];
                faded.Remove(r);
            }
        foreach (var r in stillFaded)
        {
            if (faded.ContainsKey(r) || r.Material == null) continue;
            var own = r.Material;
            var glass = own.Clone();
            var c = own.Color;
            glass.Color = new Color(c.R, c.G, c.B, MathF.Min(c.A, FadedAlpha));
            faded[r] = own;
            r.Material = glass;
        }
    }

    void ClearFades()
    {
        foreach (var (r, own) in faded) r.Material = own;
        faded.Clear();
    }

    /// <summary>Static town meshes only: never a vehicle, trailer or anything else that moves.</summary>
    static bool IsScenery(MeshRenderer r, VehicleController target)
    {
        for (var p = r.Transform; p != null; p = p.Parent)
        {
            if (ReferenceEquals(p, target.Transform)) return false;
            if (p.GameObject.GetComponent<Rigidbody>() != null) return false;
            if (p.GameObject.GetComponent<Camera>() != null) return false;
        }
        // What has a collider already pulls the camera in; fading it too would show its inside.
        return r.GameObject.GetComponent<Collider>() == null;
    }

    /// <summary>Slab test of the segment a-b against an axis-aligned box.</summary>
    static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 center, Vector3 extents)
    {
        var d = b - a;
        float t0 = 0, t1 = 1;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? a.X : i == 1 ? a.Y : a.Z;
            float v = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float c = i == 0 ? center.X : i == 1 ? center.Y : center.Z;
            float e = i == 0 ? extents.X : i == 1 ? extents.Y : extents.Z;
            if (MathF.Abs(v) < 1e-8f)
            {
                if (o < c - e || o > c + e) return false;
                continue;
            }
            float n = (c - e - o) / v, f = (c + e - o) / v;
            if (n > f) (n, f) = (f, n);
            t0 = MathF.Max(t0, n);
            t1 = MathF.Min(t1, f);
            if (t0 > t1) return false;
        }
        return true;
    }
}
