using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// The bot crosses generated levels piece by piece: every piece has a route of its own (beside this file,
/// under routes/generated, named for the piece), read with the piece's names and counted from its "START",
/// and it must leave the player at the piece's "END", so any chain of pieces can be finished.
/// </summary>
public class GeneratedLevelRunTests(ITestOutputHelper output)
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

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_bot_finishes_the_generated_level_of_a_seed(int seed)
    {
        using LevelHost level = Open(seed);
        var bot = new LevelBot(level);
        bot.WaitUntil(() => false, LevelBot.StartSeconds, look: false);
        List<Transform> chain = level.host.Require("LevelGenerator").GetComponent<LvlGenScript>()!.pieces;
        output.WriteLine(string.Join(" ", chain.Select(NameOf)));
        Cross(bot, chain);
        // Kept for a look at the run in the window: the seed with the scene rebuilds the same layout.
        if (Environment.GetEnvironmentVariable(LevelRun.RunsFolderVariable) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, $"generated-{seed}.replay"), bot.recording.Format());
        }
    }

    /// <summary>Every piece the generator can draw, by its resource name.</summary>
    public static IEnumerable<object[]> Pieces()
    {
        (string prefix, int count)[] kinds = [(LvlGenScript.StartPrefix, 2), (LvlGenScript.ConnectionPrefix, 21), (LvlGenScript.PiecePrefix, 58), (LvlGenScript.EndPrefix, 2)];
        foreach ((string prefix, int count) in kinds)
            for (int n = 1; n <= count; n++) yield return [prefix + n];
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void The_bot_crosses_every_piece_on_its_own(string piece)
    {
        using LevelHost level = Open(1);
        LvlGenScript gen = level.host.Require("LevelGenerator").GetComponent<LvlGenScript>()!;
        // The piece alone between a start and an end: the layout the seed built is cleared away behind the start.
        bool start = piece.StartsWith(LvlGenScript.StartPrefix), end = piece.StartsWith(LvlGenScript.EndPrefix);
        var chain = new List<Transform> { gen.pieces[0] };
        for (int i = 1; i < gen.pieces.Count; i++) EngineObject.Destroy(gen.pieces[i].gameObject);
        if (start) chain.Clear();
        if (start) chain.Add(Place(piece, gen.pieces[0].Find(LvlGenScript.StartChild)!.position));
        else if (!end) chain.Add(Place(piece, chain[^1].Find(LvlGenScript.EndChild)!.position));
        chain.Add(Place(end ? piece : LvlGenScript.EndPrefix + 1, chain[^1].Find(LvlGenScript.EndChild)!.position));
        if (start)
        {
            EngineObject.Destroy(gen.pieces[0].gameObject);
            PlayerScript p = PlayerScript.playerScriptInstance!;
            p.transform.position = chain[0].Find(LvlGenScript.SpawnChild)!.position;
        }
        level.host.Step(2);
        var bot = new LevelBot(level);
        bot.WaitUntil(() => false, LevelBot.StartSeconds, look: false);
        Cross(bot, chain);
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
