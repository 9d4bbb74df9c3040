using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.services;

/// <summary>The ghost of a level's best kept run, on the playground with a small hand-made track.</summary>
public class RunGhostTests
{
    const int Frames = 40;
    const string Level = LevelHost.PlaygroundScene;

    // A run that walks right and climbs, turns round at frame 20, rolls a little and picks up the uzis at 30.
    static GhostTrack Track()
    {
        var t = new GhostTrack();
        for (int f = 1; f <= Frames; f++)
            t.Add(1f + 0.07f * f, 2f + 0.03f * f, f % 10, f < 20 ? 150f : -150f, f < 30 ? 1 << 6 : 2 << 6);
        return t;
    }

    static RunReplay Run(GhostTrack? ghost, int score = 100)
        => new() { contentHash = "x", level = Level, mode = RunRecording.RegularMode, seed = 1, score = score, frames = Frames, ghost = ghost };

    // The playground with the setting as given and these runs kept for it; returns once the best run is read.
    static LevelHost Playground(bool ghostSetting, params string[] keptFiles) => Playground(ghostSetting, false, keptFiles);

    static LevelHost Playground(bool ghostSetting, bool watching, params string[] keptFiles)
    {
        var level = new LevelHost(Level, recordRuns: false, beforeLoad: host =>
        {
            string folder = Path.Combine(host.engine.options.dataDirectory!, RunReplayStore.FolderName);
            Directory.CreateDirectory(folder);
            for (int i = 0; i < keptFiles.Length; i++)
                File.WriteAllText(Path.Combine(folder, $"scenes_playground_yaml.regular.{i:D19}{RunReplayStore.Extension}"), keptFiles[i]);
            RunGhost.enabled = ghostSetting;
            RunViewing.watching = watching;
        });
        RunViewing.watching = false;
        level.host.engine.FindSystem<RunGhost>()!.load?.Wait(TimeSpan.FromSeconds(5));
        return level;
    }

    [Fact]
    public void The_ghost_takes_the_best_runs_place_turn_and_weapon_frame_by_frame_and_fades_where_it_ended()
    {
        GhostTrack track = Track();
        // The best-scoring run is raced, not the newest.
        using LevelHost level = Playground(true, Run(track, score: 900).Format(), Run(null, score: 10).Format());
        RunGhost ghost = level.host.engine.FindSystem<RunGhost>()!;
        for (int f = 1; f <= Frames; f++)
        {
            level.host.Step();
            GameObject figure = ghost.figure ?? throw new InvalidOperationException($"no ghost on frame {f}");
            Assert.Equal(f, ghost.frame);
            Vector3 at = figure.transform.position;
            Assert.Equal(new Vector2(track.X(f), track.Y(f)), new Vector2(at.X, at.Y));
            Assert.Equal(f % 10, figure.transform.rotation.EulerAngles().Z, 0.01f);
            Vector3 body = figure.transform.GetChild(0).localRotation.EulerAngles();
            Assert.Equal(f < 20 ? 150f : 210f, body.Y, 0.01f);
            Assert.Equal(f >= 30, Find(figure.transform, "UziR")!.gameObject.activeSelf);
            Assert.Equal(f < 30, Find(figure.transform, "PistolR")!.gameObject.activeSelf);
        }
        // Drawn only: the player's model and nothing of his play (no collider, no sound, no script).
        foreach (Component c in ghost.figure!.GetComponentsInChildren<Component>(includeInactive: true))
            Assert.True(c is Transform or MeshRenderer or Animator, $"the ghost carries a {c.GetType().Name}");
        Assert.NotNull(PlayerScript.playerScriptInstance);

        float full = ghost.look!.color.a, last = full;
        for (int f = 1; f < RunGhost.FadeFrames; f++)
        {
            level.host.Step();
            Assert.True(ghost.look.color.a < last, $"not fading {f} frames after the end");
            last = ghost.look.color.a;
            Assert.Equal(track.X(Frames), ghost.figure!.transform.position.X);
        }
        level.host.Step();
        Assert.Null(ghost.figure);
    }

    static float[] Ticks(params int[] ninehundredsixtieths) => [.. ninehundredsixtieths.Select(n => n / 960f)];

