/*
 * Runs a route file through the traversal level with LevelBot, then feeds the recorded input to a
 * second, fresh level and expects the same finish. The first level is disposed before the second
 * is created, so the static player instance read at the end belongs to the replay.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.player;

public class TraversalTests
{
    const string Scene = "scenes/traversal.yaml";

    [Fact]
    public void The_bot_crosses_the_traversal_playground_and_its_recording_replays_the_same_run()
    {
        Vector3 end, finish;
        int frames;
        InputTimeline recording;
        using (var level = new LevelHost(Scene))
        {
            var bot = new LevelBot(level);
            level.host.Step(10);
            bot.Run(Route.Load("Game/player/routes/traversal.route"));
            level.host.Step(30);
            end = level.host.Require("End").transform.position;
            finish = bot.position;
            // Taken after the closing 30 steps, so the replay covers the whole run, settling time
            // included, and not just the route.
            frames = level.host.frame;
            recording = bot.recording;
            Assert.True(MathF.Abs(finish.X - end.X) < 0.5f, $"finished at {finish}, the end is at {end}\n" + string.Join("\n", bot.log));
            Assert.Equal(end.Y, bot.feet.Y, 1);
            Assert.True(bot.player.onGround);
        }

        using (var replay = new LevelHost(Scene))
        {
            replay.host.Replay(recording);
            replay.host.Step(frames);
            Vector3 again = PlayerScript.playerScriptInstance!.transform.position;
            Assert.True(Vector3.Distance(again, finish) < 1e-3f, $"replay finished at {again}, the run at {finish}");
        }
    }
}
