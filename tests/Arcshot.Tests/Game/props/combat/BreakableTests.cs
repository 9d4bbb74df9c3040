/*
 * Checks how walls, windows and barbed wire react to bullets, blasts and the player's body. Each
 * test opens a CombatRange, sets a prop down with Place, which also runs its first frame, and then
 * fires, explodes or holds the player at a point while stepping. HoldPlayer rewrites his position
 * before each frame, so contact lasts exactly as long as the test wants. Outcomes are read from
 * the prop's public state and from RootScript's shared fields.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.props.combat;

public class BreakableTests
{
    [Fact]
    public void Bullets_never_break_a_wall_and_a_blast_in_reach_does_until_its_first_piece_falls_fast()
    {
        using var r = new CombatRange();
        GameObject wall = r.Place("Combat/BreakableWall", -4f, 1.6f);
        BreakableWallScript w = wall.GetComponent<BreakableWallScript>()!;
        // The shots cross the wall's position from right to left; the hit recorded at x -3.6, 0.4
        // before its centre at -4, proves that they struck it and did not miss.
        for (int i = 0; i < 5; i++)
        {
            r.Shoot(new Vector3(-1f, 1.2f, 0f), new Vector3(-6f, 1.2f, 0f));
            r.host.Step(2);
        }
        Assert.False(w.exploded);
        Assert.False(wall.GetComponent<TapScript>()!.bulletHit);
        Assert.Equal(-3.6f, RootScript.bulletHitPos.X, 3); // the shots did strike it

        r.root.Explode(new Vector3(-2f, 1.2f, 0f));
        r.host.Step();
        Assert.True(w.exploded);
        Assert.False(wall.GetComponent<BoxCollider2D>()!.enabled);
        Assert.All(w.wpSpeed, v => Assert.True(v.Z < 0f)); // every piece flies towards the viewer
        // Starts at 1 because the step after the blast has already run.
        int frames = 1;
        while (wall.activeSelf && frames < 600)
        {
            float fastest = w.wpSpeed.Min(v => v.Y);
            // While the wall is active no piece may fall faster than 5, give or take 0.02; the
            // frame in which one does must also switch the wall off. If that never happens, the
            // loop ends at 600 frames and the next check fails.
            Assert.True(fastest >= -5f - 0.02f, $"frame {frames}: a piece fell at {fastest} and the wall stayed");
            r.host.Step();
            frames++;
        }
        Assert.False(wall.activeSelf);
        Assert.True(w.wpSpeed.Min(v => v.Y) < -5f);
    }

    // The player's position relative to the pane's foot; the pane stands 3 high.
    [Theory]
    [InlineData(-0.8f, 1.5f, 1)]    // coming from the left, within a unit: shards fly on to +x
    [InlineData(0.8f, 1.5f, -1)]    // from the right
    [InlineData(-1.2f, 1.5f, 0)]    // not close enough
    [InlineData(-0.5f, 3.4f, 0)]    // above the pane
    [InlineData(-0.5f, -0.4f, 0)]   // below it
    public void A_player_coming_up_to_a_window_breaks_it_away_from_his_side(float dx, float dy, int breakDir)
    {
        using var r = new CombatRange();
        GameObject window = r.Place("Combat/Window", -3f, 0f);
        BreakableWindowScript w = window.GetComponent<BreakableWindowScript>()!;
        r.HoldPlayer(new Vector3(-3f + dx, dy, 0f), 2);
        Assert.Equal(breakDir, w.breakDir);
        Assert.Equal(breakDir != 0, !w.visual!.activeSelf);
        // CombatRange sets this static value to 0 when it opens, so 0.5 can only come from this
        // window breaking.
        Assert.Equal(breakDir != 0 ? 0.5f : 0f, ReactionZorboScript.wowFactor);
    }

    [Theory]
    [InlineData(-3f, 1)]
    [InlineData(3f, -1)]
    public void A_shot_window_throws_its_shards_away_from_the_shooter(float playerSide, int breakDir)
    {
        using var r = new CombatRange();
        GameObject window = r.Place("Combat/Window", -3f, 0f);
        BreakableWindowScript w = window.GetComponent<BreakableWindowScript>()!;
        // Three units away is beyond the reach at which the player breaks a window himself, so the
        // bullet must do it. He is held on the same side before and after the shot, as the
        // direction depends on where he stands.
        r.HoldPlayer(new Vector3(-3f + playerSide, 0.76f, 0f), 1);
        r.Shoot(new Vector3(-3f + playerSide, 1.5f, 0f), new Vector3(-3f, 1.5f, 0f));
        r.HoldPlayer(new Vector3(-3f + playerSide, 0.76f, 0f), 1);
        Assert.Equal(breakDir, w.breakDir);
        Assert.False(window.GetComponent<TapScript>()!.enabled);
        Assert.False(window.GetComponent<BoxCollider2D>()!.enabled);
        Assert.True(window.activeSelf);
        // Breaking the other way turns the spray around.
        float spray = w.theParticleSystem!.transform.right.X;
        Assert.Equal(breakDir, MathF.Sign(spray));
        // The second spray has to turn along with the first, or half the shards would fly back at
        // the shooter.
        Assert.Equal(w.theParticleSystem.transform.localRotation, w.theParticleSystem2!.transform.localRotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Standing_in_wire_for_95_frames_hurts_on_entry_and_three_more_times(bool healthPoints)
    {
        using var r = new CombatRange();
        RootScript.useHealthPoints = healthPoints;
        RootScript.health = 99f;
        RootScript.timer = 999f;
        GameObject wire = r.Place("Combat/BarbedWire", -7f, 0.7f);
        int hurts = 0;
        float lastFreeze = r.root.freezeFrameTimer;
        // Counted in game time: every hurt freezes the frame for a while.
        float gameTime = 0f;
        int frames = 0;
        // Timescale drops during a freeze, so 95 units of game time take more than 95 steps; the
        // cap of 400 steps keeps the loop from running forever.
        while (gameTime < 95f && frames++ < 400)
        {
            float healthBefore = RootScript.health;
            r.HoldPlayer(new Vector3(-5f, 0.76f, 0f), 1);
            gameTime += RootScript.timescale;
            // Every hurt freezes the frame: a rise of the freeze timer is one hurt, in either mode.
            if (r.root.freezeFrameTimer > lastFreeze + 1E-3f) hurts++;
            lastFreeze = r.root.freezeFrameTimer;
            // Without health points a hurt must leave health alone, which is why hurts are counted
            // by the freeze and not by lost health.
            if (!healthPoints) Assert.Equal(healthBefore, RootScript.health);
        }
        Assert.Equal(4, hurts);
        // Entry costs 0.5 and each of the three later hurts 0.1: 99 - 0.5 - 0.3 = 98.2.
        if (healthPoints) Assert.Equal(99f - 0.5f - 3 * 0.1f, RootScript.health, 3);
        // Out of the wire, the entry flag has to clear within two frames.
        r.HoldPlayer(new Vector3(4f, 0.76f, 0f), 2);
        Assert.False(wire.GetComponent<BarbedWireScript>()!.playerTouchingDoOnce);
    }

    [Fact]
    public void The_first_wire_segment_stays_put_while_the_player_drags_the_rest()
    {
        using var r = new CombatRange();
        GameObject wire = r.Place("Combat/BarbedWire", -7f, 0.7f);
        BarbedWireScript w = wire.GetComponent<BarbedWireScript>()!;
        Assert.Equal(5, w.w.Count);
        Vector3 first = w.w[0].position;
        float moved = 0f;
        for (int i = 0; i < 40; i++)
        {
            r.HoldPlayer(new Vector3(-6.4f, 1.1f, 0f), 1);
            // Compared exactly, with no tolerance: the first segment is the fixed end, and the
            // slightest drift counts as a failure.
            Assert.Equal(first, w.w[0].position);
            Assert.Equal(Vector3.Zero, w.wSpeed[0]);
            // Keeps the highest rise over all 40 frames, because a segment may have swung back
            // down by the last one.
            moved = Math.Max(moved, w.w[1].position.Y - w.wStartPos[1].Y);
        }
        Assert.True(moved > 0.05f, $"segment 1 only moved {moved}");
    }
}
