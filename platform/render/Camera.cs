using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// A perspective view from this object, looking along its +Z with +Y up. Of the enabled
/// cameras on active objects the one with the highest <see cref="Depth"/> is drawn (see
/// <see cref="Main"/>); among equal depths the one enabled last.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clip distance, metres.</summary>
    public float Near { get; set; } = 0.3f;

    /// <summary>Far clip distance, metres.</summary>
    public float Far { get; set; } = 1000f;

    public float Depth { get; set; }

    /// <summary>Drawn behind the scene when no sky material is set.</summary>
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The active camera of that world, or null.</summary>
    public static Camera Main(World world) => world?.Service<RenderSettings>().MainCamera;

    protected internal override void OnEnable() => World.Service<RenderSettings>().CameraEnabled(this);

    protected internal override void OnDisable() => World.Service<RenderSettings>().CameraDisabled(this);

    /// <summary>World to view (row vectors, as System.Numerics composes them).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            return Matrix4x4.CreateLookAt(p, p + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(MathUtil.Deg2Rad * MathUtil.Clamp(FieldOfView, 1f, 179f),
            aspect > 0 ? aspect : 1f, Math.Max(1e-4f, Near), Math.Max(Near + 1e-3f, Far));

    /// <summary>
    /// Where a world point lands in the window: pixels from the top-left, and Z the distance in
    /// front of the camera (negative: behind it, and X, Y are then meaningless).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 point, Screen screen)
    {
        var view = Vector3.Transform(point, ViewMatrix);
        float depth = -view.Z;
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix((float)screen.Width / Math.Max(1, screen.Height)));
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0, 0, depth);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3((nx * 0.5f + 0.5f) * screen.Width, (0.5f - ny * 0.5f) * screen.Height, depth);
    }
}
