/*
 * Checks the trigger zone and the custom functions chosen by functionName, using IOScript signals
 * as their inputs and outputs. The zone test plays the scene's own wiring by moving the player,
 * while the others build bare objects in code and set the fields before stepping. Effects are read
 * after a Step, since the scripts act on changed flags only when a frame runs.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.props;

public class TriggerAndFunctionTests
{
    [Fact]
    public void A_trigger_zone_fires_once_and_its_custom_function_switches_the_sign_on()
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        level.host.Step(10);
        GameObject zone = level.host.Require("Zone");
        IOScript signal = zone.GetComponent<IOScript>()!;
        Assert.False(signal.activated); // the floor under it does not count
        Assert.Null(level.host.Find("ExitSign"));

        Vector3 inside = zone.transform.position + new Vector3(0f, 0.8f, 0f);
        RootScript.thePlayer!.position = inside;
        level.host.Step(2);
        Assert.True(signal.activated);
        Assert.False(zone.activeSelf);
        Assert.NotNull(level.host.Find("ExitSign"));
        Assert.False(level.host.Require("LightSign").GetComponent<CustomFunctionScript>()!.enabled); // done, switched off

        // Cleared by hand so that a second firing would show: the player leaves, comes back to the
        // same spot, and the signal must stay off.
        signal.activated = false;
        RootScript.thePlayer.position = new Vector3(-2f, 0.76f, 0f);
        level.host.Step(2);
        RootScript.thePlayer.position = inside;
        level.host.Step(2);
        Assert.False(signal.activated);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dead_enemy_check_raises_its_signal_once_the_enemy_dies(bool disableOnTrigger)
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        level.host.Step(5);
        EnemyScript enemy = new GameObject("Enemy").AddComponent<EnemyScript>();
        var holder = new GameObject("Check");
        // The check is given no output reference; its signal is read from the IOScript on its own
        // object.
        IOScript output = holder.AddComponent<IOScript>();
        CustomFunctionScript check = holder.AddComponent<CustomFunctionScript>();
        check.functionName = "CheckForDeadEnemy";
        check.enemyScript = enemy;
        check.disableOnTrigger = disableOnTrigger;

        level.host.Step(5);
        Assert.False(output.activated);
        Assert.True(check.enabled); // keeps checking until the enemy dies
        enemy.dead = true;
        level.host.Step();
        Assert.True(output.activated);
        Assert.Equal(!disableOnTrigger, check.enabled);

        // Tells the two modes apart: the check that switched itself off leaves the signal cleared,
        // the one still enabled finds the enemy dead and sets it again in a single frame.
        output.activated = false;
        level.host.Step();
        Assert.Equal(!disableOnTrigger, output.activated); // left running, it raises the signal again
    }

    [Fact]
    public void A_custom_function_waits_for_its_input_and_the_countdown_mode_skips_the_regular_only_one()
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        level.host.Step(5);
        var input = new GameObject("Input").AddComponent<IOScript>();
        var shown = new GameObject("Shown");
        var regularOnly = new GameObject("RegularOnly");
        shown.SetActive(false);
        regularOnly.SetActive(false);
        // Both functions listen to the same input, so one signal reaches them in the same frame
        // and only their function names can account for different results.
        CustomFunctionScript Make(string function, GameObject target)
        {
            CustomFunctionScript f = new GameObject(function).AddComponent<CustomFunctionScript>();
            f.functionName = function;
            f.inputScript = input;
            f.referenceObj.Add(target);
            return f;
        }
        Make("ActivateObject", shown);
        Make("ActivateObjectIfNotVirivOzoz", regularOnly);
        // A static mode switch, set before the input goes on: with health points off, the second
        // function must leave its object inactive while the plain one activates its own.
        RootScript.useHealthPoints = false;

        level.host.Step(3);
        Assert.False(shown.activeSelf);
        // The three frames before this show that the functions hold back while the input is off;
        // one frame after it is enough for the result.
        input.activated = true;
        level.host.Step();
        Assert.True(shown.activeSelf);
        Assert.False(regularOnly.activeSelf);
    }
}
