/*
 * Checks what a held finger does in the traversal scene: kept still it slows time, dragged it
 * previews a jump arc. The first test drives the mouse frame by frame. The second leaves the
 * search for a drag to LevelBot and reads the preview before Release, then the landing once the
 * player has settled.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.player;

public class AimingTests
{
    const string Scene = "scenes/traversal.yaml";

    [Fact]
    public void Holding_the_finger_still_slows_time_without_dots_and_letting_go_ends_it()
    {
        using var level = new LevelHost(Scene);
        level.host.Step(10);
        PlayerScript p = PlayerScript.playerScriptInstance!;
        level.host.MouseDown(level.ScreenAt(0.5f, 0.5f));
        // At about one frame unit a frame, 25 is still short of the 30 needed, and the ten steps
        // after it make 35.
        level.host.Step(25);
        Assert.False(RootScript.doDragAimSlowMotion);
        level.host.Step(10); // past 30 frame units held
        Assert.True(RootScript.doDragAimSlowMotion);
        Assert.False(p.aimDotsHolder!.activeSelf);
        Assert.True(RootScript.timescale < 1f);

        level.host.MouseUp();
        level.host.Step();
        Assert.False(RootScript.doDragAimSlowMotion);
        Assert.False(p.jumping);
    }

    [Fact]
    public void An_arc_landing_under_a_ceiling_too_low_to_stand_under_stops_short_of_it()
    {
        using var level = new LevelHost(Scene);
        var bot = new LevelBot(level);
        level.host.Step(10);
        // A table on the first floor whose top is lower than the player stands tall.
        var table = new GameObject("Table") { layer = 8 };
        table.transform.position = new Vector3(4.5f, 0.8f, 0f);
        table.transform.localScale = new Vector3(3f, 0.4f, 1f);
        table.AddComponent<BoxCollider2D>();
        level.host.Step();
        // playerSize.X is half his width, so this is where his centre stops when his side meets
        // the table's left face.
        float edge = bot.BoundsOf("Table").min.X - bot.player.playerSize.X;

        // Only a narrow band of arcs dips under the table's edge: search it finely.
        AimPreview aimed = bot.Aim("Level/StartFloor", new Vector2(3.5f, 0f), accept: p => p.jumpArchXClampPos != -999f,
            candidates: LevelBot.PolarGrid(40f, 80f, 1f, 0.1f, 0.2f, 0.004f));
        // A clamp position of -999 marks an arc that is not cut short; accept turned those away,
        // so a real stop is compared here.
        Assert.Equal(edge, bot.player.jumpArchXClampPos, 3);
        Assert.Equal(edge, aimed.spot.X, 3);
        Assert.All(bot.player.aimDots, d => Assert.True(d.position.X <= edge + 1e-3f));
        bot.Release();
        Assert.True(bot.WaitUntilSettled());

        Assert.Equal(edge, bot.feet.X, 2);
        Assert.True(bot.player.onGround);
    }
}
