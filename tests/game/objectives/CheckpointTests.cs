/*
 * Drives a truck through the trigger volumes of the Checkpoints scene and checks which of three
 * chain objects is active afterwards. Shown packs their active states into a three-digit string
 * and ChainLog filters the log down to the chain's lines, so a test can compare state and order
 * after each DriveTo. The chain is reached through the static checkpoint.chk, which has to point
 * at the new chain after a scene load.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

/// <summary>The checkpoint chain, passed by a truck whose damage manager reports real trigger entries.</summary>
public class CheckpointTests
{
    static string Shown(Stage s) =>
        string.Concat(new[] { "CP0", "CP1", "CP2" }.Select(n => s.Get("Chain/" + n).ActiveSelf ? "1" : "0"));

    static string[] ChainLog(Stage s) =>
        s.LogLines().Where(l => l.EndsWith("checkpoint") || l.EndsWith("counter")).ToArray();

    static void DriveTo(Stage s, float x) => s.Move("Truck", new Vector3(x, 0, 0), 20);

    [Fact]
    public void AChainOfThreePassedFourTimesHidesEachInTurnAndThenChangesNothing()
    {
        var s = Stage.Load("Checkpoints");
        s.Frames(2);
        Assert.Same(s.Get<checkpoint>("Chain"), checkpoint.chk);
        Assert.Equal("100", Shown(s));

        DriveTo(s, 5);
        Assert.Equal("010", Shown(s));
        DriveTo(s, 15);
        Assert.Equal("001", Shown(s));
        DriveTo(s, 25);
        Assert.Equal("000", Shown(s));
        // A fourth checkpoint volume: the chain is used up.
        DriveTo(s, 35);
        Assert.Equal("000", Shown(s));

        // A pass logs two lines, the second with the index it consumed: 0, 1, 2. Four passes leave
        // three pairs, so the fourth logs nothing.
        Assert.Equal(new[] { "3checkpoint", "0counter", "3checkpoint", "1counter", "3checkpoint", "2counter" }, ChainLog(s));
    }

    [Fact]
    public void TwoCollidersThroughOneVolumeConsumeTwoCheckpoints()
    {
        var s = Stage.Load("Checkpoints");
        var second = s.Get("Truck").AddComponent<BoxCollider>();
        second.Center = new Vector3(0, 0, 1.5f);
        second.Size = new Vector3(1, 1, 1);
        s.Frames(2);

        DriveTo(s, 5);
        // One volume but two entries: the first moves the chain from CP0 to CP1, the second
        // straight on to CP2.
        Assert.Equal("001", Shown(s));
        Assert.Equal(new[] { "3checkpoint", "0counter", "3checkpoint", "1counter" }, ChainLog(s));
    }

    [Fact]
    public void AfterASceneLoadTheNewChainRegistersItself()
    {
        var s = Stage.Load("Checkpoints");
        s.Frames(2);
        var first = checkpoint.chk;
        // Advances the old chain, so "100" after the load shows a fresh start and not carried-over
        // progress.
        DriveTo(s, 5);

        Assert.True(s.World.LoadSceneNow("Checkpoints"));
        s.Frames(2);
        Assert.True(first == null, "the old chain reads as absent");
        Assert.Same(s.Get<checkpoint>("Chain"), checkpoint.chk);
        Assert.Equal("100", Shown(s));
        DriveTo(s, 5);
        Assert.Equal("010", Shown(s));
    }
}
