using System.Numerics;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.player;

public class FallOutRespawnTests
{
    // The toxic works, with its sludge pit (by file: its place in the campaign may move).
    const string PitLevel = "scenes/level4.yaml";
    // Feet on the floor: the floor's top (0) plus the player's half height less the ground sink.
    const float StandingY = 0.75f, Tolerance = 0.003f;
    static readonly Vector3 OverThePit = new(26f, 3f, 0f);

    // A fall into the pit puts the player back where his last jump started, standing, at any frame rate:
    // never sunk into the floor while the ground snap eases him out of it.
    [Theory]
    [InlineData(15)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void After_a_fall_into_the_pit_the_player_stands_on_the_floor_he_jumped_from(int fps)
    {
        using var level = new LevelHost(PitLevel, 1f / fps);
        level.host.StepSeconds(1f);
        PlayerScript player = PlayerScript.playerScriptInstance!;
        Vector3 start = player.lastJumpedFromPos;
        player.transform.position = OverThePit;

        Assert.True(level.host.StepUntil(() => player.transform.position.X < 10f, fps * 10), "the player was never put back");
        float lowest = float.MaxValue;
        for (int i = 0; i < fps; i++)
        {
            lowest = MathF.Min(lowest, player.transform.position.Y);
            level.host.Step();
        }
        Assert.True(lowest >= StandingY - Tolerance, $"{fps} FPS: the feet sank {StandingY - lowest:F3} into the floor after the respawn");
        Assert.Equal(start.X, player.transform.position.X, 2);
        Assert.Equal(StandingY, player.transform.position.Y, 2);
    }
}
