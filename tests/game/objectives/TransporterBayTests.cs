using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class TransporterBayTests
{
    /// <summary>The bay on a transporter's deck counts a vehicle parked up on the deck, never one on the street beside it.</summary>
    [Theory]
    [InlineData(2, "Levels/Level_2/Lvl2_Final", null)]
    [InlineData(6, "Levels/Level_6/Lvl6Spot2/Lvl6Spot2_Final", "Levels/Level_6/Lvl6Spot2")]
    public void OnlyAVehicleUpOnTheDeckFillsTheBay(int level, string bay, string? opens)
    {
        var run = new Level1Run((PrefKeys.Selected_level, level), (PrefKeys.selectedvehicle, 1));
        run.StartPlaying();
        run.Seconds(1);
        if (opens != null) run.Get(opens).SetActive(true);
        var car = run.World.PlayerVehicle!.Transform;
        var at = run.Get(bay).Transform.Position;
        bool Completed() => run.Events("level").Any(e => (string)e["result"] == "complete");

        // Beside the deck, on the street, level with the bay.
        car.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        car.Position = new Vector3(at.X, 0.3f, at.Z + 3.4f);
        run.Seconds(7);
        Assert.False(Completed(), "a vehicle beside the transporter filled its bay");

        car.Position = new Vector3(at.X, at.Y + 0.3f, at.Z);
        Assert.True(run.Until(Completed, 8), "a vehicle on the deck never filled the bay");
        Assert.True(car.Position.Y > at.Y - 0.1f, $"the vehicle stands at {car.Position.Y:0.00} m, below the deck");
    }
}
