using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HaulTown.Platform;
using Raylib_cs;

namespace HaulTown.Desktop;

/// <summary>
/// The sound device: one raylib stream whose callback pulls the mixer on the device's own thread,
/// so the sound never waits for a frame.
/// </summary>
public sealed unsafe class RaylibAudioBackend : MixingAudioBackend
{
    // The device callback is a static entry point; one device is open at a time.
    static volatile Mixer current;
    AudioStream stream;

    RaylibAudioBackend(Mixer mixer) : base(mixer) { }

    /// <summary>Opens the sound device and starts the stream; null (after one log line) when there is no device.</summary>
    public static RaylibAudioBackend TryOpen(Action<string> log)
    {
        if (!AudioDeviceProbe.Likely(out var why))
        {
            log($"No audio device ({why}); the game runs silent");
            return null;
        }
        AskForRoomyServerBuffer();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log("No audio device (it would not open); the game runs silent");
            return null;
        }
        var b = new RaylibAudioBackend(new Mixer());
        b.stream = Raylib.LoadAudioStream(SoundSynth.SampleRate, 32, 1);
        current = b.Mixer;
        Raylib.SetAudioStreamCallback(b.stream, &Fill);
        Raylib.PlayAudioStream(b.stream);
        return b;
    }

    /// <summary>What the sound server is asked to keep queued, unless the player set it: ms.</summary>
    public const string ServerBufferMilliseconds = "50";

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetNativeEnvironment(string name, string value, int overwrite);

    // A sound server's own default queue is a few milliseconds, so on a busy machine the device
    // thread now and then misses its turn and the server plays silence; a recorded drive showed
    // 6 ms holes until the queue was longer. The library reads the native environment, which
    // .NET's own setter does not touch.
    static void AskForRoomyServerBuffer()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC") != null) return;
        try { SetNativeEnvironment("PULSE_LATENCY_MSEC", ServerBufferMilliseconds, 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            if (current is { } m) m.Render(output);
            else output.Clear();
        }
        catch
        {
            // Nothing may unwind into the device thread; a failed block is silence.
            output.Clear();
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        current = null;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
