using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// What a level scene must hold before anyone plays it: the level's root with a reference score, the
/// level-complete screen, one player and one exit standing on the ground, every gunman on his feet (not
/// floating, not sunk into a floor), and every door and gate wired to a signal.
/// </summary>
public static class SceneChecks
{
    const float GunmanFeetBelowCentre = 0.8f, ProbeAbove = 0.2f, ProbeDepth = 0.3f;
    const int Standable = (1 << 8) | (1 << 12);

    public static void AssertSceneIsSound(LevelHost level)
    {
        Assert.True(level.root.topScoreReference > 0f, "no reference score: the level would not be rated");
        Assert.NotNull(LevelCompleteScript.instance);
        Assert.NotNull(PlayerScript.playerScriptInstance);
        Transform player = PlayerScript.playerScriptInstance!.transform;
        AssertOnGround("the player", player.position.XY() - new Vector2(0f, PlayerScript.playerScriptInstance.playerSize.Y));

        ExitDoorScript exit = EngineObject.FindObjectOfType<ExitDoorScript>() ?? throw new InvalidOperationException("no exit");
        AssertOnGround("the exit", exit.transform.position.XY() + new Vector2(0.5f, 0f));

        List<EnemyScript> enemies = level.root.enemyList;
        Assert.NotEmpty(enemies);
        for (int i = 0; i < enemies.Count; i++)
            AssertOnGround(enemies[i].name, enemies[i].transform.position.XY() - new Vector2(0f, GunmanFeetBelowCentre));

        foreach (GameObject root in Roots(level))
        {
            foreach (IODoorScript door in root.GetComponentsInChildren<IODoorScript>(includeInactive: true))
                Assert.True(door.inputScript is not null, $"{door.name} has no signal to open it");
            foreach (IOLogicScript gate in root.GetComponentsInChildren<IOLogicScript>(includeInactive: true))
                Assert.True(gate.inputScript is not null || gate.activateOnColInactive is not null, $"{gate.name} fires at once: nothing feeds it");
        }
    }

    static void AssertOnGround(string who, Vector2 feet)
    {
        // From just above the feet: a hit at once means sunk into the floor, no hit means floating.
        RaycastHit2D hit = Physics2D.Raycast(feet + new Vector2(0f, ProbeAbove), -Vector2.UnitY, ProbeAbove + ProbeDepth, Standable);
        Assert.True(hit.collider is not null, $"{who} at {feet} has no floor under his feet");
        Assert.True(hit.distance > ProbeAbove * 0.5f, $"{who} at {feet} is sunk into {hit.collider!.name}");
    }

    static List<GameObject> Roots(LevelHost level)
    {
        var roots = new List<GameObject>();
        level.host.engine.GetRootObjects(roots);
        return roots;
    }
}
