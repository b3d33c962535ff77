using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

/// <summary>The off-road warning: a tyre trigger driven over ground tiles with real overlaps.</summary>
public class RoadCheckTests
{
    static (Stage s, Text text) Start()
    {
        var s = Stage.Load("Roadside");
        s.Frames(2);
        return (s, s.Get<Text>("Description"));
    }

    static void DriveTo(Stage s, float x) => s.Move("Car", new Vector3(x, 0.5f, 0), 10);

    [Theory]
    [InlineData(0f, false)]    // "Road"
    [InlineData(4.5f, true)]   // "Grass"
    [InlineData(12f, true)]    // "Road (1)": contains the word, is not the name
    [InlineData(20f, true)]    // "road": another case
    public void OnlyAColliderNamedExactlyRoadKeepsTheWarningAway(float x, bool warns)
    {
        var (s, text) = Start();
        s.Place("Car", new Vector3(x, 0.5f, 0));
        s.Run(0.3);

        if (warns)
        {
            Assert.True(text.GameObject.ActiveSelf);
            Assert.Equal("Stay On Road!", text.Content);
        }
        else
        {
            // The shared text is left as the scene had it.
            Assert.True(text.GameObject.ActiveSelf);
            Assert.Equal("Park here", text.Content);
        }
    }

    [Fact]
    public void LeavingTheOffRoadColliderWhileOnTheRoadClearsAndHidesTheText()
    {
        var (s, text) = Start();
        DriveTo(s, 4.5f);
        Assert.Equal("Stay On Road!", text.Content);

        // Astride the edge: both tiles under the tyre, the grass keeps the warning up.
        DriveTo(s, 2f);
        s.Run(0.3);
        Assert.Equal("Stay On Road!", text.Content);
        Assert.True(text.GameObject.ActiveSelf);

        DriveTo(s, 0f);
        s.Run(0.3);
        Assert.Equal("", text.Content);
        Assert.False(text.GameObject.ActiveSelf);
    }

    [Fact]
    public void LeavingTheRoadItselfChangesNothing()
    {
        var (s, text) = Start();
        DriveTo(s, 0f);
        s.Run(0.2);
        s.Place("Car", new Vector3(-20, 0.5f, 0));
        s.Run(0.3);
        Assert.Equal("Park here", text.Content);
        Assert.True(text.GameObject.ActiveSelf);
    }
}