    public static TheoryData<float[], float[], int> FrameRates => new()
    {
        // Kept at 60 Hz and raced at 144 Hz, and the other way round.
        { [1f / 60f], [1f / 144f], 0 },
        { [1f / 144f], [1f / 60f], 0 },
        // An uneven display on either side (frame times in 960ths, as a busy window gives them, a stall among them).
        { Ticks(16, 17, 15, 33, 12, 16), [1f / 60f], 0 },
        { [1f / 60f], Ticks(7, 16, 9, 24, 6, 15), 0 },
        // The best run stood in the pause menu for ten frames: no time of its race.
        { [1f / 60f], [1f / 144f], 20 },
    };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void Raced_at_another_frame_rate_the_ghost_stands_where_the_best_run_was_at_the_same_time(float[] kept, float[] raced, int pausedFrom)
    {
        const int KeptFrames = 120, PausedFrames = 10;
        const float Speed = 3f;
        // The best run rides right at a steady speed on its own clock: at t seconds it was at 1 + 3t.
        var track = new GhostTrack();
        var run = Run(track);
        double t = 0;
        var keptClock = new double[KeptFrames + 1];
        for (int f = 1; f <= KeptFrames; f++)
        {
            float dt = kept[(f - 1) % kept.Length];
            run.input.Add(new InputTimeline.Event(f, "dt", dt, 0, 0, KeyCode.None));
            bool paused = f >= pausedFrom && f < pausedFrom + PausedFrames && pausedFrom > 0;
            if (!paused) t += dt;
            keptClock[f] = t;
            track.Add(1f + Speed * (float)t, 2f, 0f, 150f, (1 << 6) | (paused ? GhostPose.Paused : 0));
        }
        using LevelHost level = Playground(true, run.Format());
        RunGhost ghost = level.host.engine.FindSystem<RunGhost>()!;
        level.host.frameTimes = n => raced[n % raced.Length];
        double clock = 0, first = keptClock[1], last = keptClock[KeptFrames];
        while (clock < last + 0.1)
        {
            int next = level.host.frame + 1;
            clock += raced[next % raced.Length];
            level.host.Step();
            float x = (ghost.figure ?? throw new InvalidOperationException($"no ghost at {clock:0.000} s")).transform.position.X;
            float expected = 1f + Speed * (float)Math.Clamp(clock, first, last);
            Assert.True(MathF.Abs(x - expected) <= GhostTrack.PositionStep, $"at {clock:0.000} s the ghost is at {x}, the best run was at {expected}");
        }
    }

    [Fact]
    public void A_ghost_frame_allocates_nothing_running_fading_or_gone()
    {
        using LevelHost level = Playground(true, Run(Track()).Format());
        level.host.Step();
        EngineSystem ghost = level.host.engine.FindSystem<RunGhost>()!;
        Assert.NotNull(((RunGhost)ghost).figure);
        // Its frame step alone, on past the track's end, through the fade and after it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < Frames + RunGhost.FadeFrames + 10; f++) ghost.AfterLateUpdate();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Null(((RunGhost)ghost).figure);
    }

    public static TheoryData<bool, bool, string, string> NoGhost => new()
    {
        // Off by default: nothing is even looked up.
        { false, false, Run(Track()).Format(), "" },
        // Watching the best run: it is the ghost itself.
        { true, true, Run(Track()).Format(), "" },
        // A run kept before ghosts: it has no track, and reading it is no error.
        { true, false, "# arcshot-replay 1\n# game_version 0.1.0\n# content_hash x\n# level " + Level + "\n# mode regular\n# seed 1\n# score 100\n# frames 40\n1 screen 1280 720\n1 mouse_move 0 0\n1 dt 0.016666668\n", "" },
        // A broken track: the run still reads (and plays); it has no ghost.
        { true, false, Run(Track()).Format().Replace("#ghost 1 ", "#ghost 7 "), "the ghost goes on at frame 1, not 7" },
    };

    [Theory]
    [MemberData(nameof(NoGhost))]
    public void No_ghost_is_drawn_when_the_setting_is_off_a_run_is_watched_or_the_kept_run_has_none(bool setting, bool watching, string file, string problem)
    {
        RunReplay read = RunReplay.Parse(file, "run.replay");
        if (setting && !watching) Assert.Null(read.ghost);
        if (problem.Length > 0) Assert.Contains(problem, read.ghostProblem);
        else Assert.Null(read.ghostProblem);
        using LevelHost level = Playground(setting, watching, file);
        RunGhost ghost = level.host.engine.FindSystem<RunGhost>()!;
        Assert.Equal(setting && !watching, ghost.load is not null);
        level.host.Step(10);
        Assert.Null(ghost.figure);
    }

    static Transform? Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
