using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class LevelRoutineTests
{
    [Fact]
    public void DriftZonesShowTheIceHintEveryOtherTimeForTwoSeconds()
    {
        var run = new Level1Run();
        run.StartPlaying();
        var h = run.Handler;
        const string Hint = "Canvas/HUD/hintText";

        h.EnableOrDisaableDriftMode();
        Assert.True(h.drifEnabled);
        Assert.Equal(Gameplay_Script_Handler.IceHint, run.TextOf(Hint));
        double shown = run.ScaledTime;
        run.UntilScaled(shown + 2 - Level1Run.Frame);
        Assert.Equal(Gameplay_Script_Handler.IceHint, run.TextOf(Hint));
        run.UntilScaled(shown + 2);
        Assert.Equal("", run.TextOf(Hint));

        h.EnableOrDisaableDriftMode();
        Assert.False(h.drifEnabled);
        Assert.Equal("", run.TextOf(Hint));

        h.EnableOrDisaableDriftMode();
        Assert.Equal(Gameplay_Script_Handler.IceHint, run.TextOf(Hint));
    }
}
