using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

/// <summary>
/// Collision damage on the marker course in the gameplay scene: a player vehicle held at a set
/// speed drives into a block or a path-following car, and is pulled back between hits.
/// </summary>
public class DamageTests
{
    sealed class Crash
    {
        public readonly CourseRun C;
        public readonly GameObject Rammer, Block, Traffic;
        public readonly Image Health;
        readonly ContactProbe probe;

        public Crash()
        {
            C = new CourseRun(3).Play();
            Rammer = C.Get("Course/Rammer");
            Block = C.Get("Course/Block");
            Traffic = C.Get("Course/Traffic");
            Health = C.Get<Image>("Canvas/HUD/healthBar/InnerHealthBar");
            probe = (ContactProbe)Rammer.AddComponent(new ContactProbe());
        }

        public PathMover Mover => Traffic.GetComponent<PathMover>();
        public PlayerDamageManager Damage => Rammer.GetComponent<PlayerDamageManager>();

        /// <summary>Drives at the block (or at the car) at that speed until they touch, and leaves them touching.</summary>
        public void Into(GameObject target, float kmh) => IntoAt(target, kmh / 3.6f);

        public void IntoAt(GameObject target, float metresPerSecond)
        {
            var start = target.Transform.Position - new Vector3(0, 0, 8);
            Rammer.Transform.Position = start;
            var cruise = Rammer.GetComponent<Cruise>();
            cruise.velocity = new Vector3(0, 0, metresPerSecond);
            cruise.on = true;
            // Hold the speed right up to the hit, however slow.
            int hits = probe.Hits.Count;
            Assert.True(C.Run.Until(() => probe.Hits.Count > hits, 20), "no hit");
            cruise.on = false;
            Rammer.GetComponent<Rigidbody>().Velocity = Vector3.Zero;
        }

        /// <summary>Keeps leaning on what it hit, so that the touch lasts however the suspension settles.</summary>
        public void Lean()
        {
            var cruise = Rammer.GetComponent<Cruise>();
            cruise.velocity = new Vector3(0, 0, 0.3f);
            cruise.on = true;
        }

        /// <summary>Pulls the vehicle well clear, so that the touch ends.</summary>
        public void Back()
        {
            Rammer.GetComponent<Cruise>().on = false;
            Rammer.Transform.Position = Block.Transform.Position - new Vector3(0, 0, 30);
            C.Frames(3);
        }

        public void Hit(GameObject target, float kmh)
        {
            Into(target, kmh);
            Back();
        }
    }

    [Fact]
    public void FourHardHitsOnTrafficEmptyTheBarAndFailTheLevelAtTheEndOfThatFrame()
    {
        var k = new Crash();
        k.Traffic.Name = "T1";
        for (int i = 1; i <= 3; i++)
        {
            k.Hit(k.Traffic, 40);
            Assert.Equal(1 - 0.25f * i, k.Health.FillAmount);
        }
        Assert.False(k.C.Failed);

        k.Into(k.Traffic, 40);
        // Back to the first frame with an empty bar: the failure came in that same frame.
        Assert.Equal(0, k.Health.FillAmount);
        Assert.True(k.C.Failed);
        Assert.Empty(k.C.Faults);
    }

    [Fact]
    public void SevenHardHitsOnABuildingEmptyTheBar()
    {
        var k = new Crash();
        k.Block.Name = "Old Building 7";
        for (int i = 1; i <= 6; i++) k.Hit(k.Block, 45);
        Assert.Equal(0.1f, k.Health.FillAmount, 5);
        Assert.False(k.C.Failed);
        k.Hit(k.Block, 45);
        Assert.Equal(0, k.Health.FillAmount);
        Assert.True(k.C.Failed);
    }

    [Fact]
    public void AHitAtExactlyThirtyCostsNothingAndTrafficIsPausedAtAnySpeed()
    {
        var k = new Crash();
        k.Block.Name = "Building";
        k.Traffic.Name = "T2";
        // 30 km/h as near as a float speed gets from below, and the next speed up.
        float v = 30 / 3.6f;
        while (v * 3.6f > 30) v = MathF.BitDecrement(v);
        while (MathF.BitIncrement(v) * 3.6f <= 30) v = MathF.BitIncrement(v);
        float above = MathF.BitIncrement(v);
        Assert.True(v * 3.6f <= 30 && above * 3.6f > 30);

        k.IntoAt(k.Block, v);
        k.Back();
        Assert.Equal(1, k.Health.FillAmount);
        k.IntoAt(k.Block, above);
        k.Back();
        Assert.Equal(0.85f, k.Health.FillAmount, 5);

        k.Into(k.Traffic, 10);
        Assert.Equal(0.85f, k.Health.FillAmount, 5);
        Assert.True(k.Mover.IsPaused);
        k.Lean();
        var parked = k.Traffic.Transform.Position;
        k.C.Seconds(1);
        Assert.Equal(parked, k.Traffic.Transform.Position);
        // Drives on once the touch ends.
        k.Back();
        Assert.False(k.Mover.IsPaused);
        k.C.Seconds(1);
        Assert.NotEqual(parked, k.Traffic.Transform.Position);
    }

    [Theory]
    [InlineData("Dumy Truck move", true, 0.75f)]
    [InlineData("T3", false, 0.75f)]
    [InlineData("t1", false, 1f)]
    [InlineData("T1 (1)", false, 1f)]
    [InlineData("City-1_MeshPart4 Building", false, 1f)]
    public void OnlyWholeTrafficNamesCountAndTheScriptedTruckStaysStopped(string name, bool pausedAfter, float health)
    {
        var k = new Crash();
        k.Traffic.Name = name;
        k.Into(k.Traffic, 40);
        bool traffic = name is "T3" or "Dumy Truck move";
        Assert.Equal(traffic, k.Mover.IsPaused);
        k.Back();
        Assert.Equal(pausedAfter, k.Mover.IsPaused);
        Assert.Equal(health, k.Health.FillAmount, 5);
    }

    [Fact]
    public void ACountedTouchBlocksEveryOtherUntilSomeTouchEnds()
    {
        var k = new Crash();
        k.Block.Name = "City-1_MeshPart4";
        k.Traffic.Name = "T1";
        k.Into(k.Block, 40);
        Assert.True(k.Damage.Once);
        Assert.Equal(1, k.Health.FillAmount);

        // While that touch lasts, a car that runs into the player is neither stopped nor costs anything.
        var cruise = k.Rammer.GetComponent<Cruise>();
        cruise.velocity = new Vector3(0, 0, 12);
        cruise.on = true;
        k.Traffic.Transform.Position = k.Rammer.Transform.Position + new Vector3(2.1f, 0, 0);
        k.C.Frames(3);
        k.Traffic.Transform.Position = k.Rammer.Transform.Position + new Vector3(1.9f, 0, 0);
        k.C.Frames(3);
        Assert.False(k.Mover.IsPaused);
        Assert.Equal(1, k.Health.FillAmount);
        cruise.on = false;

        k.Back();
        Assert.False(k.Damage.Once);
        k.Block.Name = "Building";
        k.Hit(k.Block, 40);
        Assert.Equal(0.85f, k.Health.FillAmount, 5);
    }
}
