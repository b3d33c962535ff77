/*
 * Checks how a best run is recorded, stored and replayed as a ghost, and how run times are shown.
 * NewRun starts level 1 with vehicle 0 on a store in the test's temporary directory.
 * DriveAndComplete plays a fixed key sequence, completes the level and returns the truck's pose
 * for each driven frame. The replay tests drive, restart from the completion panel and drive
 * again, since a ghost needs an earlier completed run. The last two tests use GhostTrack and
 * RunTimes without a level.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public sealed class GhostTests : IDisposable
{
    const string Ghost = "Aids/Ghost";
    const string Complete = "Canvas/level_complete";

    /// <summary>
    /// xUnit creates a new instance for each test case, so no ghost file carries over from one to
    /// the next, and Dispose removes the directory.
    /// </summary>
    readonly string home = Directory.CreateTempSubdirectory("haultown-ghost-").FullName;

    public void Dispose() => Directory.Delete(home, recursive: true);

    string GhostFile => Path.Combine(home, GhostBook.FileName);

    Level1Run NewRun(params (string, object)[] prefs) =>
        new(new PrefsStore(home), prefs.Concat(new (string, object)[] { (PrefKeys.Selected_level, 1), (PrefKeys.selectedvehicle, 0) }).ToArray());

    /// <summary>Gas, then gas and left: a curve the ghost has to follow, then the level is completed.</summary>
    static List<(Vector3, Quaternion)> DriveAndComplete(Level1Run run, int extraFrames, Action<int> eachFrame = null)
    {
        var poses = new List<(Vector3, Quaternion)>();
        var truck = run.Get("Vehicles/Truck").Transform;
        // The callback gets the index its frame's pose is about to take in the list, which lets a
        // second drive compare frame i with entry i of the first.
        void Frame(int i)
        {
            run.Frames(1);
            eachFrame?.Invoke(i);
            poses.Add((truck.Position, truck.Rotation));
        }
        int n = 0;
        run.World.Input.SetKey(Key.Up, true);
        for (int i = 0; i < 120; i++) Frame(n++);
        run.World.Input.SetKey(Key.Left, true);
        for (int i = 0; i < 90 + extraFrames; i++) Frame(n++);
        run.World.Input.SetKey(Key.Up, false);
        run.World.Input.SetKey(Key.Left, false);
        // Reports completion directly, so the course needn't reach the level's goal. Two more
        // frames run before the panel is read.
        run.Handler.level_complete_dailoug();
        run.Frames(2);
        return poses;
    }

    [Fact]
    public void ACompletedRunIsReplayedFrameForFrameAfterARestartAndThePanelShowsBothTimes()
    {
        var run = NewRun();
        run.StartPlaying();
        Assert.False(run.Visible(Ghost));
        var first = DriveAndComplete(run, 0);

        Assert.True(run.Visible(Complete));
        var timer = run.World.FindFirst<GhostRun>();
        string firstTime = RunTimes.Clock(timer.Elapsed);
        Assert.Equal("Time " + firstTime, run.TextOf(Complete + "/Panel/RunTime"));
        Assert.Equal("New best!", run.TextOf(Complete + "/Panel/BestTime"));
        Assert.True(File.Exists(GhostFile));
        // A truck that never moved would make the pose comparison below pass without testing
        // anything.
        Assert.True(Vector3.Distance(first[0].Item1, first[^1].Item1) > 10, "the truck should have driven");

        Assert.True(run.Click(Complete + "/Panel/restart_game_play"));
        run.Frames(1);
        run.StartPlaying();
        var ghost = run.Get(Ghost);
        int compared = 0;
        // The truck drives the same way again, a little longer, so this run is slower than the best.
        DriveAndComplete(run, 30, i =>
        {
            // The first drive has 120 + 90 = 210 poses and this one 240 frames, so the last 30
            // have nothing to compare with.
            if (i >= first.Count) return;
            Assert.True(ghost.ActiveInHierarchy, $"ghost hidden at frame {i}");
            // Compared exactly, without tolerance: at the same point of the run the ghost must
            // stand on the recorded pose.
            Assert.Equal(first[i].Item1, ghost.Transform.Position);
            Assert.Equal(first[i].Item2, ghost.Transform.Rotation);
            compared++;
        });
        Assert.Equal(first.Count, compared);
        // The ghost is hidden once the level is complete, so its renderers are found only if
        // inactive ones are included.
        var parts = ghost.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(parts);
        Assert.All(parts, p => Assert.True(p.Material.Color.A < 1));

        Assert.False(run.Visible(Ghost));
        Assert.Equal("Best " + firstTime, run.TextOf(Complete + "/Panel/BestTime"));
        Assert.NotEqual("Time " + firstTime, run.TextOf(Complete + "/Panel/RunTime"));
    }

    [Fact]
    public void ADamagedGhostFileIsSetAsideWithOneLogLineAndTheNextBestIsWrittenAfresh()
    {
        File.WriteAllBytes(GhostFile, "HTGHOST\u0001garbage"u8.ToArray());
        var run = NewRun();
        run.StartPlaying();
        DriveAndComplete(run, 0);

        Assert.Single(run.Events("log"), e => ((string)e["text"]).StartsWith("Ghost file") && ((string)e["text"]).Contains("damaged"));
        Assert.Single(Directory.GetFiles(home, GhostBook.FileName + ".damaged-*"));
        Assert.Equal("New best!", run.TextOf(Complete + "/Panel/BestTime"));
        // A new run on the same directory has to get its best from disk, which shows that the
        // replacement was written and can be read.
        Assert.NotNull(new Level1Run(new PrefsStore(home)).World.Service<GhostBook>().Best(1, 0));
    }

    [Fact]
    public void WithTheGhostSwitchedOffTheRunIsStillTimedButNoGhostShows()
    {
        var run = NewRun();
        run.StartPlaying();
        DriveAndComplete(run, 0);
        // Switched off after a first completed run, so there is a best that could be replayed and
        // a missing ghost means something.
        run.Store.SetInt(AidSwitches.ghostsettings, 0);
        Assert.True(run.Click(Complete + "/Panel/restart_game_play"));
        run.Frames(1);
        run.StartPlaying();
        bool seen = false;
        DriveAndComplete(run, 0, _ => seen |= run.Visible(Ghost));
        Assert.False(seen);
        Assert.StartsWith("Time ", run.TextOf(Complete + "/Panel/RunTime"));
    }

    [Fact]
    public void ALongRunKeepsItsWholeLengthAtHalfTheRate()
    {
        var track = new GhostTrack();
        // X equals the frame number, so a pose read back tells which moment it stands for. Ten
        // frames over the limit force the track to thin itself, yet its end must stay near the
        // last time added.
        for (int i = 0; i < GhostTrack.MaxFrames + 10; i++) track.Add(new GhostFrame(i / 60f, new Vector3(i, 0, 0), Quaternion.Identity));
        Assert.InRange(track.Frames.Count, GhostTrack.MaxFrames / 2, GhostTrack.MaxFrames - 1);
        Assert.Equal(0, track.Frames[0].Time);
        Assert.True(track.Frames[^1].Time > (GhostTrack.MaxFrames - 2) / 60f);
        int cursor = 0;
        // The time falls between two frames, so the expected X of 1001.5 requires interpolation
        // between the stored neighbours.
        Assert.True(track.TryPose(1001.5f / 60f, ref cursor, out var p, out _));
        Assert.Equal(1001.5f, p.X, 1);
    }

    /// <summary>
    /// Tenths are cut off and not rounded: 599.96 stays at 9:59.9, where rounding would give
    /// 10:00.0. NaN reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(65.34f, "1:05.3")]
    [InlineData(599.96f, "9:59.9")]
    [InlineData(float.NaN, "0:00.0")]
    public void TimesReadAsMinutesSecondsAndTenths(float seconds, string shown) => Assert.Equal(shown, RunTimes.Clock(seconds));
}
