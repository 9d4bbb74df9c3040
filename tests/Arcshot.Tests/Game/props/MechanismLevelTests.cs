using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.flow;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.props;

/// <summary>The mechanism level's wiring, start to exit: button, gate, sliding door, swing door, zone, exit.</summary>
public class MechanismLevelTests
{
    [Fact]
    public void The_shot_switch_opens_the_way_to_the_exit_and_continue_leaves_the_level()
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        level.host.Step(40);
        GameObject door = level.host.Require("Door");
        BoxCollider2D doorCollider = door.transform.Find("Collision")!.GetComponent<BoxCollider2D>()!;
        Assert.True(doorCollider.enabled);

        TapScript button = level.host.Require("Button").GetComponent<TapScript>()!;
        button.bulletHit = true; // the shot the tap asked for
        level.host.Step(20);
        Assert.True(doorCollider.enabled); // the gate is still counting
        level.host.Step(25);
        Assert.False(doorCollider.enabled);

        Transform player = RootScript.thePlayer!;
        GameObject swing = level.host.Require("SwingDoor");
        player.position = swing.transform.position + new Vector3(-0.6f, 0.76f, 0f);
        level.host.Step();
        Assert.False(swing.GetComponent<BoxCollider2D>()!.enabled);

        player.position = level.host.Require("Zone").transform.position + new Vector3(0f, 0.8f, 0f);
        level.host.Step(2);
        Assert.NotNull(level.host.Find("ExitSign"));

        player.position = level.host.Require("Exit").transform.position + new Vector3(0.5f, 0.76f, 0f);
        level.host.Step();
        Assert.True(level.root.levelCompleted);
        MenuHelpers.ContinueFromLevelComplete(level.host);
        // Not in the build list, the level is followed by the world scene.
        Assert.True(level.host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == 0, 120));
    }
}
