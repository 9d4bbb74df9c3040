using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.levels;

/// <summary>Every piece the generator can draw, crossed by the bot on its own between a start and an end.</summary>
public partial class GeneratedLevelRunTests
{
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
}
