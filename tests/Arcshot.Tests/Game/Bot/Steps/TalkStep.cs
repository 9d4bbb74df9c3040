/*
 * Polls the speech bubble step by step, taps it on after a reading pause, and ends once a bubble
 * has shown and then stayed away for QuietSeconds.
 */
using System.Numerics;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

// Dialogue: a person reads the bubble and taps it on once the "Next" marker is up.

[RouteVerb("talk", "talk [SECONDS] — taps through the dialogue's bubbles until none has shown for a moment")]
sealed class Talk(RouteArgs a) : IRouteStep
{
    const float DefaultLimit = 60f, QuietSeconds = 0.25f, ReadSeconds = 0.3f;
    readonly float limit = a.NumberOr(0, "a limit in seconds", DefaultLimit);

    public void Run(LevelBot bot)
    {
        double end = bot.gameSeconds + limit, quietSince = bot.gameSeconds;
        bool spoke = false;
        // Quiet time counts only after a first bubble, so a dialogue that never starts fails at
        // the limit.
        while (!spoke || bot.gameSeconds - quietSince < QuietSeconds)
        {
            if (bot.gameSeconds > end) throw new BotStepFailed($"the dialogue was still going after {limit} s of game time");
            if (Speechbubble.instance is { active: true } bubble)
            {
                spoke = true;
                quietSince = bot.gameSeconds;
                if (bubble.tapToCont && bubble.tapDelay <= 0f)
                {
                    bot.Wait(ReadSeconds);
                    if (bubble is { active: true, tapToCont: true }) bot.Tap(RootScript.thePlayer!.position + new Vector3(0f, 3f, 0f));
                    // The reading pause (0.3 s) outlasts QuietSeconds (0.25 s), so without this
                    // restart the loop would end after the first tap.
                    quietSince = bot.gameSeconds;
                    continue;
                }
            }
            bot.Step();
        }
    }
}
