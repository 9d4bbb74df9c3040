using Arcshot.Game;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;
using static Arcshot.Tests.Game.levels.LevelBotB;

namespace Arcshot.Tests.Game.levels;

/// <summary>Level 3, the night climb: street, yard, the chimney of two walls, the tower roof and the rooftop exit.</summary>
public class Level3Tests(ITestOutputHelper output)
{
    public const string Scene = "scenes/level3.yaml";
    const string Yard = "Level/Yard", Tower = "Level/Tower", ChimneyLeft = "Level/ChimneyLeft", Rooftop = "Level/Rooftop";

    /// <summary>
    /// Shoot the balcony and yard gunmen from the street, step up to the yard, slide under the hanging wall
    /// into the chimney, climb it wall to wall, shoot the perch gunman from the chimney's top, hop onto the tower roof, step up to the
    /// rooftop, hop the vent, shoot the last gunman and walk into the exit.
    /// </summary>
    public static readonly Step[] Route =
    [
        Shoot("Enemies/BalconyGunman"),
        Shoot("Enemies/YardGunman"),
        HopTo("Level/Street", 7f),
        HopTo(Yard, 12f),
        HopTo(Yard, 17.5f),
        HopTo(Yard, 21.5f, slide: true),
        WallTo(Tower, leftFace: true, 3f),
        WallTo(ChimneyLeft, leftFace: false, 4.6f),
        WallTo(Tower, leftFace: true, 6.3f),
        WallTo(ChimneyLeft, leftFace: false, 7.8f),
        Shoot("Enemies/PerchGunman"),             // he sees down the chimney once the climber is near its top
        HopTo(Tower, 24.5f),
        HopTo(Tower, 28.5f),
        HopTo(Rooftop, 33.5f),
        HopTo(Rooftop, 39f),
        Shoot("Enemies/RooftopGunman"),
        IntoExit(Rooftop, 43.5f),
    ];

    [Fact]
    public void The_bot_climbs_to_the_rooftop_exit_with_two_to_three_stars_and_its_recording_replays_the_run()
    {
        RunResult run = Play(Scene, Route, output.WriteLine);
        Assert.True(run.completed);
        Assert.InRange(run.stars, 2.0, 3.0);

        RunResult again = Replay(Scene, run);
        Assert.True(again.completed);
        Assert.Equal(run.score, again.score);
    }
}
