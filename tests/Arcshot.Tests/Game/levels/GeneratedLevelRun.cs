using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// The bot crosses generated levels piece by piece: every piece has a route of its own (beside this file,
/// under routes/generated, named for the piece), read with the piece's names and counted from its "START",
/// and it must leave the player at the piece's "END", so any chain of pieces can be finished. The pieces
/// (GeneratedLevelRunTests.cs) and the seeds (GeneratedSeedRunTests.cs) are played by two test projects side
/// by side; this part, what both use, goes into every project.
/// </summary>
public partial class GeneratedLevelRunTests
{
    const string Scene = "scenes/generated.yaml";
    /// <summary>How far short of a piece's "END" the player may stand and still have crossed it.</summary>
    const float EndReach = 2.5f;

    static string NameOf(Transform piece) => piece.name.Replace("(Clone)", "");
    static string RouteOf(Transform piece) => $"Game/levels/routes/generated/{NameOf(piece)}.route";

    /// <summary>Plays the chain of pieces with the bot, each by its own route; fails naming the piece it could not cross.</summary>
    static void Cross(LevelBot bot, IReadOnlyList<Transform> chain)
    {
        foreach (Transform piece in chain)
        {
            Vector3 start = piece.Find(LvlGenScript.StartChild)!.position, end = piece.Find(LvlGenScript.EndChild)!.position;
            bot.Within(piece, start.XY());
            bot.Run(Route.Load(RouteOf(piece)));
            if (bot.finished) return;
            Assert.True(bot.feet.X > end.X - EndReach && bot.settled,
                $"{NameOf(piece)}: its route left the player at {bot.feet}, short of its end at {end.XY()}\n{string.Join("\n", bot.log)}");
        }
        Assert.True(bot.finished, "the chain was crossed but the exit not taken");
    }

    internal static LevelHost Open(int seed)
    {
        var level = new LevelHost(Scene);
        LvlGenScript.requestedSeed = seed;
        level.host.LoadScene(Scene);
        level.host.Step(2);
        return level;
    }

    public static IEnumerable<object[]> Seeds() => Enumerable.Range(1, 20).Select(s => new object[] { s });

    /// <summary>Every piece the generator can draw, by its resource name.</summary>
    public static IEnumerable<object[]> Pieces()
    {
        (string prefix, int count)[] kinds = [(LvlGenScript.StartPrefix, 2), (LvlGenScript.ConnectionPrefix, 21), (LvlGenScript.PiecePrefix, 58), (LvlGenScript.EndPrefix, 2)];
        foreach ((string prefix, int count) in kinds)
            for (int n = 1; n <= count; n++) yield return [prefix + n];
    }

    /// <summary>Creates a piece with its "START" on a point, as the generator does.</summary>
    internal static Transform Place(string name, Vector3 at)
    {
        GameObject prefab = Resources.Load<GameObject>(name) ?? throw new InvalidOperationException($"no piece {name}");
        Transform t = EngineObject.Instantiate(prefab, at, Quaternion.Identity).transform;
        t.position += at - t.Find(LvlGenScript.StartChild)!.position;
        return t;
    }
}
