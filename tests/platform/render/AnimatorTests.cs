/*
 * Checks how an Animator moves a transform through a keyed clip as the world's frames pass. Door
 * builds a world with one object whose disabled animator holds the Shutter clip; a test enables
 * it, runs frames of 0.05 s and reads the local pose. From that come the rules for pausing,
 * looping, scaled time and restarting. The last test checks the errors for malformed keys without
 * a world.
 */
using System.Numerics;
using System.Text.Json;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Platform.Tests.Render;

public class AnimatorTests
{
    /// <summary>
    /// A property is interpolated over the keys that name it. Scale appears at 0 alone and so stays
    /// at one, and rotation has no key before 1 s.
    /// </summary>
    const string Shutter = """
        { "name": "open", "length": 2, "loop": false, "keys": [
            { "time": 0, "position": [0, 0, 0], "scale": [1, 1, 1] },
            { "time": 1, "position": [0, 4, 0], "eulerRotation": [0, 90, 0] },
            { "time": 2, "position": [0, 4, 2], "eulerRotation": [0, 180, 0] } ] }
        """;

    static (World w, GameObject door, Animator anim) Door(bool loop = false)
    {
        var w = new World();
        var door = new GameObject("door", w);
        var anim = new Animator();
        var clip = AnimationClip.FromJson(JsonDocument.Parse(Shutter).RootElement);
        // Replaces the "loop" value read from the JSON, so the same clip serves both kinds of
        // case.
        clip.Loop = loop;
        anim.Clips.Add(clip);
        anim.Enabled = false;                    // as a scene leaves it until a trigger enables it
        door.AddComponent(anim);
        return (w, door, anim);
    }

    /// <summary>
    /// Twenty frames make one second, so 30 frames reach 1.5 s: halfway from the second key to the
    /// third, which gives z = 1 and a yaw of 135.
    /// </summary>
    static void Run(World w, int frames)
    {
        for (int i = 0; i < frames; i++) w.Frame(0.05);
    }

    [Theory]
    [InlineData(10, false, 0, 2, 0, 90f)]        // 0.5 s: halfway up; rotation, keyed only from 1 s, holds its first key
    [InlineData(30, false, 0, 4, 1, 135f)]       // 1.5 s
    [InlineData(60, false, 0, 4, 2, 180f)]       // past the end: holds the last pose
    [InlineData(50, true, 0, 2, 0, 90f)]         // looping: 2.5 s is 0.5 s again
    public void SamplesLinearlyBetweenKeys(int frames, bool loop, float x, float y, float z, float yaw)
    {
        var (w, door, anim) = Door(loop);
        anim.Enabled = true;
        Run(w, frames);
        var p = door.Transform.LocalPosition;
        Assert.Equal(new Vector3(x, y, z), new Vector3(MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3)));
        Assert.Equal(yaw, door.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(Vector3.One, door.Transform.LocalScale);
    }

    [Fact]
    public void DisablingFreezesWhereItStandsAndEnablingContinues()
    {
        var (w, door, anim) = Door();
        Run(w, 5);
        Assert.Equal(Vector3.Zero, door.Transform.LocalPosition);   // not started while disabled
        anim.Enabled = true;
        Run(w, 10);                                                  // 0.5 s in
        anim.Enabled = false;
        Run(w, 40);
        Assert.Equal(2f, door.Transform.LocalPosition.Y, 3);
        anim.Enabled = true;
        // Another 0.25 s makes 0.75 s in all, where the door has risen 4 * 0.75 = 3. The 40 frames
        // spent disabled add nothing.
        Run(w, 5);
        Assert.Equal(3f, door.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.75f, anim.PlaybackTime, 3);
    }

    [Fact]
    public void RunsOnScaledTimeUnlessToldOtherwise()
    {
        var (w, door, anim) = Door();
        anim.Enabled = true;
        w.Time.Scale = 1e-7f;
        // 5 s of frames become 5e-7 s of clip time, too little to show in three decimals.
        Run(w, 100);
        Assert.Equal(0f, door.Transform.LocalPosition.Y, 3);
        anim.UnscaledTime = true;
        Run(w, 10);
        Assert.Equal(2f, door.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void PlayRestartsANamedClipAndRefusesUnknownOnes()
    {
        var (w, door, anim) = Door();
        anim.Enabled = true;
        Run(w, 30);
        Assert.True(anim.Play("open"));
        Assert.Equal(0, anim.PlaybackTime);
        // No frame has run since Play, so Play must apply the first pose itself.
        Assert.Equal(Vector3.Zero, door.Transform.LocalPosition);
        Assert.False(anim.Play("close"));
        Assert.Same(anim.Clips[0], anim.CurrentClip);
    }

    [Theory]
    [InlineData("""{"time":0,"postion":[0,0,0]}""", "unknown animation key property 'postion'")]
    [InlineData("""{"position":[0,0,0]}""", "needs \"time\"")]
    [InlineData("""{"time":0,"scale":[1,1]}""", "array of 3 numbers")]
    public void BadKeysSayWhy(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => AnimationKey.FromJson(JsonDocument.Parse(json).RootElement));
        Assert.Contains(message, e.Message);
    }
}
