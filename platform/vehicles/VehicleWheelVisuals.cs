using System.Numerics;

namespace HaulTown.Platform;

/// <summary>Places the drawn wheels where the suspension holds them, turned by the steering and rolling.</summary>
internal static class VehicleWheelVisuals
{
    /// <summary>Gives each wheel without a <see cref="VehicleWheel.Visual"/> the nearest free "Wheel" object under the root.</summary>
    public static void Bind(Transform root, List<VehicleWheel> wheels)
    {
        var free = new List<Transform>();
        Collect(root, root, free);
        foreach (var w in wheels)
            if (w.Visual != null) free.Remove(w.Visual);
        foreach (var w in wheels)
        {
            if (w.Visual == null)
            {
                Transform best = null;
                float bestD = float.MaxValue;
                foreach (var t in free)
                {
                    float d = Vector3.DistanceSquared(LocalTo(root, t), w.Position);
                    if (d < bestD) { bestD = d; best = t; }
                }
                if (best == null) continue;
                free.Remove(best);
                w.Visual = best;
            }
            w.VisualBaseRotation = w.Visual.LocalRotation;
            w.VisualBasePosition = w.Visual.LocalPosition;
            w.WheelCentreDrop = w.RestLength;
        }
    }

    static void Collect(Transform root, Transform t, List<Transform> into)
    {
        foreach (var c in t.Children)
        {
            // A wheel's own parts (a hub, a rim) turn with it; only the outermost counts.
            if (c.GameObject.Name.Contains("Wheel", StringComparison.Ordinal)) into.Add(c);
            else Collect(root, c, into);
        }
    }

    static Vector3 LocalTo(Transform root, Transform t) => root.InverseTransformPoint(t.Position);

    public static void Update(List<VehicleWheel> wheels, float dt)
    {
        foreach (var w in wheels)
        {
            w.SpinAngle = (w.SpinAngle + w.RollSpeed / MathF.Max(0.05f, w.Radius) * dt * MathUtil.Rad2Deg) % 360f;
            var t = w.Visual;
            if (t == null || t.IsDestroyed) continue;
            var parent = t.Parent;
            var local = w.Position - Vector3.UnitY * w.WheelCentreDrop;
            // Wheels hung under a child object are placed in that object's frame.
            if (parent != null && parent.GameObject.GetComponent<VehicleController>() == null && parent.GameObject.GetComponent<VehicleTrailer>() == null)
                local = w.VisualBasePosition + Vector3.UnitY * (w.RestLength - w.WheelCentreDrop);
            t.LocalPosition = local;
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle * MathUtil.Deg2Rad);
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle * MathUtil.Deg2Rad);
            t.LocalRotation = steer * spin * w.VisualBaseRotation;
        }
    }
}
