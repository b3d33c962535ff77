using System.Diagnostics;
using System.Runtime.InteropServices;
using HaulTown.Platform;
using Raylib_cs;

namespace HaulTown.Desktop;

/// <summary>
/// The game's desktop window and everything behind it: the 3D renderer, the UI painter, input,
/// sound, movies, vibration and the browser. <see cref="Attach"/> hooks a world up to them; the
/// run methods drive its frame loop. Only one can be open at a time (raylib has one window).
/// </summary>
public sealed class DesktopHost : IDisposable
{
    readonly Action<string> log;
    readonly InputMapper input;
    readonly FfmpegMoviePlayer movies;
    readonly XdgUrlOpener urls;
    readonly RaylibClipboard clipboard = new();
    readonly DesktopVibration vibration;
    readonly RaylibAudioBackend audio;
    World attached;
    (bool Fullscreen, int Width, int Height, int Cap) shown;
    string capturePath;
    bool captured, disposed;

    DesktopHost(WindowOptions options, Action<string> log)
    {
        this.log = log;
        Options = options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Msaa = options.Msaa ?? !SoftwareGlLikely();
        var flags = Msaa ? ConfigFlags.Msaa4xHint : 0;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (options.FrameRateCap > 0) Raylib.SetTargetFPS(options.FrameRateCap);
        if (options.Fullscreen) ToggleFullscreen();
        shown = (options.Fullscreen, options.Width, options.Height, options.FrameRateCap);
        Scene = new SceneRenderer { Direct = Msaa };
        if (!Scene.ShadersReady) log("The scene shaders did not compile; meshes may not show");
        Ui = new UiPainter(log, Scene.Meshes);
        input = new InputMapper(log);
        movies = new FfmpegMoviePlayer(log);
        movies.Ended += input.SwallowPointerUntilReleased;
        urls = new XdgUrlOpener(log);
        vibration = new DesktopVibration(Scene.Shake, log);
        audio = RaylibAudioBackend.TryOpen(log);
    }

    /// <summary>Opens the window; throws when there is no display to open it on.</summary>
    public static DesktopHost Open(WindowOptions options, Action<string> log) => new(options ?? new WindowOptions(), log ?? (_ => { }));

    public WindowOptions Options { get; }

    /// <summary>Whether the window was opened with 4x multisampling.</summary>
    public bool Msaa { get; }
    public SceneRenderer Scene { get; }
    public UiPainter Ui { get; }
    public bool HasAudio => audio != null;
    public DesktopVibration Vibration => vibration;

    /// <summary>Real seconds the last frame took to draw, submit and present.</summary>
    public double LastDrawSeconds { get; private set; }

    /// <summary>
    /// Benches only: wait for the rasteriser after submitting, so the last frame's time splits
    /// into our submission, the driver's finishing and the present. Costs the overlap it measures.
    /// </summary>
    public bool MeasureFinish { get; set; }

    /// <summary>Milliseconds of the last frame: building and sending the draws, finishing them (when measured), presenting.</summary>
    public double LastSubmitMs { get; private set; }
    public double LastFinishMs { get; private set; }
    public double LastPresentMs { get; private set; }

    /// <summary>Connects a world to the window: drawing, input, sound, movies, the browser and vibration.</summary>
    public void Attach(World world)
    {
        attached = world;
        world.OnDraw = Draw;
        var device = world.Service<Device>();
        device.MoviePlayer = movies;
        device.UrlOpener = urls;
        device.Vibration = vibration;
        device.Clipboard = clipboard;
        if (audio != null) world.Service<AudioSystem>().Backend = audio;
        world.Service<KeyShortcuts>();
        UpdateScreen(world);
    }

    /// <summary>Window keys, the window's size and this frame's input; call before each frame.</summary>
    public void BeginFrame(World world)
    {
        if (Options.FollowDisplaySettings) FollowDisplay(world.Service<DisplaySettings>());
        UpdateScreen(world);
        input.Apply(world.Input, world.Screen);
        if (input.TakeFullscreenRequest())
        {
            ToggleFullscreen();
            shown.Fullscreen = !shown.Fullscreen;
            if (Options.FollowDisplaySettings) world.Service<DisplaySettings>().Fullscreen = shown.Fullscreen;
        }
    }

