using System.Numerics;
using HaulTown.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace HaulTown.Desktop;

public sealed partial class SceneRenderer
{
    RenderTexture2D sceneTarget;
    Shader smooth;
    bool targetsFailed;
    int targetW, targetH;
    readonly ResolutionScaler scaler = new();
    readonly Dictionary<string, int> smoothLoc = new();

    /// <summary>
    /// Draw the 3D part straight to the window at its full size, as a multisampled window needs;
    /// otherwise it goes through the scaled texture.
    /// </summary>
    public bool Direct { get; set; }

    /// <summary>Real milliseconds the last frame's work took, up to its present; what the scaler steers by.</summary>
    public double FrameCostMs { get; set; }

    /// <summary>The window-sized scene texture; false (draw direct) when the driver gives none.</summary>
    bool EnsureTargets(int w, int h)
    {
        if (targetsFailed) return false;
        if (w == targetW && h == targetH && sceneTarget.Id != 0) return true;
        ReleaseTargets();
        sceneTarget = Raylib.LoadRenderTexture(w, h);
        if (!Raylib.IsRenderTextureValid(sceneTarget))
        {
            ReleaseTargets();
            targetsFailed = true;
            return false;
        }
        Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(sceneTarget.Texture, TextureWrap.Clamp);
        if (smooth.Id == 0) smooth = Raylib.LoadShaderFromMemory(null, Shaders.SmoothFragment);
        targetW = w;
        targetH = h;
        return true;
    }

    void ReleaseTargets()
    {
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = default;
        targetW = targetH = 0;
    }

    /// <summary>
    /// The drawn part of the scene texture onto the whole window, smoothing hard edges on the way.
    /// The smoothing is the first thing given up: with the scale already at its floor, a filtered
    /// blit puts the picture up for a millisecond or two less on a software rasteriser.
    /// </summary>
    void Present(int w, int h, int iw, int ih, bool plain)
    {
        if (plain)
        {
            Rlgl.DrawRenderBatchActive();
            if (GlBlit.ToWindow(sceneTarget.Id, iw, ih, w, h)) return;
        }
        bool ready = Raylib.IsShaderValid(smooth);
        if (ready)
        {
            Raylib.BeginShaderMode(smooth);
            SetVec2(smooth, smoothLoc, "texel", new Vector2(1f / w, 1f / h));
            SetVec2(smooth, smoothLoc, "maxUv", new Vector2((float)iw / w, (float)ih / h));
        }
        Raylib.DrawTexturePro(sceneTarget.Texture, new Rectangle(0, 0, iw, -ih), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RColor.White);
        if (ready) Raylib.EndShaderMode();
    }
}
