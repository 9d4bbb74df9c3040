/*
 * Tests levels that are put together from numbered pieces by a seeded generator. Open loads the
 * scene twice, because opening a LevelHost clears the shared state and the seed has to be
 * requested after that; the tests then read the generator's piece list, its START and END markers
 * and the player's weapon. The exit test uses a ProgressHost instead, which starts with no scene,
 * so its first load is already seeded. The second class raises the generator's piece counts past
 * the content and expects the content check to name the missing kind.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.core;

public class GeneratedLevelTests
{
    const string Scene = "scenes/generated.yaml";

    static LvlGenScript Generator(LevelHost level) => Generator(level.host);
    static LvlGenScript Generator(HeadlessHost host) => host.Require("LevelGenerator").GetComponent<LvlGenScript>()!;

    /// <summary>The generated level built from a seed (the host resets the statics on opening, so the seeded build is a reload).</summary>
    static LevelHost Open(int seed)
    {
        var level = new LevelHost(Scene);
        LvlGenScript.requestedSeed = seed;
        level.host.LoadScene(Scene);
        level.host.Step(2);
        return level;
    }

    /// <summary>
    /// Piece names start with the letter of their kind, so "P12(Clone)" gives "P".
    /// </summary>
    static string Kind(Transform piece) => piece.name.Substring(0, 1);

    [Theory]
    [InlineData(1)]
    [InlineData(77)]
    [InlineData(123456)]
    public void Nine_pieces_chain_start_to_end_each_one_on_the_last_ones_end(int seed)
    {
        using LevelHost level = Open(seed);
        LvlGenScript gen = Generator(level);
        Assert.Equal(seed, gen.seed);
        // One start, then a connection before each of the three main pieces and one before the
        // end: nine letters in all.
        Assert.Equal("SCPCPCPCE", string.Concat(gen.pieces.Select(Kind)));
        // The chain hangs from the generator: its first START marker must lie on the generator's
        // own position.
        Assert.True(Vector3.Distance(gen.transform.position, gen.pieces[0].Find("START")!.position) < 1e-4f);
        for (int i = 1; i < gen.pieces.Count; i++)
        {
            Vector3 end = gen.pieces[i - 1].Find("END")!.position, start = gen.pieces[i].Find("START")!.position;
            Assert.True(Vector3.Distance(end, start) < 1e-4f, $"piece {i} ({gen.pieces[i].name}) starts at {start}, the last ended at {end}");
        }
    }

    [Fact]
    public void The_player_starts_at_the_spawn_point_with_a_generated_gun_that_never_runs_dry()
    {
        using LevelHost level = Open(5);
        LvlGenScript gen = Generator(level);
        PlayerScript p = PlayerScript.playerScriptInstance!;
        Vector3 spawn = gen.pieces[0].Find("PLAYERSPAWN")!.position;
        Assert.True(level.root.isGeneratedLvl);
        // The player's own set-up ran after the generator: his fall-out reset returns him to the spawn point.
        Assert.True(Vector2.Distance(new Vector2(spawn.X, spawn.Y), p.startPos) < 1e-3f);
        Assert.True(Vector3.Distance(spawn, p.transform.position) < 0.5f);
        Transform hand = p.handR!;
        Assert.NotNull(hand.Find("GeneratedWeapon"));
        Assert.False(p.pistolR!.gameObject.activeSelf);
        Assert.InRange(p.weapon, 1, 4);

        PlayerScript.ammo = 7;
        level.host.StepSeconds(1f);
        // Read before the shot, since an unchanged ammo count alone would also pass if the gun had
        // not fired.
        int tracer = level.root.bulletNr;
        level.Click(level.ScreenOf(p.transform.position + new Vector3(4f, 1f, 0f)));
        level.host.StepSeconds(0.5f);
        Assert.NotEqual(tracer, level.root.bulletNr);   // the gun did fire
        Assert.Equal(7, PlayerScript.ammo);
    }

    [Fact]
    public void A_seed_rebuilds_the_same_layout_and_gun()
    {
        // Each call opens and disposes a level of its own, so the two strings come from separate
        // builds that share only the seed.
        string Layout()
        {
            using LevelHost level = Open(4242);
            return string.Join(" ", Generator(level).pieces.Select(t => t.name)) + " / " + PlayerScript.playerScriptInstance!.weapon
                + " " + WepGenScript.weaponFireDelay;
        }
        Assert.Equal(Layout(), Layout());
    }

    [Fact]
    public void The_exit_shows_the_seed_on_the_level_complete_screen_then_builds_a_new_layout()
    {
        // Loaded by build index, which the wait at the end compares with the active scene's to
        // tell that the exit led back here.
        int here = Engine.Content.BuildList.Load(ContentPaths.FindContentRoot()).IndexOf(Scene);
        using var run = new ProgressHost();
        HeadlessHost host = run.Start();
        // Requested after Start, which resets the statics, and before the load that uses it.
        LvlGenScript.requestedSeed = 31;
        host.LoadScene(here);
        run.host.Step(10);
        Assert.Equal("# 31", run.host.Require("SeedHUD/Canvas/Seed").GetComponent<Text>()!.text);
        string layout = string.Join(" ", Generator(run.host).pieces.Select(t => t.name));

        Vector3 exit = EngineObject.FindObjectOfType<ExitDoorScript>()!.transform.position;
        Transform player = RootScript.thePlayer!;
        player.position = exit + new Vector3(-3f, 0f, 0f);      // near: the next layout starts loading
        run.host.Step(2);
        player.position = exit + new Vector3(0.5f, 1f, 0f);     // in at the doorway: the exit is taken
        run.host.Step(2);
        Assert.True(LevelCompleteScript.instance!.gameObject.activeSelf);
        Assert.Equal("# 31", run.host.Require("LevelComplete/LevelCompletePanel/Seed").GetComponent<Text>()!.text);

        // 370 frames are about 6.2 seconds at 60 a second; the click then lands on the middle of
        // the 1280 by 720 screen.
        run.host.Step(370);
        run.Click(new Vector2(640, 360));
        // The same scene again, from a new seed: a new layout.
        Assert.True(run.host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == here && run.host.Find("LevelGenerator") is { } g
            && g.GetComponent<LvlGenScript>()!.seed is > 0 and not 31, 300));
        run.host.Step(2);
        Assert.NotEqual(layout, string.Join(" ", Generator(run.host).pieces.Select(t => t.name)));
    }

    [Fact]
    public void Over_many_seeds_every_piece_number_of_every_kind_comes_up()
    {
        const int MaxSeeds = 400;
        using LevelHost level = Open(1);
        LvlGenScript gen = Generator(level);
        var seen = new HashSet<string>();
        var expected = new HashSet<string>();
        // Numbers run from 1 up to and including the count, so a count of 3 for S expects S1, S2
        // and S3.
        void Expect(string letter, int count) { for (int n = 1; n <= count; n++) expected.Add(letter + n); }
        Expect("S", gen.nrOfStartPieces); Expect("C", gen.nrOfConnectionPieces); Expect("P", gen.nrOfPieces); Expect("E", gen.nrOfEndPieces);
        // Three main pieces a level out of dozens: it takes a few hundred seeds to draw every one.
        for (int seed = 1; seed <= MaxSeeds && !seen.IsSupersetOf(expected); seed++)
        {
            LvlGenScript.requestedSeed = seed;
            level.host.LoadScene(Scene);
            level.host.Step();
            // Names in the expected set have no suffix, so "P12(Clone)" has to become "P12" to
            // match.
            foreach (Transform t in Generator(level).pieces) seen.Add(t.name.Replace("(Clone)", ""));
        }
        // The two checks together demand equal sets: the first fails on a piece that was not
        // drawn, the second on one numbered past its count.
        Assert.Superset(expected, seen);
        Assert.Subset(expected, seen);
    }
}

public class GeneratedLevelContentTests
{
    [Theory]
    [InlineData(0, 0, 0, 0, null)]
    [InlineData(1, 0, 0, 0, "LvlGen/Pieces/P")]        // one main piece past the last one authored
    [InlineData(0, 1, 0, 0, "LvlGen/Connections/C")]
    [InlineData(0, 0, 1, 0, "LvlGen/StartPieces/S")]
    [InlineData(0, 0, 0, 1, "LvlGen/EndPieces/E")]
    public void The_content_check_loads_every_piece_the_counts_can_draw(int morePieces, int moreConnections, int moreStarts, int moreEnds, string? faulty)
    {
        using var level = new LevelHost("scenes/generated.yaml");
        LvlGenScript gen = level.host.Require("LevelGenerator").GetComponent<LvlGenScript>()!;
        gen.nrOfPieces += morePieces;
        gen.nrOfConnectionPieces += moreConnections;
        gen.nrOfStartPieces += moreStarts;
        gen.nrOfEndPieces += moreEnds;
        string? problem = ((IContentCheck)gen).CheckContent(GameEngine.Require().content);
        // Only the path up to the kind's letter is compared, so the rows still hold when more
        // pieces are authored.
        if (faulty is null) Assert.Null(problem);
        else Assert.Contains(faulty, problem);
    }
}
