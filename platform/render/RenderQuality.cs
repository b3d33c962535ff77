namespace HaulTown.Platform;

/// <summary>
/// How much picture the machine is asked for: the one place a settings page writes and the
/// window's renderer reads. A world service, so it outlives scene loads.
/// </summary>
public sealed class RenderQuality
{
    /// <summary>
    /// 4x multisampling; null lets the window choose (off on a software rasteriser, where it
    /// costs more than the rest of the frame). Read when the window opens.
    /// </summary>
    public bool? Msaa { get; set; }

    /// <summary>Lets the renderer draw the 3D part below the window's size to hold <see cref="TargetFrameMs"/>.</summary>
    public bool DynamicResolution { get; set; } = true;

    /// <summary>The smallest share of the window's width and height the 3D part may drop to.</summary>
    public float MinScale { get; set; } = 0.6f;

    /// <summary>Real milliseconds a frame should stay under.</summary>
    public float TargetFrameMs { get; set; } = 1000f / 60f;
}
