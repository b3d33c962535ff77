using System.Numerics;
using HaulTown.Platform;
using Raylib_cs;
using PCamera = HaulTown.Platform.Camera;

namespace HaulTown.Desktop;

public sealed partial class SceneRenderer
{
    /// <summary>
    /// Streaks falling through a box around the eye. Their places are fixed in the world and wrap
    /// around the eye, so turning the camera does not drag the rain along with it.
    /// </summary>
    void DrawRain(PCamera active, Vector3 eye, float time)
    {
        foreach (var rain in rains)
        {
            if (!ReferenceEquals(rain.Camera, active)) continue;
            float r = Math.Max(1f, rain.Radius);
            float len = Math.Max(0.05f, rain.Length);
            const float above = 9f, span = 13f;
            var c = ToRaylib(rain.Color);
            var top = c with { A = 0 };
            // A light slant reads as rain rather than a grid of lines.
            var slant = new Vector3(0.08f, 1f, 0.03f) * len;
            int n = Math.Clamp(rain.Density, 0, 20000);
            Rlgl.Begin(DrawMode.Lines);
            for (int i = 0; i < n; i++)
            {
                Rlgl.CheckRenderBatchLimit(2);
                float hx = Hash(i * 3 + 1), hz = Hash(i * 3 + 2), hy = Hash(i * 3 + 3);
                float x = eye.X + Wrap(hx * 2 * r - eye.X, r);
                float z = eye.Z + Wrap(hz * 2 * r - eye.Z, r);
                float y = eye.Y + above - Mod(hy * span + time * rain.Speed * (0.85f + 0.3f * hx), span);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.Vertex3f(x, y, z);
                Rlgl.Color4ub(top.R, top.G, top.B, top.A);
                Rlgl.Vertex3f(x + slant.X, y + slant.Y, z + slant.Z);
            }
            Rlgl.End();
        }
    }

    static float Hash(int i)
    {
        uint h = (uint)i * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFFFF) / 16777216f;
    }

    static float Mod(float a, float m) => a - m * MathF.Floor(a / m);

    /// <summary>Into [-r, r).</summary>
    static float Wrap(float v, float r) => Mod(v + r, 2 * r) - r;
}
