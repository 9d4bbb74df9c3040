/*
 * Checks the truck boss fight: its cycle of cruise, aimed bombs, barrage, gunman and riders, then
 * the wreck and the end crate. The nested Boss class loads the scene, keeps the player alive and
 * can force the truck into an attack. Most tests step 70 frames, call Enter with a mode and a
 * cycle number, and step once so that the attack's entry sets its counts and spawns before they
 * are read. Deaths are made by setting dead flags directly, so no shooting is involved.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.enemies.motorcycle;

public class TruckBossTests
{
    const string Scene = "scenes/motorcycle_boss.yaml";

    sealed class Boss : IDisposable
    {
        public readonly LevelHost level = new(Scene);
        public HeadlessHost host => level.host;
        /// <summary>
        /// Looked up by name on each access, so tests keep the result in a local.
        /// </summary>
        public TruckBossScript truck => host.Require("Truck").GetComponent<TruckBossScript>()!;

        /// <summary>Keeps the player out of harm's way: these tests are about the truck, not about dodging.</summary>
        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                // Restored before every frame and not once per call, so that hits cannot add up to
                // a death over a long run.
                RootScript.health = 3f;
                host.Step();
            }
        }

        /// <summary>Starts an attack from its entry, as the cruise before it would.</summary>
        public void Enter(int mode, float round)
        {
            TruckBossScript t = truck;
            t.round = round;
            t.mode = mode;
            // A mode runs its entry when it differs from prevMode. With -1, which matches no mode,
            // the next step sets the attack up afresh even if the truck was already in that mode.
            t.prevMode = -1;
        }

        public void Dispose() => level.Dispose();
    }

    [Fact]
    public void The_fight_waits_for_its_input_then_the_first_cruise_counts_the_first_cycle_and_runs_down_only_within_thirty()
    {
        using var b = new Boss();
        TruckBossScript t = b.truck;
        b.Step(30);
        // Round 0 and prevMode -1 show that no mode has been entered yet; entering the first
        // cruise sets them to 1 and 0.
        Assert.Equal(0f, t.round);
        Assert.Equal(-1, t.prevMode);

        Assert.True(b.host.StepUntil(() => t.prevMode == 0, 120));
        Assert.Equal(1f, t.round);
        Assert.Equal(TruckBossScript.ModeAimedBombs, t.nextMode);
        Assert.InRange(t.timer, 120f, 180f);
        float held = t.timer;
        // At a depth of 30 or more the cruise timer must not change at all, hence the exact
        // comparison before each step; only once the truck is nearer does it run down to the first
        // attack.
        while (t.transform.position.Z >= 30f)
        {
            Assert.Equal(held, t.timer);
            b.Step();
        }
        Assert.True(b.host.StepUntil(() => t.mode == TruckBossScript.ModeAimedBombs, 400));
    }

    /// <summary>
    /// The rows follow the cycle number r: 3r + 4 throws, with gaps from 10 - r to 40 - 5r. For r =
    /// 2 that gives 10 throws and gaps of 8 to 30.
    /// </summary>
    [Theory]
    [InlineData(1f, 7, 9f, 35f)]
    [InlineData(2f, 10, 8f, 30f)]
    [InlineData(3f, 13, 7f, 25f)]
    public void Aimed_bombs_come_in_the_cycles_number_with_gaps_that_shrink_each_cycle(float round, int throws, float gapMin, float gapMax)
    {
        using var b = new Boss();
        b.Step(70);
        TruckBossScript t = b.truck;
        b.Enter(TruckBossScript.ModeAimedBombs, round);
        b.Step();
        Assert.Equal(throws, t.nrOfBombsToDrop);
        int thrown = 0, left = t.nrOfBombsToDrop;
        for (int i = 0; i < 2000 && t.mode == TruckBossScript.ModeAimedBombs; i++)
        {
            b.Step();
            // A change in the count marks the frame of a throw. The timer is checked only then,
            // since it has just been given the next gap and runs down on the other frames.
            if (t.nrOfBombsToDrop == left) continue;
            left = t.nrOfBombsToDrop;
            thrown++;
            Assert.InRange(t.timer, gapMin, gapMax);
        }
        Assert.Equal(throws, thrown);
        Assert.Equal(TruckBossScript.ModeCruise, t.mode);
    }

    [Fact]
    public void A_barrage_throws_one_bomb_into_each_of_the_four_lanes_at_once()
    {
        using var b = new Boss();
        b.Step(70);
        TruckBossScript t = b.truck;
        b.Enter(TruckBossScript.ModeBarrage, 1f);
        b.Step();
        Assert.Equal(4, t.nrOfBombsToDrop);
        // Emptying the timer brings the first volley on the next step instead of waiting for it.
        t.timer = 0f;
        b.Step();
        // The count is of volleys and not bombs: it drops by one, from 4 to 3, while four bombs
        // leave.
        Assert.Equal(3, t.nrOfBombsToDrop);
        var roots = new List<GameObject>();
        GameEngine.Require().GetRootObjects(roots);
        float[] landing = roots.SelectMany(r => r.GetComponentsInChildren<MotorcycleLevelMoveScript>())
            .Where(m => m.isBossBomb).Select(m => m.bossBombLandXPosTarget).Order().ToArray();
        // The targets were sorted, so each can be compared with its lane by index; the lanes lie
        // 3.8666 apart.
        Assert.Equal(4, landing.Length);
        float[] lanes = [-5.8f, -1.9334f, 1.9332f, 5.7998f];
        for (int i = 0; i < 4; i++) Assert.Equal(lanes[i], landing[i], 3);
    }

    /// <summary>
    /// The last cycle's aimed bombs and barrage, twice over: the bombs come from the pool made at the start and go
    /// back to it behind the player, so the second time no frame allocates and the pool has not grown, though
    /// more bombs were thrown than it holds. A bomb sent out again starts at the truck with its ball shown.
    /// </summary>
    [Fact]
    public void The_truck_throws_its_bombs_from_a_pool_and_a_throw_allocates_nothing()
    {
        using var b = new Boss();
        b.Step(70);
        TruckBossScript t = b.truck;
        int pooled = t.bombPool.Count;
        Assert.True(pooled > 0, "the truck made no bombs at the start");
        // The first run's result is dropped, so whatever is allocated on first use does not count
        // against the second run.
        Attack(b, t);
        // Hides the balls of the bombs lying idle in the pool, so the last check passes only if a
        // throw shows them again.
        foreach (MotorcycleLevelMoveScript idle in t.bombPool)
            if (!idle.gameObject.activeSelf && idle.meshRenderer is not null) idle.meshRenderer.enabled = false;

        (int thrown, int allocating, long bytes) = Attack(b, t);
        // More throws than the pool holds means that some bombs were used again; with the
        // unchanged pool size this shows that they came back.
        Assert.True(thrown > pooled, $"{thrown} bombs thrown, the pool holds {pooled}");
        Assert.Equal(pooled, t.bombPool.Count);
        Assert.True(allocating == 0, $"{allocating} frames allocated {bytes} B while the truck threw {thrown} bombs");
        foreach (MotorcycleLevelMoveScript bomb in t.bombPool)
            if (bomb.gameObject.activeSelf) Assert.True(bomb.meshRenderer!.enabled, "a bomb came back out with its ball hidden");
    }

    /// <summary>
    /// Plays the third cycle's aimed bombs and then its barrage, and returns the bombs thrown, the
    /// number of frames that allocated and the bytes they took. Throws are inferred from changes in
    /// nrOfBombsToDrop.
    /// </summary>
    static (int thrown, int allocating, long bytes) Attack(Boss b, TruckBossScript t)
    {
        int thrown = 0, allocating = 0;
        long bytes = 0;
        foreach (int mode in new[] { TruckBossScript.ModeAimedBombs, TruckBossScript.ModeBarrage })
        {
            b.Enter(mode, 3f);
            b.Step();
            int left = t.nrOfBombsToDrop;
            for (int i = 0; i < 3000 && t.mode == mode; i++)
            {
                RootScript.health = 3f;
                // Nothing but the host's step lies between the two readings, so the difference
                // belongs to the game's frame on this thread and not to the test's own work.
                long before = GC.GetAllocatedBytesForCurrentThread();
                b.host.Step();
                long made = GC.GetAllocatedBytesForCurrentThread() - before;
                if (made > 0) { allocating++; bytes += made; }
                // The barrage lowers the count once per volley of four bombs, the aimed attack
                // once per bomb.
                if (t.nrOfBombsToDrop != left) thrown += mode == TruckBossScript.ModeBarrage ? 4 : 1;
                left = t.nrOfBombsToDrop;
            }
            // Every bomb out goes past the player before the next attack.
            b.Step(300);
        }
        return (thrown, allocating, bytes);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(2f, false)]
    [InlineData(3f, true)]
    public void Killing_the_gunman_moves_the_cycle_on_and_in_the_third_cycle_wrecks_the_truck(float round, bool wrecked)
    {
        using var b = new Boss();
        b.Step(70);
        TruckBossScript t = b.truck;
        b.Enter(TruckBossScript.ModeGunman, round);
        b.Step();
        Assert.NotNull(t.spawnedEnemyScript);
        // The gunman's health equals the cycle number, so he takes one more hit each cycle.
        Assert.Equal((int)round, t.spawnedEnemyScript!.health);
        Assert.True(t.spawnedEnemyScript.motorcycleBossSpecial);
        b.Step(5);
        // After five frames he must still sit exactly on his spawn point, which moves with the
        // truck.
        Assert.True(Vector3.Distance(t.enemySpawnPos!.position, t.spawnedEnemy!.transform.position) < 1e-4f);

        t.spawnedEnemyScript.dead = true;
        b.Step();
        // The same death has two outcomes: in cycles 1 and 2 the truck goes back to cruising, in
        // cycle 3 the truck itself is dead.
        Assert.Equal(wrecked, t.dead);
        if (!wrecked) Assert.Equal(TruckBossScript.ModeCruise, t.mode);
    }

    [Fact]
    public void The_riders_start_behind_the_player_in_the_two_outer_lanes_with_the_cycles_health()
    {
        using var b = new Boss();
        b.Step(70);
        TruckBossScript t = b.truck;
        b.Enter(TruckBossScript.ModeRiders, 2f);
        b.Step();
        Vector3 r1 = t.motoEnemy1!.transform.position, r2 = t.motoEnemy2!.transform.position;
        Assert.Equal(-3f, r1.X, 2);
        Assert.Equal(3f, r2.X, 2);
        Assert.InRange(r1.Z, -13.1f, -9.9f);
        Assert.InRange(r2.Z, -13.1f, -9.9f);
        Assert.Equal(2, t.motoEnemy1Script!.health);
        t.motoEnemy1Script.dead = true;
        b.Step();
        // One dead rider is not enough to end the attack; the truck returns to cruising only when
        // both are dead.
        Assert.Equal(TruckBossScript.ModeRiders, t.mode);
        t.motoEnemy2Script!.dead = true;
        b.Step();
        Assert.Equal(TruckBossScript.ModeCruise, t.mode);
    }

    [Fact]
    public void The_wreck_drops_the_end_crate_which_breaks_below_the_road_line_and_signals_on_that_frame()
    {
        using var b = new Boss();
        b.Step(70);
        TruckBossScript t = b.truck;
        Camera cam = b.level.root.mainCamera!;
        // Vector3 is a value type, so this keeps the old position while the camera moves on.
        Vector3 camBefore = cam.transform.position;
        t.dead = true;
        b.Step();
        Assert.True(t.deadDoOnce);
        Assert.False(PlayerScript.playerScriptInstance!.allowPlayerInput);
        Assert.True(t.endCrate!.activeSelf);

        // StepUntil stops on the first frame the crate is below -2, and the signals are read
        // without another step, so a signal that came a frame late would fail.
        bool broke = b.host.StepUntil(() => t.endCrate.transform.position.Y < -2f, 600);
        Assert.True(broke);
        Assert.True(t.endCrateTapScript!.hitByExplosion && t.endCrateTapScript.bulletHit);
        Assert.True(t.endCrateIOScript!.activated);

        // The camera glides towards the origin after its own step, and the road rolls to a stop.
        b.Step(300);
        // The camera must have covered more than half of its distance to the origin by now.
        Assert.True(cam.transform.position.Length() < 0.5f * camBefore.Length(), $"camera at {cam.transform.position}");
        Assert.InRange(cam.fieldOfView, 58f, 60f);
        Assert.Equal(0f, MotorcycleLevelMoveScript.moveSpeed);
    }

    [Fact]
    public void The_end_crate_does_not_speed_up_while_the_game_is_paused()
    {
        using var b = new Boss();
        b.Step(70);
        TruckBossScript t = b.truck;
        t.dead = true;
        // Three frames let the wreck begin and bring out the crate before the pause is set.
        b.Step(3);
        RootScript root = b.level.root;
        root.paused = true;
        b.Step(30);
        // Speed and position are read after 30 paused frames and must be exactly the same 60
        // frames later; a speed that kept growing under pause would show here even if the crate
        // stood still.
        float speed = t.endCrateYSpeed;
        Vector3 at = t.endCrate!.transform.position;
        b.Step(60);
        Assert.Equal(speed, t.endCrateYSpeed);
        Assert.Equal(at, t.endCrate.transform.position);
    }
}
