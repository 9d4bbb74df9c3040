using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.props;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>The mechanisms yard played through with the mouse, every mechanism on the way doing its part.</summary>
public class Mechanisms2Tests(ITestOutputHelper output)
{
    [Fact]
    public void The_yard_plays_through_to_its_exit_with_every_mechanism_doing_its_part()
    {
        using var yard = new MechanismYard();
        var move = new LevelBot(yard.level);
        GameObject liftView = yard.host.Require("LiftView");
        var door = yard.Get<SpawnDoorScript>("SpawnDoor");
        var platform = yard.Get<WeightedPlatformScript>("ShaftPlatform");
        var counterweight = yard.Get<WeightedPlatformDoorScript>("CounterweightDoor");
        Transform car = yard.host.Require("Lift/Car").transform;
        try
        {
            yard.host.Step(40);
            ShootUntil(yard, "SpawnButton", () => yard.Get<IOScript>("SpawnButton").activated);
            for (int k = 0; k < 900 && (door.nrOfSpawns > 0 || door.lastSpawnedEnemyScript is { dead: false }); k++)
            {
                if (door.lastSpawnedEnemyScript is { dead: false } e && door.spawnTransitionValue > 30f)
                    yard.level.Click(yard.level.ScreenOf(e.transform.position), 2);
                else yard.host.Step();
            }
            Assert.Equal(3, door.spawnedCount);
            Assert.All(yard.level.root.enemyList, e => Assert.True(e.dead));

            move.Hop("Level/FloorA", new Vector2(6f, 0f));
            move.Hop("Level/FloorA", new Vector2(12.5f, 0f));
            move.Hop("ShaftPlatform", new Vector2(15.5f, 0f));
            Assert.True(yard.host.StepUntil(() => platform.transform.position.Y < platform.startPos.Y - platform.moveAmount + 0.01f, 600));
            Assert.Equal(counterweight.startPos.Y + platform.moveAmount, counterweight.transform.position.Y, 2);
            move.Hop("Level/ShaftFloor", new Vector2(19.5f, -3.5f));   // under the raised door

            move.Hop("FastBelt", new Vector2(22.5f, -3.1f));           // thrown over the gap
            yard.host.Step(30);
            Assert.True(move.feet.X > 30f && move.feet.Y > -4.1f, $"over the gap: {move.feet}");
            move.Hop("BackwardsBelt", new Vector2(34.5f, -3.6f));
            move.Hop("PressurePlate", new Vector2(38f, -3.9f));
            Assert.True(yard.host.StepUntil(() => yard.Get<IOScript>("PlateGauge").activated, 600));
            move.Hop("Level/FloorB", new Vector2(44.5f, -4f));          // through the door the gauge holds open
            move.Hop("Level/FloorB", new Vector2(45.7f, -4f));
            Assert.True(yard.Get<CameraZoneScript>("WideGapZone").activated);
            move.Hop("Level/FloorC", new Vector2(52f, -4f));

            yard.host.Step(30);
            Assert.True(Vector3.Distance(CameraScript.cameraScriptInstance!.fakePos, liftView.transform.position) < 0.2f, "the camera shows the lift");
            ShootUntil(yard, "LiftButton", () => !liftView.activeSelf);

            move.Hop("Level/FloorC", new Vector2(61f, -4f));
            Assert.True(yard.host.StepUntil(() => car.localPosition.Y < 0.01f, 900));
            move.Hop("Lift/Car", car.position.XY());
            Assert.True(yard.host.StepUntil(() => car.localPosition.Y > 6.99f, 900));
            Assert.True(move.feet.Y > 2.9f, $"carried up: {move.feet}");
            move.Hop("Level/FloorD", new Vector2(68.5f, 3f));
            move.Aim("Level/FloorD", new Vector2(71f, 3f));
            move.Release();
            Assert.True(yard.host.StepUntil(() => yard.level.root.levelCompleted, 600));
            Assert.True(RootScript.health > 0f);
        }
        finally
        {
            foreach (string l in move.log) output.WriteLine(l);
        }
    }

    static void ShootUntil(MechanismYard yard, string target, Func<bool> done)
    {
        Vector3 at = yard.host.Require(target).transform.position;
        for (int i = 0; i < 6 && !done(); i++)
        {
            yard.level.Click(yard.level.ScreenOf(at), 2);
            yard.host.Step(6);
        }
        Assert.True(done(), $"shooting {target}");
    }
}
