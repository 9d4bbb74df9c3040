/*
 * Drives the motorcycle chase headless through ChaseFixture and checks how waves lay out their
 * objects, hand over to one another, and how a rider steers and closes in. The wave tests pass
 * keepWaves and read the scene's own waves under "Waves", while the rider tests place single
 * riders by hand. Waves are linked through IOScript: the ioOutput of one is the ioInput of the
 * next, so a signal set by one wave starts the wave above it a frame later. Positions are read
 * after stepping the host, because all movement happens per frame.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.enemies.motorcycle;

public class WaveAndRiderTests
{
    static MotorcycleWaveScript Wave(ChaseFixture f, string name) => f.host.Require("Waves/" + name).GetComponent<MotorcycleWaveScript>()!;

    [Fact]
    public void Entries_in_one_row_share_a_spacing_step_and_each_new_row_adds_one()
    {
        using var f = new ChaseFixture(keepWaves: true);
        // [0,0,0] [-1,0,25] [1,0,25] [0,0,50] [1,0,50] [-1,0,80], 10 extra for every new row.
        MotorcycleWaveScript w = Wave(f, "Blocks");
        // Z is 120 plus the entry's own Z plus 10 for each row begun so far: the second row gives
        // 120 + 25 + 10 = 155 and the last 120 + 80 + 30 = 230. X is the entry's lane, -1, 0 or 1,
        // times 3.5.
        float[] expectedZ = [120f, 155f, 155f, 190f, 190f, 230f];
        float[] expectedX = [0f, -3.5f, 3.5f, 0f, 3.5f, -3.5f];
        Assert.Equal(6, w.spawnedObjects.Count);
        // The road has carried them all the same way since the wave was laid out.
        float travelled = expectedZ[0] - w.spawnedObjects[0].transform.position.Z;
        for (int i = 0; i < 6; i++)
        {
            Vector3 p = w.spawnedObjects[i].transform.position;
            Assert.Equal(expectedX[i], p.X, 3);
            Assert.Equal(-3f, p.Y, 3);
            // Entry 0 supplies the offset, so what is tested here is the spacing of the others
            // relative to it.
            Assert.Equal(expectedZ[i] - travelled, p.Z, 2);
        }
        // The rider kind rides at rider height.
        Assert.Equal(-2.3f, Wave(f, "FirstRider").spawnedObjects[0].transform.position.Y, 3);
    }

    [Fact]
    public void Stacked_waves_chain_each_to_the_one_below_and_the_lowest_goes_at_once()
    {
        using var f = new ChaseFixture(keepWaves: true);
        MotorcycleWaveScript blocks = Wave(f, "Blocks"), first = Wave(f, "FirstRider"), two = Wave(f, "TwoRiders"), mixed = Wave(f, "Mixed");
        Assert.Null(blocks.ioInput);
        Assert.Same(blocks.ioOutput, first.ioInput);
        Assert.Same(first.ioOutput, two.ioInput);
        Assert.Same(two.ioOutput, mixed.ioInput);
        Assert.True(blocks.beenActivated);
        Assert.False(first.beenActivated);
        // A waiting wave has already spawned its objects but keeps them inactive until its input
        // signal arrives.
        Assert.All(first.spawnedObjects, o => Assert.False(o.activeSelf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wave_whose_objects_are_all_gone_before_passing_still_signals(bool destroy)
    {
        using var f = new ChaseFixture(keepWaves: true);
        MotorcycleWaveScript blocks = Wave(f, "Blocks");
        foreach (GameObject o in blocks.spawnedObjects)
            if (destroy) EngineObject.Destroy(o);
            else o.SetActive(false);
        // Within two frames the wave must notice that no object is left, set its output and switch
        // itself off. The next wave reads that signal one frame later, hence the separate step
        // below.
        f.host.Step(2);
        Assert.True(blocks.ioOutput!.activated);
        Assert.False(blocks.gameObject.activeSelf);
        f.host.Step(1);
        Assert.True(Wave(f, "FirstRider").beenActivated);
    }

    [Fact]
    public void A_wave_takes_the_nearest_signal_below_it_not_the_scenery_in_between()
    {
        using var f = new ChaseFixture(keepWaves: true);
        Transform parent = f.host.Require("Waves").transform;
        var scenery = new GameObject("Lamp");
        scenery.transform.SetParent(parent, false);
        // At height 9 the lamp is closer below the new wave (height 10) than Mixed is, but it
        // carries no IOScript, so the search has to pass over it.
        scenery.transform.localPosition = new Vector3(0f, 9f, 0f);
        var waveObject = new GameObject("Late");
        // The object stays inactive until it is parented, placed and has both components, so that
        // the wave looks for its input from its final height.
        waveObject.SetActive(false);
        waveObject.transform.SetParent(parent, false);
        waveObject.transform.localPosition = new Vector3(0f, 10f, 0f);
        waveObject.AddComponent<IOScript>();
        MotorcycleWaveScript wave = waveObject.AddComponent<MotorcycleWaveScript>();
        IOScript mixed = f.host.Require("Waves/Mixed").GetComponent<IOScript>()!;
        waveObject.SetActive(true);
        f.host.Step(1);
        Assert.Same(mixed, wave.ioInput);
    }

    [Fact]
    public void A_rider_holds_just_ahead_of_the_player_and_never_leaves_the_road()
    {
        using var f = new ChaseFixture();
        // X 5.9 starts the rider just inside the limit of 6, so any outward swerve that is not
        // held back shows at once.
        GameObject rider = f.Place("Rider", new Vector3(5.9f, -2.3f, 30f));
        EnemyMotorcycleScript r = rider.GetComponent<EnemyMotorcycleScript>()!;
        float maxAbsX = 0f;
        for (int i = 0; i < 400; i++)
        {
            // Drag the player across the rider's side so he keeps swerving outwards.
            Vector3 p = f.player.position;
            // The player is put one unit to the rider's left before every frame, which keeps
            // pushing the rider towards the right edge.
            f.player.position = new Vector3(rider.transform.position.X - 1f, p.Y, p.Z);
            f.host.Step(1);
            maxAbsX = MathF.Max(maxAbsX, MathF.Abs(rider.transform.position.X));
        }
        Assert.InRange(maxAbsX, 0f, 6f);
        // Slow motion while he is engaged eases his approach: he settles just ahead, not exactly on the mark.
        Assert.InRange(rider.transform.position.Z, 2.05f, 2.2f);
        Assert.NotNull(r.enemyScript);
    }

    [Fact]
    public void A_rider_closes_in_at_the_road_speed_at_most_and_falls_back_at_a_tenth_of_it()
    {
        using var f = new ChaseFixture();
        GameObject ahead = f.Place("Rider", new Vector3(-3.5f, -2.3f, 60f));
        GameObject behind = f.Place("Rider", new Vector3(3.5f, -2.3f, -12f));
        // The first two frames are left out of the measurement; the speeds are taken from the
        // single frame after them.
        f.host.Step(2);
        float za = ahead.transform.position.Z, zb = behind.transform.position.Z;
        f.host.Step(1);
        float speed = MotorcycleLevelMoveScript.moveSpeed * RootScript.timescale;
        // The speed is a distance per frame. At 0.5, the rider ahead would move by -0.5 towards
        // the player and the one behind by only +0.05.
        Assert.Equal(-speed, ahead.transform.position.Z - za, 3);
        Assert.Equal(0.1f * speed, behind.transform.position.Z - zb, 3);
    }
}
