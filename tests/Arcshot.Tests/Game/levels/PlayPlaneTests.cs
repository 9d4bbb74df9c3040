using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// Cover that blocks sight and shots but not the player (banners, screens, vents) is run through at body
/// height, so it must stand behind the play plane, never between the camera and him.
/// </summary>
public class PlayPlaneTests
{
    /// <summary>How far behind the play plane cover's front face must be: past the player's own half-depth.</summary>
    const float Clearance = 0.3f;
    const int SightBlockLayer = 13;

    [Theory]
    [MemberData(nameof(SoundnessTests.BuildListLevels), MemberType = typeof(SoundnessTests))]
    public void Cover_the_player_runs_through_stands_behind_him(int buildIndex, string scene)
    {
        using var level = new LevelHost(buildIndex);
        level.host.Step();
        var roots = new List<GameObject>();
        level.host.engine.GetRootObjects(roots);
        var inFront = new List<string>();
        foreach (GameObject root in roots)
        {
            foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.gameObject.layer != SightBlockLayer) continue;
                float front = r.bounds.min.Z;
                if (front < Clearance) inFront.Add($"{r.transform.GetPath()} (front at z {front:0.00})");
            }
        }
        Assert.True(inFront.Count == 0, $"{scene}: between the camera and the play plane:\n" + string.Join("\n", inFront));
    }
}
