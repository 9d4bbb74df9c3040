using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.props;

namespace Arcshot.Tests.Game.enemies;

public class SpawnDoorTests
{
    const float Delay = 60f;

    [Theory]
    [InlineData(false)]   // each gunman dies once he has walked out
    [InlineData(true)]    // each dies during his walk out: the delay starts at once all the same
    public void Three_gunmen_come_one_after_another_each_a_delay_after_the_last_one_fell(bool killDuringEntrance)
    {
        using var yard = new MechanismYard();
        var door = yard.Get<SpawnDoorScript>("SpawnDoor");
        yard.host.Step(30);
        Assert.Equal(0, door.spawnedCount);   // nothing until the switch is shot

        yard.Get<IOScript>("SpawnButton").activated = true;
        yard.host.Step();
        Assert.Equal(1, door.spawnedCount);
        var seen = new HashSet<EnemyScript>();
        for (int n = 1; n <= 3; n++)
        {
            EnemyScript e = door.lastSpawnedEnemyScript!;
            Assert.True(seen.Add(e), "a new gunman each time");
            Assert.Equal(1, e.health);
            yard.StepGameTime(killDuringEntrance ? 10f : 45f);
            Assert.Equal(n, door.spawnedCount);   // no one else comes while he lives
            e.dead = true;
            if (n == 3) break;
            float waited = yard.GameTimeUntil(() => door.spawnedCount == n + 1);
            Assert.InRange(waited, Delay, Delay + 2f);
        }
        yard.StepGameTime(Delay * 3);
        Assert.Equal(3, door.spawnedCount);
        Assert.Equal(0, door.nrOfSpawns);
    }

    [Fact]
    public void A_gunman_walking_out_is_blind_to_the_player_in_plain_sight_then_walks_onto_the_play_plane_and_sees_him()
    {
        using var yard = new MechanismYard();
        var door = yard.Get<SpawnDoorScript>("SpawnDoor");
        yard.StandAt(6f, 0f);   // in the open, three units from the door
        yard.Get<IOScript>("SpawnButton").activated = true;
        yard.host.Step();
        EnemyScript e = door.lastSpawnedEnemyScript!;
        float z0 = e.transform.position.Z;
        Assert.InRange(z0, door.transform.position.Z + 1.3f, door.transform.position.Z + 1.5f);   // behind the wall, one frame into the walk
        while (door.spawnTransitionValue < 24f)
        {
            yard.host.Step();
            Assert.False(e.canSeePlayer, $"saw the player {door.spawnTransitionValue:0.0} frames into the walk");
            Assert.False(e.playerSpotted);
        }
        yard.GameTimeUntil(() => e.canSeePlayer, 300);
        yard.StepGameTime(10f);
        Assert.Equal(door.transform.position.Z - 1f, e.transform.position.Z, 1);
        Assert.Equal(0f, e.transform.position.Z, 1);   // the door sits one unit back, so he ends on the play plane
    }

    [Fact]
    public void A_door_opened_by_the_player_stepping_up_ignores_everyone_else_and_opens_once()
    {
        using var yard = new MechanismYard();
        GameObject copy = EngineObject.Instantiate(Resources.Load<GameObject>("Enemies/SpawnDoor")!);
        copy.transform.position = new Vector3(-3f, -0.2f, 1f);
        var door = copy.GetComponent<SpawnDoorScript>()!;
        door.spawnOnTrigger = true;
        door.nrOfSpawns = 2;
        yard.host.Step(2);

        // A gunman's body walking through the doorway does not open it.
        GameObject stranger = MechanismYard.Block(new Vector2(-3f, 1f), new Vector2(0.6f, 1.4f), layer: 10);
        yard.host.Step(3);
        stranger.transform.position = new Vector3(-8f, 1f, 0f);
        yard.host.Step(3);
        Assert.False(door.activated);
        Assert.Equal(0, door.spawnedCount);

        yard.StandAt(-3f, 0f);
        Assert.True(door.activated);
        Assert.False(door.theBoxCollider!.enabled);
        Assert.Equal(1, door.spawnedCount);
        yard.StandAt(0f, 0f);
        yard.StandAt(-3f, 0f, 60);
        Assert.Equal(1, door.spawnedCount);   // the second waits for the first one's death, not for the player
    }
}
