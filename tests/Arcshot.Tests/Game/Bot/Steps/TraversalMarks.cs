using System.Numerics;
using System.Runtime.CompilerServices;

namespace Arcshot.Tests.Game.Bot;

/// <summary>
/// Where each traversal step's prop let the player go (a rail's end, a zipline's end, a pad's landing…),
/// kept per bot under the step's verb, so a test can compare one crossing with another.
/// </summary>
public static class TraversalMarks
{
    static readonly ConditionalWeakTable<LevelBot, Dictionary<string, Vector2>> marks = new();

    public static IReadOnlyDictionary<string, Vector2> Of(LevelBot bot) => marks.GetOrCreateValue(bot);

    internal static void Mark(LevelBot bot, string what, Vector2 at)
    {
        marks.GetOrCreateValue(bot)[what] = at;
        bot.log.Add($"{what}: let go at {at}");
    }
}
