using System.Diagnostics;
using System.Text;
using HaulTown.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace HaulTown.Desktop;

/// <summary>
/// Plays a movie full-screen by reading raw RGBA frames from an ffmpeg process into a texture.
/// Playback holds the caller: it runs its own draw loop until the movie ends, is cancelled by a
/// click or key (when asked), or the window closes. The movie's sound is not played.
/// </summary>
public sealed class FfmpegMoviePlayer : IMoviePlayer
{
    readonly Action<string> log;

    public FfmpegMoviePlayer(Action<string> log) => this.log = log;

    /// <summary>Decoded frame size; the picture is letterboxed into it and then into the window.</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public int FramesPerSecond { get; init; } = 30;

    /// <summary>Frames put on screen by the last playback.</summary>
    public int FramesShown { get; private set; }

    /// <summary>Called after playback, however it ended (the window's input swallows the cancelling click).</summary>
    public event Action Ended;

    /// <summary>The ffmpeg command: the file goes in as one argument, forced to be read as a file.</summary>
    public static ProcessStartInfo StartInfo(string ffmpeg, string path, int width, int height, int fps)
    {
        var psi = new ProcessStartInfo(ffmpeg)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in new[] { "-nostdin", "-hide_banner", "-loglevel", "error", "-i" }) psi.ArgumentList.Add(a);
        // "file:" stops a name such as "concat:..." or "http:..." from choosing another protocol.
        psi.ArgumentList.Add("file:" + Path.GetFullPath(path));
        foreach (var a in new[]
                 {
                     "-an", "-sn", "-vf",
                     $"scale={width}:{height}:force_original_aspect_ratio=decrease,pad={width}:{height}:(ow-iw)/2:(oh-ih)/2:black",
                     "-r", fps.ToString(), "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1",
                 })
            psi.ArgumentList.Add(a);
        return psi;
    }

    public MoviePlayback Play(string path, bool cancelOnInput)
    {
        var playback = new MoviePlayback(Path.GetFileName(path));
        FramesShown = 0;
        try { Run(path, cancelOnInput, playback); }
        finally
        {
            if (!playback.IsDone) playback.Skip();
            Ended?.Invoke();
        }
        return playback;
    }

    void Run(string path, bool cancelOnInput, MoviePlayback playback)
    {
        string name = Path.GetFileName(path);
        var ffmpeg = Executables.Find("ffmpeg");
        if (ffmpeg == null)
        {
            log($"Movie '{name}' skipped: ffmpeg not found");
            playback.Skip();
            return;
        }
        if (!Raylib.IsWindowReady())
        {
            log($"Movie '{name}' skipped: no window");
            playback.Skip();
            return;
        }

        using var process = Process.Start(StartInfo(ffmpeg, path, Width, Height, FramesPerSecond));
        process.StandardInput.Close();
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errors) if (errors.Length < 2000) errors.AppendLine(e.Data);
        };
        process.BeginErrorReadLine();

        var frames = new MovieFrameReader(process.StandardOutput.BaseStream, Width * Height * 4, QueuedFrames);
        try
        {
            if (!frames.TryTake(out int first, TimeSpan.FromSeconds(5)))
            {
                string why;
                lock (errors) why = errors.ToString().Split('\n').FirstOrDefault(l => l.Trim().Length > 0)?.Trim() ?? "no picture";
                log($"Movie '{name}' skipped: {why}");
                playback.Skip();
                return;
            }
            bool cancelled = Show(first, frames, cancelOnInput);
            playback.Finish(cancelled);
        }
        finally
        {
            if (!process.HasExited)
            {
                try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            }
            // The reader ends on the closed pipe, and only then are its buffers freed.
            frames.Dispose();
            process.WaitForExit(2000);
        }
    }

    // Three decoded frames ahead are a tenth of a second of slack.
    const int QueuedFrames = 3;

    /// <summary>Draws frames on time until the stream ends; true when input or the window cut it short.</summary>
    unsafe bool Show(int first, MovieFrameReader frames, bool cancelOnInput)
    {
        var image = new Raylib_cs.Image { Data = frames.Data(first), Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        frames.Return(first);
        var clock = Stopwatch.StartNew();
        int shown = 0;
        try
        {
            while (true)
            {
                if (Raylib.WindowShouldClose()) return true;
                if (cancelOnInput && AnyInput()) return true;

                // Catch up to the clock, dropping frames when drawing falls behind.
                int due = (int)(clock.Elapsed.TotalSeconds * FramesPerSecond);
                int latest = -1;
                while (shown < due && frames.TryTake(out int f))
                {
                    if (latest >= 0) frames.Return(latest);
                    latest = f;
                    shown++;
                }
                if (latest >= 0)
                {
                    Raylib.UpdateTexture(texture, frames.Data(latest));
                    frames.Return(latest);
                }
                FramesShown = shown + 1;
                if (shown < due && frames.IsCompleted) return false;

                Raylib.BeginDrawing();
                Raylib.ClearBackground(RColor.Black);
                float sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
                float scale = MathF.Min(sw / Width, sh / Height);
                var dest = new Rectangle((sw - Width * scale) / 2, (sh - Height * scale) / 2, Width * scale, Height * scale);
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, Width, Height), dest, System.Numerics.Vector2.Zero, 0, RColor.White);
                Raylib.EndDrawing();

                double ahead = (shown + 1.0) / FramesPerSecond - clock.Elapsed.TotalSeconds;
                if (ahead > 0.002) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead, 0.05)));
            }
        }
        finally { Raylib.UnloadTexture(texture); }
    }

    static bool AnyInput()
    {
        if (Raylib.GetKeyPressed() != 0) return true;
        for (int b = 0; b <= (int)MouseButton.Back; b++)
            if (Raylib.IsMouseButtonPressed((MouseButton)b)) return true;
        return Raylib.IsGamepadAvailable(0) && Raylib.GetGamepadButtonPressed() != (int)GamepadButton.Unknown;
    }
}
