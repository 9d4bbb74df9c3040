using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// Every generated-level piece is sound on its own: it hands on to the right at a floor, its gunmen stand on
/// their feet and its doors are wired, and nothing of it stands between the camera and the play plane.
/// </summary>
public class GeneratedPieceTests
{
    const int Standable = (1 << 8) | (1 << 12), SightBlockLayer = 13;
    const float ProbeAbove = 0.2f, ProbeDepth = 0.3f, EdgeInset = 0.3f;
    /// <summary>The shortest a piece may be: a hop or two.</summary>
    const float MinLength = 4f;
    /// <summary>The roofs' front faces: nothing of a piece comes nearer the camera.</summary>
    const float FrontmostZ = -2.05f;
    /// <summary>Cover the player runs through stands this far behind the play plane.</summary>
    const float CoverClearance = 0.3f;

    public static IEnumerable<object[]> Pieces() => GeneratedLevelRunTests.Pieces();

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_piece_hands_on_at_a_floor_with_its_gunmen_standing_and_nothing_before_the_play_plane(string name)
    {
        using LevelHost level = GeneratedLevelRunTests.Open(1);
        LvlGenScript gen = level.host.Require("LevelGenerator").GetComponent<LvlGenScript>()!;
        // The piece alone, far above the seed's layout so nothing of that layout props it up.
        for (int i = 0; i < gen.pieces.Count; i++) EngineObject.Destroy(gen.pieces[i].gameObject);
        level.host.Step();
        Transform piece = GeneratedLevelRunTests.Place(name, new Vector3(0f, 100f, 0f));
        level.host.Step(2);

        var problems = new List<string>();
        Vector2 start = piece.Find(LvlGenScript.StartChild)!.position.XY(), end = piece.Find(LvlGenScript.EndChild)!.position.XY();
        if (end.X - start.X < MinLength) problems.Add($"its end {end - start} is not {MinLength} or more to the right of its start");
        if (FloorProblem(start + new Vector2(EdgeInset, 0f)) is { } s) problems.Add($"its start {s}");
        if (FloorProblem(end - new Vector2(EdgeInset, 0f)) is { } e) problems.Add($"its end {e}");
        foreach (MeshRenderer r in piece.GetComponentsInChildren<MeshRenderer>())
        {
            float front = r.bounds.min.Z;
            if (front < FrontmostZ || (r.gameObject.layer == SightBlockLayer && front < CoverClearance))
                problems.Add($"{r.transform.GetPath()} comes before the play plane (front at z {front:0.00})");
        }
        problems.AddRange(LevelSoundness.Problems(name, needsExit: false));
        Assert.True(problems.Count == 0, $"{name}:\n" + string.Join("\n", problems));
    }

    static string? FloorProblem(Vector2 at)
    {
        RaycastHit2D hit = Physics2D.Raycast(at + new Vector2(0f, ProbeAbove), -Vector2.UnitY, ProbeAbove + ProbeDepth, Standable);
        if (hit.collider is null) return $"at {at} has no floor under it";
        if (hit.distance <= ProbeAbove * 0.5f) return $"at {at} is sunk into {hit.collider.name}";
        return null;
    }
}
