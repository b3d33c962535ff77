/*
 * Moves one kinematic body, Key, in and out of the door and garage triggers and reads the result
 * from the animators and the heights they drive. WithKey loads the scene and gives Key the tag
 * under test, since the tag decides which prop reacts. The arrow test uses no trigger: it moves a
 * beacon and checks the arrow's direction frame by frame.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

/// <summary>The car door, the garage shutter and the guide arrow, driven by a kinematic body through real triggers.</summary>
public class PropTests
{
    static readonly Vector3 Away = new(-10, 0, 0);
    static readonly Vector3 AtDoor = Vector3.Zero;
    static readonly Vector3 AtGarage = new(20, 0, 0);

    static Stage WithKey(string tag)
    {
        var s = Stage.Load("Props");
        s.Get("Key").Tag = tag;
        s.Frames(2);
        return s;
    }

    [Theory]
    [InlineData("CarDoor", true)]
    [InlineData("cardoor", false)]
    [InlineData("CarDoor2", false)]
    public void OnlyACarDoorBodyStartsTheDoorAndNothingStopsIt(string tag, bool opens)
    {
        var s = WithKey(tag);
        s.Place("Key", AtDoor);
        s.Run(0.5);
        // Key leaves after 0.5 s, yet the door is near 1.5 after 1.5 s in all: it rises about one
        // unit per second and kept going.
        s.Place("Key", Away);
        s.Run(1.0);

        var door = s.Get("Door");
        Assert.Equal(opens, door.GetComponent<Animator>().Enabled);
        if (opens) Assert.InRange(door.Transform.Position.Y, 1.4f, 1.6f);
        else Assert.Equal(0f, door.Transform.Position.Y);
    }

    [Fact]
    public void ShutterRunsOnlyWhileTheShutterBodyIsInsideAndContinuesWhereItFroze()
    {
        var s = WithKey("shutter");
        var shutter = s.Get("ShutterDoor").Transform;

        s.Place("Key", AtGarage);
        s.Run(1.5);
        s.Place("Key", Away);
        s.Run(0.2);
        float halfOpen = shutter.Position.Y;
        Assert.InRange(halfOpen, 1.3f, 1.8f);

        s.Run(2);
        Assert.Equal(halfOpen, shutter.Position.Y);

        s.Place("Key", AtGarage);
        // From about 1.5, another 2.5 s is enough to reach the top at 3 and stay there. Starting
        // over from 0 would only get to about 2.5.
        s.Run(2.5);
        Assert.Equal(3f, shutter.Position.Y, 3);
    }

    [Theory]
    [InlineData("Shutter")]
    [InlineData("SHUTTER")]
    [InlineData("Untagged")]
    public void OtherTagsNeitherStartNorStopTheShutter(string tag)
    {
        // Tags are matched with case, so "Shutter" counts as a wrong body just like "Untagged".
        var s = WithKey(tag);
        s.Place("Key", AtGarage);
        s.Run(1);
        Assert.False(s.Get("ShutterDoor").GetComponent<Animator>().Enabled);

        // A running shutter is not stopped by the wrong body leaving either.
        s.Get("ShutterDoor").GetComponent<Animator>().Enabled = true;
        s.Place("Key", Away);
        s.Run(0.5);
        Assert.True(s.Get("ShutterDoor").GetComponent<Animator>().Enabled);
    }

    [Fact]
    public void ArrowPointsAtItsTargetInEveryFrameWhileTheTargetMoves()
    {
        var s = Stage.Load("Props");
        var arrow = s.Get("Arrow").Transform;
        var beacon = s.Get("Beacon").Transform;
        for (int i = 0; i < 120; i++)
        {
            float a = i * 0.05f;
            // The beacon circles at radius 10 while bobbing between heights 1 and 3, and moves
            // before the frame runs, so an arrow lagging one frame behind fails. The tolerance of
            // 1e-5 on the dot product allows about a quarter of a degree.
            beacon.Position = new Vector3(10 * MathF.Cos(a), 2 + MathF.Sin(a * 3), 10 * MathF.Sin(a));
            s.Frames(1);
            var towards = Vector3.Normalize(beacon.Position - arrow.Position);
            Assert.True(Vector3.Dot(arrow.Forward, towards) > 1 - 1e-5f, $"frame {i}: forward {arrow.Forward}, target direction {towards}");
            // No roll: the arrow's right axis stays level, so world up stays up.
            Assert.Equal(0f, arrow.Right.Y, 4);
        }
    }
}
