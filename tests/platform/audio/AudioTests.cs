/*
 * Drives AudioSource through a World and checks what comes out on two sides: the sound events of
 * the world and the calls that reach the audio backend. Source and Run set up a clip and pass
 * time. Where the backend matters, a test casts it to SilentAudioBackend and reads its lists,
 * while the allocation test puts NoDevice in its place before the first play.
 */
using System.Text.Json;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Platform.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// The clip name is pasted between JSON quotes, so it must contain nothing that needs escaping.
    /// </summary>
    static AudioSource Source(World w, string name, string clip)
    {
        var s = new GameObject(name, w).AddComponent<AudioSource>();
        s.Clip = AudioClip.FromJson(JsonDocument.Parse($"\"{clip}\"").RootElement);
        return s;
    }

    static void Run(World w, int frames)
    {
        for (int i = 0; i < frames; i++) w.Frame(1 / 60.0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlayEmitsTheSoundEventWithTheMutedFlag(bool muted)
    {
        var w = new World();
        var s = Source(w, "Level Complete Sound", "success");
        s.Mute = muted;
        s.Play();
        var e = Assert.Single(w.Events.OfKind("sound"));
        Assert.Equal("Level Complete Sound", e["object"]);
        Assert.Equal(muted, e["muted"]);
        // Only the end of the text is compared, which leaves open whatever stands before the kind.
        Assert.EndsWith("\"kind\":\"sound\",\"object\":\"Level Complete Sound\",\"muted\":" + (muted ? "true" : "false") + "}", e.ToString());
        var silent = (SilentAudioBackend)w.Service<AudioSystem>().Backend;
        // A muted play is not dropped: it reaches the backend with its flag set.
        var played = Assert.Single(silent.Played);
        Assert.Equal((muted, "success"), (played.Muted, played.Clip));
    }

    /// <summary>A device that keeps no history, so only the game's side of a sound is measured.</summary>
    sealed class NoDevice : IAudioBackend
    {
        public void Play(AudioSource source) { }
        public void Stop(AudioSource source) { }
        public void Update(AudioSource source) { }
        public void SetListener(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) { }
        public void Dispose() { }
    }

    [Fact]
    public void PlayingAndMutingASourceOnceWarmAllocatesNothing()
    {
        var w = new World();
        w.Events.Keep = false;
        w.Service<AudioSystem>().Backend = new NoDevice();
        var s = Source(w, "Button Sound", "click");
        bool heard = false;
        // The handler only sets a flag, so it adds no allocation of its own, and it proves that
        // the plays did raise events.
        w.Events.Emitted += e => heard |= e.Kind == "sound";
        // One play and one change of Mute each way come before the count, so first-use allocations
        // are not charged to the loop.
        s.Play();
        s.Mute = true;
        s.Mute = false;
        // The counter belongs to the current thread, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            s.Play();
            s.Mute = !s.Mute;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(heard);
    }

    [Fact]
    public void AnInactiveOrDisabledSourceStaysSilent()
    {
        var w = new World();
        var s = Source(w, "Button Sound", "click");
        s.GameObject.SetActive(false);
        s.Play();
        // The object is switched on again before the component is disabled, so each cause of
        // silence is tested alone.
        s.GameObject.SetActive(true);
        s.Enabled = false;
        s.Play();
        Assert.Empty(w.Events.OfKind("sound"));
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void AClipEndsByItselfUnlessItLoopsAndHidingStopsIt()
    {
        var w = new World();
        var click = Source(w, "Button Sound", "click");       // about a tenth of a second
        var music = Source(w, "GP Sound", "music");
        music.Loop = true;
        click.Play();
        music.Play();
        // Thirty frames are half a second, long enough for the click to end; the music goes on
        // because it loops.
        Run(w, 30);
        Assert.False(click.IsPlaying);
        Assert.True(music.IsPlaying);
        var silent = (SilentAudioBackend)w.Service<AudioSystem>().Backend;
        Assert.Equal(new[] { music }, silent.Playing);
        // No frame runs between hiding and the checks, so the stop has to take effect at once.
        music.GameObject.SetActive(false);
        Assert.False(music.IsPlaying);
        Assert.Empty(silent.Playing);
    }

    [Fact]
    public void PlayOnAwakePlaysEachTimeTheSourceComesOn()
    {
        var w = new World();
        // Starting inactive keeps AddComponent from playing anything. On, off and on again must
        // then give two events.
        var go = new GameObject("GP Sound", w, active: false);
        var s = new AudioSource { Clip = new AudioClip("music"), Loop = true, PlayOnAwake = true };
        go.AddComponent(s);
        Assert.Empty(w.Events.OfKind("sound"));
        go.SetActive(true);
        Assert.True(s.IsPlaying);
        go.SetActive(false);
        Assert.False(s.IsPlaying);
        go.SetActive(true);
        Assert.True(s.IsPlaying);
        Assert.Equal(2, w.Events.OfKind("sound").Count());
    }

    [Fact]
    public void AClipNeedsAName()
    {
        // Neither an empty string nor a number may yield a clip.
        Assert.Throws<FormatException>(() => AudioClip.FromJson(JsonDocument.Parse("\"\"").RootElement));
        Assert.Throws<FormatException>(() => AudioClip.FromJson(JsonDocument.Parse("3").RootElement));
    }
}
