/*
 * Runs LevelSoundness.Problems on running levels and reads the messages it returns, where an empty
 * list means a sound level. One theory takes the scenes of the build list as they are; the other
 * damages level1 after loading it and looks for the message that names the damage. Both step the
 * host twice before looking.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.levels;

/// <summary>Every level of the build list is sound to play; a floating gunman or a missing exit is caught.</summary>
public class SoundnessTests
{
    /// <summary>
    /// Counting starts at 1, so build index 0 is left out. A scene listed twice comes out once,
    /// with its lowest index, because Add gives false for a repeat.
    /// </summary>
    public static IEnumerable<object[]> BuildListLevels()
    {
        var seen = new HashSet<string>();
        Engine.Content.BuildList list = Engine.Content.BuildList.Load(ContentPaths.FindContentRoot());
        for (int i = 1; i < list.Count; i++)
            if (seen.Add(list[i])) yield return [i, list[i]];
    }

    [Theory]
    [MemberData(nameof(BuildListLevels))]
    public void Every_level_of_the_build_list_has_an_exit_gunmen_on_their_feet_and_doors_wired(int index, string scene)
    {
        using var level = new LevelHost(index);
        level.host.Step(2);
        Assert.Empty(LevelSoundness.Problems(scene, needsExit: true));
    }

    [Theory]
    [InlineData("float", "floating in the air")]
    [InlineData("sink", "is sunk into")]
    [InlineData("no exit", "has no exit")]
    public void A_level_with_a_floating_or_sunk_gunman_or_no_exit_is_rejected(string fault, string expected)
    {
        using var level = new LevelHost("scenes/level1.yaml");
        level.host.Step(2);
        Transform gunman = level.root.enemyList[0].transform;
        if (fault == "float") gunman.position += new Vector3(0f, 3f, 0f);
        if (fault == "sink") gunman.position -= new Vector3(0f, 0.5f, 0f);
        if (fault == "no exit")
        {
            // The step after Destroy lets the removal take effect before the check looks for an
            // exit.
            EngineObject.Destroy(level.host.Require("Exit"));
            level.host.Step();
        }
        List<string> problems = LevelSoundness.Problems("scenes/level1.yaml", needsExit: true);
        Assert.Contains(problems, p => p.StartsWith("scenes/level1.yaml: ") && p.Contains(expected));
    }
}
