using System.Numerics;

namespace HaulTown.Platform;

/// <summary>Per-axis scale and offset: how local scales of UI ancestors move a rect.</summary>
internal readonly record struct Affine2(float Kx, float Ky, float Ox, float Oy)
{
    public static readonly Affine2 Identity = new(1, 1, 0, 0);

    public static Affine2 ScaleAbout(Vector2 p, float kx, float ky) => new(kx, ky, p.X - p.X * kx, p.Y - p.Y * ky);

    /// <summary>This map applied after <paramref name="inner"/>.</summary>
    public Affine2 Then(Affine2 inner) => new(inner.Kx * Kx, inner.Ky * Ky, inner.Ox * Kx + Ox, inner.Oy * Ky + Oy);

    public Vector2 Apply(Vector2 p) => new(p.X * Kx + Ox, p.Y * Ky + Oy);

    public Rect Apply(Rect r)
    {
        var a = Apply(r.Position);
        var b = Apply(new Vector2(r.XMax, r.YMax));
        return new Rect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
    }
}