    /// <summary>Applies what changed in the display settings since the last frame.</summary>
    void FollowDisplay(DisplaySettings d)
    {
        if (d.Fullscreen != shown.Fullscreen)
        {
            ToggleFullscreen();
            shown.Fullscreen = d.Fullscreen;
        }
        if (!d.Fullscreen && (d.WindowWidth != shown.Width || d.WindowHeight != shown.Height) && d.WindowWidth >= 320 && d.WindowHeight >= 180)
        {
            Raylib.SetWindowSize(d.WindowWidth, d.WindowHeight);
            shown.Width = d.WindowWidth;
            shown.Height = d.WindowHeight;
        }
        if (d.FrameRateCap != shown.Cap)
        {
            Raylib.SetTargetFPS(Math.Max(0, d.FrameRateCap));
            shown.Cap = d.FrameRateCap;
        }
    }

    /// <summary>
    /// Mesa's software rasteriser, asked for or the only one there: no render node to reach a GPU
    /// through. Decided before the window exists, since multisampling is chosen with it.
    /// </summary>
    static bool SoftwareGlLikely()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } v && v != "0") return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe") return true;
        try { return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    static void UpdateScreen(World world)
    {
        world.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        world.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
    }

    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// Plays until the window is closed or the game asks to quit; <paramref name="beforeClose"/>
    /// runs first either way (the store is saved there).
    /// </summary>
    public void RunInteractive(World world, Action beforeClose)
    {
        // Ctrl+C or a polite kill ends the loop like the close button, so the store is still saved.
        bool stop = false;
        void Stop(PosixSignalContext c)
        {
            c.Cancel = true;
            stop = true;
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        try
        {
            while (!stop && !Raylib.WindowShouldClose() && !world.QuitRequested)
            {
                BeginFrame(world);
                world.Frame(Raylib.GetFrameTime());
            }
        }
        finally { beforeClose?.Invoke(); }
    }

    /// <summary>Runs frames of a fixed real length (screenshots, benches): the same game time on any machine.</summary>
    public void RunFixedFrames(World world, int frames, double dt, Action<int> afterFrame = null)
    {
        for (int i = 0; i < frames && !Raylib.WindowShouldClose() && !world.QuitRequested; i++)
        {
            BeginFrame(world);
            world.Frame(dt);
            afterFrame?.Invoke(i);
        }
    }

    /// <summary>The next drawn frame is also saved as a PNG here.</summary>
    public void CaptureNextFrame(string path)
    {
        capturePath = Path.GetFullPath(path);
        captured = false;
    }

    /// <summary>Whether the frame asked for by <see cref="CaptureNextFrame"/> was saved.</summary>
    public bool Captured => captured;

    long lastPresented;

    void Draw(World world)
    {
        var clock = Stopwatch.StartNew();
        Raylib.BeginDrawing();
        Scene.Draw(world, world.Time.UnscaledDeltaTime, (float)world.Time.RealTime);
        Ui.Draw(world, Scene.MiniMaps);
        if (capturePath != null)
        {
            // 2D draws wait in raylib's batch until something flushes it.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Directory.CreateDirectory(Path.GetDirectoryName(capturePath)!);
            captured = Raylib.ExportImage(image, capturePath);
            Raylib.UnloadImage(image);
            capturePath = null;
        }
        Rlgl.DrawRenderBatchActive();
        double submitted = clock.Elapsed.TotalMilliseconds;
        // The scaler steers by the frame's work including the rasteriser's, never the vsync wait.
        bool scaling = !Scene.Direct && world.Service<RenderQuality>().DynamicResolution;
        if (MeasureFinish || scaling) GlFinish.Wait();
        double finished = clock.Elapsed.TotalMilliseconds;
        long now = Stopwatch.GetTimestamp();
        Scene.FrameCostMs = lastPresented == 0 ? 0 : Stopwatch.GetElapsedTime(lastPresented, now).TotalMilliseconds;
        Raylib.EndDrawing();
        lastPresented = Stopwatch.GetTimestamp();
        LastDrawSeconds = clock.Elapsed.TotalSeconds;
        LastSubmitMs = submitted;
        LastFinishMs = finished - submitted;
        LastPresentMs = LastDrawSeconds * 1000 - finished;
    }

    /// <summary>The driver and the picture settings in force, for bench reports.</summary>
    public string Describe() => $"{GlFinish.Renderer()}, {(Msaa ? "4x MSAA" : "no MSAA")}";

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (attached != null)
        {
            // The world may outlive the window (a test, a script): it falls back to headless behaviour.
            attached.OnDraw = null;
            if (audio != null) attached.Service<AudioSystem>().Backend = null;
            var device = attached.Service<Device>();
            device.MoviePlayer = null;
            device.UrlOpener = null;
            device.Vibration = null;
            device.Clipboard = null;
        }
        audio?.Dispose();
        input.Close();
        Ui.Dispose();
        Scene.Dispose();
        Raylib.CloseWindow();
    }
}
