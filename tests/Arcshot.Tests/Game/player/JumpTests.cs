/*
 * Checks that the player ends up where the aiming preview promised, for jumps, slides and drags
 * that must do nothing. The tests drive the game through LevelBot: teleport to a start, press,
 * drag, release and wait until settled, then compare the resting place with the preview or with
 * the level's boxes. The last test repeats one series of drags at several frame rates.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.player;

public class JumpTests
{
    const string Scene = "scenes/traversal.yaml";

    [Theory]
    [InlineData("Level/StartFloor", 0f, 0.75f, 3.5f)]   // flat ground
    [InlineData("Level/Ledge", 5f, 0.75f, 10f)]         // up onto a higher ledge
    [InlineData("Level/WoodBeam", 25f, 1.75f, 27.5f)]   // onto wood, from below its height
    public void A_jump_lands_where_the_preview_ended(string surface, float fromX, float fromY, float targetX)
    {
        using var level = new LevelHost(Scene);
        var bot = new LevelBot(level);
        level.host.Step(10);
        bot.Teleport(new Vector2(fromX, fromY));
        // The landing height comes from the collider, so the rows only need to give the target's
        // X.
        float top = bot.BoundsOf(surface).max.Y;

        AimPreview launched = bot.Hop(surface, new Vector2(targetX, top));

        Assert.False(launched.slide);
        Assert.Equal(top, launched.spot.Y, 3);
        Assert.True(Vector2.Distance(bot.feet, launched.spot) < 0.02f, $"landed at {bot.feet}, preview ended at {launched.spot}");
        Assert.True(bot.player.onGround);
        // The ground's name lacks its parent, so the prefix is put back before comparing with the
        // path.
        Assert.Equal(surface, "Level/" + bot.player.groundTransform!.name);
    }

    [Fact]
    public void A_drag_while_inside_geometry_shows_no_arc_and_launches_nothing()
    {
        using var level = new LevelHost(Scene);
        var bot = new LevelBot(level);
        level.host.Step(10);
        var inside = new Vector2(40f, 4f); // in the middle of the high block
        bot.Teleport(inside, 5);

        bot.Press();
        bot.DragTo(new Vector2(0.08f, 0.15f));
        Assert.False(bot.player.doJump);
        // Unused aim dots are parked at X = -99, so finding all of them there means no arc was
        // drawn.
        Assert.All(bot.player.aimDots, d => Assert.Equal(-99f, d.position.X));
        bot.Release(60);

        Assert.False(bot.player.jumping);
        // Only X is compared; a vertical shift would not fail the test.
        Assert.Equal(inside.X, bot.position.X, 2);
    }

    [Fact]
    public void A_flat_drag_towards_a_wall_slides_and_stops_two_half_widths_before_it()
    {
        using var level = new LevelHost(Scene);
        var bot = new LevelBot(level);
        level.host.Step(10);
        bot.Teleport(new Vector2(30.5f, 1.75f));

        bot.Press();
        AimPreview preview = bot.DragTo(new Vector2(0.2f, -0.01f)); // flat and long enough to reach the wall
        bot.Release();
        Assert.True(bot.WaitUntilSettled());

        float wall = bot.BoundsOf("Level/HighBlock").min.X;
        Assert.True(preview.slide, preview.ToString());
        // The position is the body's centre and playerSize.X half its width, so a gap of one half
        // width stays between his side and the wall.
        Assert.Equal(wall - 2f * bot.player.playerSize.X, bot.position.X, 3);
        Assert.True(bot.player.onGround);
        Assert.False(bot.player.isSliding);
    }

    [Fact]
    public void The_same_drags_land_on_the_same_spots_at_30_60_and_144_fps()
    {
        // Builds a fresh level for each rate, so no run starts from where another ended.
        Vector2[] Run(float fps)
        {
            using var level = new LevelHost(Scene, frameTime: 1f / fps);
            var bot = new LevelBot(level);
            // Waits are given in seconds because a fixed frame count would span different times:
            // 0.5 s is 15 frames at 30 fps but 72 at 144.
            level.host.StepSeconds(0.5f);
            var landings = new List<Vector2>();
            // Each drag starts from the previous landing, so a small deviation carries on into the
            // later ones.
            foreach (Vector2 drag in new[] { new Vector2(0.08f, 0.15f), new Vector2(0.12f, 0.16f), new Vector2(-0.06f, 0.14f) })
            {
                bot.Press();
                bot.DragTo(drag);
                level.host.StepSeconds(0.3f);
                bot.Release();
                Assert.True(bot.WaitUntilSettled(10f));
                level.host.StepSeconds(0.5f);
                landings.Add(bot.position.XY());
            }
            return landings.ToArray();
        }

        Vector2[] at60 = Run(60f);
        // Guards the comparison: runs that all failed to leave the floor would agree with each
        // other and prove nothing.
        Assert.True(at60[1].Y > 2f, "the second drag should reach the ledge");
        foreach (float fps in new[] { 30f, 144f })
        {
            Vector2[] other = Run(fps);
            for (int i = 0; i < at60.Length; i++)
                Assert.True(Vector2.Distance(at60[i], other[i]) < 0.02f, $"{fps} fps landing {i}: {other[i]} vs {at60[i]} at 60 fps");
        }
    }
}
