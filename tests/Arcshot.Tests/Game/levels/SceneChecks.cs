using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// What a level scene must hold before anyone plays it: the level's root with a reference score, the
/// level-complete screen, one player standing on the ground, and what the content check asks of every
/// level (an exit on the ground, every gunman on his feet, every door and gate wired).
/// </summary>
public static class SceneChecks
{
    const float ProbeAbove = 0.2f, ProbeDepth = 0.3f;
    const int Standable = (1 << 8) | (1 << 12);

    public static void AssertSceneIsSound(LevelHost level)
    {
        Assert.True(level.root.topScoreReference > 0f, "no reference score: the level would not be rated");
        Assert.NotNull(LevelCompleteScript.instance);
        Assert.NotNull(PlayerScript.playerScriptInstance);
        Transform player = PlayerScript.playerScriptInstance!.transform;
        AssertOnGround("the player", player.position.XY() - new Vector2(0f, PlayerScript.playerScriptInstance.playerSize.Y));

        List<string> problems = LevelSoundness.Problems(SceneManager.GetActiveScene().path, needsExit: true);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.NotEmpty(level.root.enemyList);
    }

    static void AssertOnGround(string who, Vector2 feet)
    {
        // From just above the feet: a hit at once means sunk into the floor, no hit means floating.
        RaycastHit2D hit = Physics2D.Raycast(feet + new Vector2(0f, ProbeAbove), -Vector2.UnitY, ProbeAbove + ProbeDepth, Standable);
        Assert.True(hit.collider is not null, $"{who} at {feet} has no floor under his feet");
        Assert.True(hit.distance > ProbeAbove * 0.5f, $"{who} at {feet} is sunk into {hit.collider!.name}");
    }

}
