/*
 * Checks the text on the fail panel: which reason it gives, and that a later failure cannot
 * replace the first one. Both tests act on a level already in play and read the panel's comment.
 */
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class FailReasonTests
{
    const string Comment = "Canvas/level_fail/Panel/GoCommentText";

    [Fact]
    public void AnEmptiedHealthBarFailsTheLevelSayingTheVehicleIsWrecked()
    {
        var run = new Level1Run();
        run.StartPlaying();
        run.Seconds(1);
        // Empties the bar's fill directly; the frame after it must notice and end the level.
        run.Get<Image>("Canvas/HUD/healthBar/InnerHealthBar").FillAmount = 0;
        run.Frames(1);
        Assert.True(run.Visible("Canvas/level_fail"));
        Assert.Equal(Gameplay_Script_Handler.WreckedComment, run.TextOf(Comment));
    }

    [Fact]
    public void TheFirstEndKeepsItsReason()
    {
        var run = new Level1Run();
        run.StartPlaying();
        run.Seconds(1);
        run.Handler.UpdateGameOverComment(TimeScript.TimeOverComment);
        run.Handler.level_fail_dailoug();
        run.Handler.FailLevelWith(Gameplay_Script_Handler.WreckedComment);
        Assert.Equal(TimeScript.TimeOverComment, run.TextOf(Comment));
        // The second failure must not be reported either.
        Assert.Single(run.Analytics("level_failed"));
    }
}
